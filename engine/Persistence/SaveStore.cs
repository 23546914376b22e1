using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// A keyed JSON save file held in memory. The file is one JSON object whose members are the keys, each value
/// the plain JSON of the record saved under it (no type information, so the file stays readable and can be
/// edited by hand). Loading a key never throws: a missing key or a value of the wrong shape gives the default.
/// Nothing reaches the disk until <see cref="Write"/>, which replaces the file atomically.
/// A file that cannot be parsed is moved aside with a time stamp and the store starts empty.
/// </summary>
public sealed class SaveStore
{
    private readonly JsonObject root;
    private readonly string? refuseWriteReason;

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    /// <summary>Where a file that could not be parsed was moved to when the store was opened, if it was.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>Runs after the new content is safely in the temporary file and before it replaces the old file; tests throw from it to play a crash.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    private SaveStore(string path, JsonObject root, string? movedAside, string? refuseWriteReason)
    {
        Path = path;
        this.root = root;
        MovedAsidePath = movedAside;
        this.refuseWriteReason = refuseWriteReason;
    }

    /// <summary>Reads the file at <paramref name="path"/> into memory; a missing file is an empty store.</summary>
    public static SaveStore Open(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        if (!File.Exists(path)) return new SaveStore(path, new JsonObject(), null, null);

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file may be fine; keep it untouched and refuse to write over it.
            string reason = $"save file {path} could not be read ({e.Message})";
            Log.Error(reason + "; starting with an empty save that will not be written");
            return new SaveStore(path, new JsonObject(), null, reason);
        }

        var parsed = Parse(text);
        if (parsed is not null) return new SaveStore(path, parsed, null, null);

        string aside = AsidePath(path);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = $"save file {path} is not valid JSON and could not be moved aside ({e.Message})";
            Log.Error(reason + "; starting with an empty save that will not be written");
            return new SaveStore(path, new JsonObject(), null, reason);
        }
        Log.Warning($"save file {path} is not valid JSON; it was moved to {aside} and the game starts from an empty save");
        return new SaveStore(path, new JsonObject(), aside, null);
    }

    private static JsonObject? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string AsidePath(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    public bool HasKey(string key) => root.ContainsKey(key);

    /// <summary>The keys in the order they were first saved.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var pair in root) yield return pair.Key;
        }
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or its value does not fit the type.</summary>
    public T Load<T>(string key, T defaultValue)
    {
        if (!root.TryGetPropertyValue(key, out var node)) return defaultValue;
        if (node is null) return defaultValue;
        try
        {
            return node.Deserialize<T>(SaveJson.Options) ?? defaultValue;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Warning($"save file {Path}: the value under \"{key}\" does not fit {typeof(T).Name} ({e.Message}); using the default");
            return defaultValue;
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> in memory; <see cref="Write"/> puts it on disk.</summary>
    public void Save<T>(string key, T value) => root[key] = JsonSerializer.SerializeToNode(value, SaveJson.Options);

    /// <summary>Removes a key; false when it was not there.</summary>
    public bool DeleteKey(string key) => root.Remove(key);

    public void Clear() => root.Clear();

    /// <summary>
    /// Writes the whole store to disk: into a temporary file in the same folder, flushed to the disk, then renamed
    /// over the old file, so that a crash at any moment leaves either the old or the new file whole.
    /// Returns false (with an error in the log) when the file could not be written; the store in memory is kept.
    /// </summary>
    public bool Write()
    {
        if (refuseWriteReason is not null)
        {
            Log.Error($"not writing the save: {refuseWriteReason}");
            return false;
        }
        string temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(writer);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the save could not be written to {Path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write replaces it.
        }
    }
}
