namespace Engine;

/// <summary>Where the game keeps its files: the user's local application data folder for the game, or a folder given on the command line.</summary>
public static class DataFolder
{
    public static string Path
    {
        get
        {
            if (S.path is null)
            {
                var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
                if (string.IsNullOrEmpty(root)) root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                S.path = System.IO.Path.Combine(root, Application.Name);
            }
            Directory.CreateDirectory(S.path);
            return S.path;
        }
        set => S.path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>The full S.path of a file in the data folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);

    private static State S => EngineWorld.Current.Host.DataFolder;

    /// <summary>What this holds for the host; it outlives a world reset.</summary>
    internal sealed class State
    {
        public string? path;
    }
}
