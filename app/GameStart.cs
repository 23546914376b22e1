using Engine;

namespace Heirline;

/// <summary>
/// Starts the game (<see cref="GameScenes"/>). A debug start level and the autoplayer play on a fresh save in a
/// folder of their own unless a data folder is named, so a real save is never touched.
/// </summary>
public static class GameStart
{
    /// <summary>The temporary folder made for a fresh save, removed when the run ends; none when a folder was named or the real one is used.</summary>
    public static string? FreshFolder { get; private set; }

    /// <summary>Chooses the data folder for the run; false with a message when a debug start level would overwrite a save.</summary>
    public static bool TryPrepareData(LaunchOptions options, out string error)
    {
        error = "";
        if (options.Level is null && !options.Autoplay) return true;
        if (options.DataDir is null) DataFolder.Path = FreshFolder = Directory.CreateTempSubdirectory("heirline-fresh-").FullName;
        if (options.Level is not int level) return true;
        var savePath = DataFolder.File(SaveGameManager.FileName);
        if (File.Exists(savePath) || Directory.Exists(savePath))
        {
            error = Directory.Exists(savePath)
                ? $"--level {level} writes a fresh save to {savePath}, but that is a folder; name another --data-dir"
                : $"--level {level} starts on a fresh save, but {savePath} exists; name an empty --data-dir or leave out --data-dir";
            return false;
        }
        try
        {
            SaveGameManager.WriteFreshSave(DataFolder.Path, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--level {level}: the fresh save {savePath} could not be written ({e.Message})";
            return false;
        }
        return true;
    }

    /// <summary>Removes the fresh save's temporary folder at the end of the run.</summary>
    public static void RemoveFreshFolder()
    {
        if (FreshFolder is not { } folder) return;
        FreshFolder = null;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the temporary data folder {folder} could not be removed ({e.Message})");
        }
    }

    public static void Build(LaunchOptions options)
    {
        if (options.Autoplay) Autoplay.Autoplayer.Begin(options.Levels ?? 1);
        GameScenes.Start();
    }
}
