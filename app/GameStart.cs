using Engine;

namespace Heirline;

/// <summary>
/// Starts the game (<see cref="GameScenes"/>). A debug start level and the autoplayer play on a fresh save in a
/// folder of their own unless a data folder is named, so a real save is never touched.
/// </summary>
public static class GameStart
{
    /// <summary>Chooses the data folder for the run; false with a message when a debug start level would overwrite a save.</summary>
    public static bool TryPrepareData(LaunchOptions options, out string error)
    {
        error = "";
        if (options.Level is null && !options.Autoplay) return true;
        if (options.DataDir is null) DataFolder.Path = Directory.CreateTempSubdirectory("heirline-fresh-").FullName;
        if (options.Level is not int level) return true;
        var savePath = DataFolder.File(SaveGameManager.FileName);
        if (File.Exists(savePath))
        {
            error = $"--level {level} starts on a fresh save, but {savePath} exists; name an empty --data-dir or leave out --data-dir";
            return false;
        }
        SaveGameManager.WriteFreshSave(DataFolder.Path, level);
        return true;
    }

    public static void Build(LaunchOptions options)
    {
        if (options.Autoplay) Autoplay.Autoplayer.Begin(options.Levels ?? 1);
        GameScenes.Start();
    }
}
