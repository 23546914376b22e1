using Engine;

namespace Heirline;

/// <summary>
/// Starts the game: the loader scene, which loads the scene "Main". Both are content templates. A debug start
/// level and the autoplayer play on a fresh save in a folder of their own unless a data folder is named, so a
/// real save is never touched.
/// </summary>
public static class GameStart
{
    public const string LoaderScene = "loader";
    public const string LoaderTemplate = "flow/loader";
    public const string MainTemplate = "flow/main";

    /// <summary>Chooses the data folder for the run; false with a message when a debug start level would overwrite a save.</summary>
    public static bool TryPrepareData(LaunchOptions options, out string error)
    {
        error = "";
        if (options.Level is null && !options.Autoplay) return true;
        if (options.DataDir is null) DataFolder.Path = Directory.CreateTempSubdirectory("heirline-fresh-").FullName;
        if (options.Level is not int level) return true;
        if (File.Exists(SavePath))
        {
            error = $"--level {level} starts on a fresh save, but {SavePath} exists; name an empty --data-dir or leave out --data-dir";
            return false;
        }
        WriteStartLevel(level);
        return true;
    }

    private static string SavePath => Path.Combine(DataFolder.Path, SaveGameManager.FileName);

    /// <summary>Writes a fresh save in the data folder that starts at this level.</summary>
    public static void WriteStartLevel(int level) =>
        File.WriteAllText(SavePath, $$"""{ "SaveData100": { "level": {{level}} } }""");

    public static void Build(LaunchOptions options)
    {
        if (options.Autoplay) Autoplay.Autoplayer.Begin(options.Levels ?? 1);
        Build();
    }

    /// <summary>Registers the game's scenes and loads the loader.</summary>
    public static void Build()
    {
        Content.RegisterScene(LoaderScene, LoaderTemplate);
        Content.RegisterScene(LoadScene.MainSceneName, MainTemplate);
        SceneManager.LoadScene(LoaderScene);
    }
}
