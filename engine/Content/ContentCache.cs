using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// A compact copy of the loaded content in one file, so that a start with the same content files and the same
/// build of the game makes the database without reading the JSON. The file is keyed by a hash of every content
/// file's path and bytes and of the game's assemblies; it is written (atomically) only after a load that had no
/// problem and passed the check. The JSON stays the source: a cache that is missing, out of date, cut short or
/// damaged gives one log line and the files are loaded instead, and the check runs on every start either way.
/// A copy of the game can also ship a cache in its content folder (<see cref="ShippedIn"/>, written when the
/// player's copy is published): read first, never written or removed at run time, so a player's first start is a
/// quick one too.
/// </summary>
public sealed class ContentCache
{
    /// <summary>Bumped whenever the layout of the file changes.</summary>
    private const int FormatVersion = 2;
    private static readonly byte[] magic = "HEIRLNCC"u8.ToArray();
    private const int HeaderLength = 8 + 4 + 32 + 32 + 8;

    /// <summary>
    /// How many templates are made or written side by side: a few, since the window's thread and the graphics
    /// driver's want cores of their own while the content loads.
    /// </summary>
    internal static readonly ParallelOptions Sides = new() { MaxDegreeOfParallelism = 4 };

    /// <param name="file">Where the cache lives.</param>
    /// <param name="write">Whether a load from the files may write it (false for a run that writes nothing to the data folder).</param>
    public ContentCache(string file, bool write = true)
    {
        File = file;
        Write = write;
    }

    public string File { get; }

    public bool Write { get; }

    /// <summary>The cache in a data folder.</summary>
    public static string FileIn(string dataFolder) => Path.Combine(dataFolder, "cache", "content.bin");

    /// <summary>The cache a copy of the game ships beside its content files (outside the folders the key covers).</summary>
    public static string ShippedIn(string contentFolder) => Path.Combine(contentFolder, "cache.bin");

    /// <summary>
    /// Writes the cache that ships in the content folder (the publishing of a player's copy does it): 0 when it was
    /// written or already matched, 1 when the content has problems (printed, as by the content check).
    /// </summary>
    public static int WriteShipped(string contentFolder, TextWriter? output = null, Func<ContentDatabase, IEnumerable<ContentError>>? requirements = null)
    {
        var cache = new ContentCache(ShippedIn(contentFolder));
        var (problems, db) = cache.LoadChecked(contentFolder, requirements);
        db?.Unload();
        foreach (var p in problems) (output ?? Console.Error).WriteLine($"error: {p}");
        if (db is null || !System.IO.File.Exists(cache.File)) return 1;
        (output ?? Console.Out).WriteLine($"content cache: {cache.File} matches the content");
        return 0;
    }

    /// <summary>
    /// Loads the content folder through the cache when it matches, else from the files (writing the cache when
    /// they loaded and checked clean), then runs the check; as <see cref="ContentCheck.LoadChecked"/>.
    /// </summary>
    internal (List<ContentError> Problems, ContentDatabase? Database) LoadChecked(string folder, Func<ContentDatabase, IEnumerable<ContentError>>? requirements)
    {
        var problems = new List<ContentError>();
        var files = ContentDatabase.ReadFolder(folder, problems);
        byte[]? key = problems.Count == 0 ? Key(files, BuildAssemblies()) : null;
        var shipped = ShippedIn(folder);
        if (key is not null && ((Path.GetFullPath(shipped) != Path.GetFullPath(File) ? TryRead(shipped, key, owned: false) : null) ?? TryRead(File, key, owned: true)) is { } cached)
        {
            cached.EnableAssets();
            var found = ContentCheck.Check(cached, requirements);
            if (found.Count == 0) return (found, cached);
            cached.Unload();
            Log.Warning("the content cache does not pass the content check; loading the content files");
            Delete();
        }
        byte[]? body = null;
        Action<ContentDatabase>? keep = key is not null && Write ? db => body = TryMake(db) : null;
        var loaded = ContentLoader.Load(ContentDatabase.Texts(files), problems, keep);
        var checkProblems = ContentCheck.Check(loaded, requirements);
        if (checkProblems.Count > 0)
        {
            loaded.Unload();
            return (checkProblems, null);
        }
        if (body is not null) Save(key!, body);
        return (checkProblems, loaded);
    }

    /// <summary>The assemblies whose build the content depends on: the runtime's, its JSON reader's and every one content types come from.</summary>
    internal static List<System.Reflection.Assembly> BuildAssemblies() =>
        new(ContentTypes.Assemblies) { typeof(object).Assembly, typeof(System.Text.Json.JsonDocument).Assembly };

    /// <summary>What the cache is keyed by: its layout, the assemblies' builds (module version ids) and every content file's path and bytes.</summary>
    internal static byte[] Key(List<KeyValuePair<string, byte[]>> files, List<System.Reflection.Assembly> assemblies)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> number = stackalloc byte[8];
        BitConverter.TryWriteBytes(number, (long)FormatVersion);
        hash.AppendData(number);
        foreach (var a in assemblies)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(a.FullName ?? ""));
            hash.AppendData(a.ManifestModule.ModuleVersionId.ToByteArray());
        }
        var sorted = new List<KeyValuePair<string, byte[]>>(files);
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        foreach (var (path, bytes) in sorted)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(path));
            BitConverter.TryWriteBytes(number, (long)bytes.Length);
            hash.AppendData(number);
            hash.AppendData(bytes);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>
    /// The database the cache at <paramref name="path"/> holds for <paramref name="key"/>, or null with one log line
    /// unless there is no cache there. A shipped cache (not <paramref name="owned"/>) is never removed, and one out of
    /// date is passed over quietly (its content was changed in place; the data folder's cache takes over).
    /// </summary>
    internal ContentDatabase? TryRead(string path, byte[] key, bool owned)
    {
        byte[] bytes;
        try
        {
            if (!System.IO.File.Exists(path)) return null;
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the content cache {path} can't be read ({e.Message}); loading the content files");
            return null;
        }
        var header = bytes.AsSpan(0, Math.Min(bytes.Length, HeaderLength));
        if (header.Length < HeaderLength || !header[..8].SequenceEqual(magic))
            return Unusable(path, owned, "is not a content cache or is cut short");
        if (BitConverter.ToInt32(header[8..12]) != FormatVersion || !header[12..44].SequenceEqual(key))
        {
            if (owned) Log.Info($"content cache: the content files or the game changed since {path} was written; loading the content files");
            return null;
        }
        long length = BitConverter.ToInt64(header[76..84]);
        if (length != bytes.Length - HeaderLength) return Unusable(path, owned, "is cut short");
        var body = bytes.AsSpan(HeaderLength);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(header[44..76])) return Unusable(path, owned, "is damaged (its checksum does not match)");
        try { return ContentCacheReader.Read(body.ToArray()); }
        catch (Exception e)
        {
            // Whatever went wrong, the files are still there: a cache never stops the game.
            return Unusable(path, owned, $"could not be read back ({e.Message})");
        }
    }

    private ContentDatabase? Unusable(string path, bool owned, string why)
    {
        Log.Warning($"the content cache {path} {why}; loading the content files");
        if (owned) Delete();
        return null;
    }

    private byte[]? TryMake(ContentDatabase db)
    {
        try { return ContentCacheWriter.Write(db); }
        catch (ContentCacheWriter.NotCacheable e)
        {
            Log.Info($"content cache: not written ({e.Message})");
        }
        catch (Exception e)
        {
            // The cache only saves time: whatever goes wrong making it, the game starts from the files.
            Log.Warning($"the content cache could not be made ({e.GetBaseException().Message}); the next start loads the content files again");
        }
        return null;
    }

    /// <summary>Writes the cache beside its final place, then moves it there, so a reader never sees half a file.</summary>
    private void Save(byte[] key, byte[] body)
    {
        var temporary = $"{File}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(File))!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(magic);
                Span<byte> number = stackalloc byte[8];
                BitConverter.TryWriteBytes(number, FormatVersion);
                stream.Write(number[..4]);
                stream.Write(key);
                stream.Write(SHA256.HashData(body));
                BitConverter.TryWriteBytes(number, (long)body.Length);
                stream.Write(number);
                stream.Write(body);
            }
            System.IO.File.Move(temporary, File, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the content cache {File} can't be written ({e.Message}); the next start loads the content files again");
            try { System.IO.File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    private void Delete()
    {
        if (!Write) return;
        try { System.IO.File.Delete(File); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
