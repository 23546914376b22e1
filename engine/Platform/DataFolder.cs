namespace Engine;

/// <summary>
/// Where the game keeps its files: the user's local application data folder for the game, or a folder given on
/// the command line. A running game holds a lock on it (<see cref="TryLock"/>), so that a second copy cannot
/// write its stale progress over the first one's; a copy that runs without saving (<see cref="ReadOnly"/>)
/// reads the folder and writes nothing to it.
/// </summary>
public static class DataFolder
{
    public const string LockFileName = "heirline.lock";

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
            if (!S.ReadOnly) Directory.CreateDirectory(S.path);
            return S.path;
        }
        set => S.path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>The folder as it was set or first found, without making sure it is there (null before either).</summary>
    internal static string? Known => S.path;

    /// <summary>The run reads the folder and writes nothing to it: no save, no analytics.</summary>
    public static bool ReadOnly { get => S.ReadOnly; set => S.ReadOnly = value; }

    /// <summary>The full path of a file in the data folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Makes sure the folder <paramref name="folder"/> (or the default one) can hold the game's files: it is a
    /// folder, or can be made one, and a file can be written in it. A run without saving (<see cref="ReadOnly"/>)
    /// only reads it, so a folder it cannot write (or one that is not there yet) does for it. False with a message
    /// that says what is wrong and what to do.
    /// </summary>
    public static bool TryUse(string? folder, out string problem)
    {
        problem = "";
        string where = folder ?? "the data folder";
        try
        {
            if (folder is not null)
            {
                if (folder.Trim().Length == 0)
                {
                    problem = "the data folder name is empty";
                    return false;
                }
                Path = folder;
            }
            string full = S.path ?? Path;
            where = full;
            if (System.IO.File.Exists(full))
            {
                problem = $"the data folder {full} is a file, not a folder";
                return false;
            }
            foreach (var system in (string[])["/proc", "/sys", "/dev"])
                if (full == system || full.StartsWith(system + "/", StringComparison.Ordinal))
                {
                    problem = $"the data folder {full} is under {system}, which holds no files of the game";
                    return false;
                }
            for (var parent = System.IO.Path.GetDirectoryName(full); parent is not null && !Directory.Exists(parent); parent = System.IO.Path.GetDirectoryName(parent))
                if (System.IO.File.Exists(parent))
                {
                    problem = $"the data folder {full} cannot be made: {parent} is a file, not a folder";
                    return false;
                }
            if (S.ReadOnly) return true;
            Directory.CreateDirectory(full);
            string probe = System.IO.Path.Combine(full, $".write-test-{Environment.ProcessId}");
            System.IO.File.WriteAllText(probe, "");
            System.IO.File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the data folder {where} cannot be used ({e.Message}); name a folder the game can write with --data-dir DIR, or add --no-save to play without saving";
            return false;
        }
    }

    /// <summary>
    /// Takes the folder's lock for the life of the process. False with a message when another copy of the game
    /// holds it (the operating system frees it when that copy ends, however it ends).
    /// </summary>
    public static bool TryLock(out string problem)
    {
        problem = "";
        if (S.lockFile is not null) return true;
        string file = File(LockFileName);
        try
        {
            S.lockFile = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            problem = $"the game is already running with the data folder {Path}; close that copy first, or start this one with --no-save to play without saving";
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the data folder {Path} cannot be locked ({e.Message})";
            return false;
        }
    }

    /// <summary>Lets the folder go (the end of the run, tests).</summary>
    public static void Unlock()
    {
        S.lockFile?.Dispose();
        S.lockFile = null;
    }

    private static State S => EngineWorld.CurrentHost.DataFolder;

    /// <summary>What this holds for the host; it outlives a world reset.</summary>
    internal sealed class State
    {
        public string? path;
        public FileStream? lockFile;
        public bool ReadOnly;
    }
}
