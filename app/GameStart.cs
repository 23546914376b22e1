using System.Text.Json.Nodes;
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
        if (options.Level is null && options.Challenge is null && !options.Autoplay) return true;
        if (options.DataDir is null) DataFolder.Path = FreshFolder = Directory.CreateTempSubdirectory("heirline-fresh-").FullName;
        if (options.Level is null && options.Challenge is null) return true;
        int level = options.Level ?? ChallengeStartLevel;
        string start = options.Challenge is null ? $"--level {level}" : "--challenge";
        var savePath = DataFolder.File(SaveGameManager.FileName);
        if (File.Exists(savePath) || Directory.Exists(savePath))
        {
            error = Directory.Exists(savePath)
                ? $"{start} writes a fresh save to {savePath}, but that is a folder; name another --data-dir"
                : $"{start} starts on a fresh save, but {savePath} exists; name an empty --data-dir or leave out --data-dir";
            return false;
        }
        try
        {
            SaveGameManager.WriteFreshSave(DataFolder.Path, level);
            if (options.Challenge is { } stat) OpenOnly(DataFolder.File(SaveGameManager.FileName), stat);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{start}: the fresh save {savePath} could not be written ({e.Message})";
            return false;
        }
        return true;
    }

    /// <summary>The level a debug challenge start plays: the first that offers more than the cute stat.</summary>
    public const int ChallengeStartLevel = 3;

    /// <summary>Opens only one stat in a fresh save, so both goal paths lead to its challenge.</summary>
    private static void OpenOnly(string savePath, string statId)
    {
        var root = JsonNode.Parse(File.ReadAllText(savePath))!;
        var stats = new JsonArray();
        foreach (var id in ChallengeStats) stats.Add(new JsonObject { ["id"] = id, ["level"] = id == statId ? 0 : -1, ["balance"] = 0 });
        root["SaveData100"]!["upgradableStats"] = stats;
        File.WriteAllText(savePath, root.ToJsonString());
    }

    private static readonly string[] ChallengeStats = ["cute", "divine", "scary", "strong"];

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
        if (options.Challenge is not null) GoalShortcut.Begin();
        GameScenes.Start();
    }
}
