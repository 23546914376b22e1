using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// A keyed JSON save file held in memory. The file is one JSON object whose members are the keys, each value
/// the plain JSON of the record saved under it (no type information, so the file stays readable and can be
/// edited by hand). Loading a key never throws: a missing key or a value of the wrong shape gives the default.
/// Nothing reaches the disk until <see cref="Write"/>, which replaces the file atomically; a save file that is a
/// link is written through to the file it points at.
/// A file that cannot be parsed is moved aside with a time stamp and the store starts empty.
/// </summary>
public sealed class SaveStore
{
    private readonly JsonObject root;
    private readonly string? refuseWriteReason;
    private readonly bool readOnly;
    private readonly string target;
    private readonly string temp;
    private string? pendingCopy;
    private string? lastFailure;
    // The text of a write, made in memory first and kept for the next one: a save writes no garbage of its own.
    private readonly ArrayBufferWriter<byte> text = new(16 * 1024);
    private Utf8JsonWriter? writer;

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    /// <summary>Where a file that could not be parsed was moved to when the store was opened, if it was.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>Runs after the new content is safely in the temporary file and before it replaces the old file; tests throw from it to play a crash.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Runs after a copy aside is made and before it is checked; tests cut the copy short to play a full disk.</summary>
    internal Action<string>? AfterCopy { get; set; }

    private SaveStore(string path, string target, JsonObject root, string? movedAside, string? refuseWriteReason, bool readOnly = false)
    {
        this.readOnly = readOnly;
        Path = path;
        this.target = target;
        temp = target + ".tmp";
        this.root = root;
        MovedAsidePath = movedAside;
        this.refuseWriteReason = refuseWriteReason;
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> into memory; a missing file is an empty store. A store opened
    /// <paramref name="readOnly"/> never changes anything on disk (a copy of the game that runs without saving).
    /// </summary>
    public static SaveStore Open(string path, bool readOnly = false)
    {
        path = System.IO.Path.GetFullPath(path);
        string target = path;
        try
        {
            var file = new FileInfo(path);
            if (file.LinkTarget is not null) target = file.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException e)
        {
            return Refused(path, path, $"save file {path} is a link that leads nowhere ({e.Message})");
        }
        if (Directory.Exists(target)) return Refused(path, target, $"save file {path} is a folder, not a file");
        if (!File.Exists(target)) return FromTempOnly(path, target, readOnly) ?? new SaveStore(path, target, new JsonObject(), null, null, readOnly);

        string text;
        try
        {
            text = File.ReadAllText(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file may be fine; keep it untouched and refuse to write over it.
            return Refused(path, target, $"save file {path} could not be read ({e.Message})");
        }

        string fault;
        try
        {
            if (JsonText.Parse(text, $"save file {path}") is JsonObject parsed)
            {
                if (!readOnly) RemoveStaleTemp(target);
                return new SaveStore(path, target, parsed, null, null, readOnly);
            }
            fault = "is JSON but not an object of keys";
        }
        catch (JsonException)
        {
            fault = JsonText.IsTooDeep(text) ? $"is JSON nested deeper than the {JsonText.MaxDepth} levels the game reads" : "is not valid JSON";
        }

        if (readOnly)
        {
            Log.Warning($"The saved progress could not be read: save file {path} {fault}; this copy of the game starts from an empty save and leaves the file as it is.");
            return new SaveStore(path, target, new JsonObject(), null, null, readOnly);
        }
        string aside = AsidePath(target, "corrupt");
        try
        {
            File.Move(target, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(path, target, $"save file {path} {fault} and could not be moved aside ({e.Message})");
        }
        Log.Warning($"The saved progress could not be read: save file {path} {fault}; it was moved aside and kept as {aside}, and a new game starts.");
        return new SaveStore(path, target, new JsonObject(), aside, null);
    }

    /// <summary>
    /// No save file, but a whole temporary one: the very first write was stopped between flushing it and putting
    /// it in place. It is the newest progress there is, so it becomes the save file. A torn one is left alone.
    /// </summary>
    private static SaveStore? FromTempOnly(string path, string target, bool readOnly)
    {
        string temp = target + ".tmp";
        if (!File.Exists(temp)) return null;
        try
        {
            if (JsonText.Parse(File.ReadAllText(temp), $"save file {temp}") is not JsonObject parsed) return null;
            if (!readOnly) File.Move(temp, target);
            Log.Warning($"save file {path} was missing, but {temp} held a whole save (the game was stopped while saving); it is used");
            return new SaveStore(path, target, parsed, null, null, readOnly);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static SaveStore Refused(string path, string target, string reason)
    {
        Log.Error(reason + "; the game starts from an empty save, and progress will not be saved");
        Application.ReportSaved(false); // from the start, not only at the first write
        return new SaveStore(path, target, new JsonObject(), null, reason);
    }

    /// <summary>A temporary file left by a write that was cut short; the main file is whole, so it is of no use.</summary>
    private static void RemoveStaleTemp(string target)
    {
        string temp = target + ".tmp";
        if (!File.Exists(temp)) return;
        if (TryDelete(temp)) Log.Info($"removed {temp}, left by a save that was cut short");
    }

    private static string AsidePath(string path, string label)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.{label}-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.{label}-{stamp}-{n}";
        return aside;
    }

    /// <summary>
    /// Keeps a copy of the file as it is on disk now, beside it under <c>.label-stamp</c>, because part of it could
    /// not be read. The copy is read back and compared; until a copy is whole the file is never replaced (each
    /// <see cref="Write"/> tries again). Returns whether the copy is made, with its path.
    /// </summary>
    public bool KeepCopy(string label, out string copy)
    {
        if (readOnly)
        {
            copy = target;
            return true;
        }
        copy = pendingCopy = AsidePath(target, label);
        return TryKeepCopy();
    }

    private bool TryKeepCopy()
    {
        if (pendingCopy is not { } copy) return true;
        try
        {
            File.Copy(target, copy);
            AfterCopy?.Invoke(copy);
            if (!File.ReadAllBytes(copy).AsSpan().SequenceEqual(File.ReadAllBytes(target))) throw new IOException("the copy differs from the file");
            pendingCopy = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(copy);
            Fail($"save file {Path} could not be copied to {copy} ({e.Message}); the file is left as it is and is not replaced until a copy is made");
            return false;
        }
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

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> in memory; <see cref="Write"/> puts it on disk.
    /// False (with an error) when the value cannot be turned into JSON; the key keeps its last value.
    /// </summary>
    public bool Save<T>(string key, T value)
    {
        try
        {
            root[key] = JsonSerializer.SerializeToNode(value, SaveJson.Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or OutOfMemoryException)
        {
            Fail($"the value under \"{key}\" could not be put into the save ({e.Message}); the file keeps its last good copy");
            return false;
        }
    }

    /// <summary>Removes a key; false when it was not there.</summary>
    public bool DeleteKey(string key) => root.Remove(key);

    public void Clear() => root.Clear();

    /// <summary>
    /// Writes the whole store to disk: into a temporary file in the same folder, flushed to the disk, then renamed
    /// over the old file, so that a crash at any moment leaves either the old or the new file whole.
    /// Returns false (with an error in the log) when the file could not be written, whatever the reason (a full
    /// disk, no permission, a value too large to write); the old file and the store in memory are kept.
    /// </summary>
    public bool Write()
    {
        if (readOnly)
        {
            if (lastFailure is null) Log.Info($"not writing the save {Path}: this copy of the game runs without saving");
            lastFailure = "read-only";
            return false;
        }
        if (refuseWriteReason is not null) return Fail($"not writing the save: {refuseWriteReason}");
        if (!TryKeepCopy()) return false;
        if (Directory.Exists(temp)) return Fail($"the save could not be written to {Path}: {temp} is a folder, in the way of the temporary file");
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            text.ResetWrittenCount();
            if (writer is null) writer = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true, MaxDepth = JsonText.MaxDepth });
            else writer.Reset(text);
            root.WriteTo(writer);
            writer.Flush();
            // The text is whole in memory before the file is touched; the stream needs no buffer of its own.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 0, FileOptions.WriteThrough))
            {
                stream.Write(text.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e)
        {
            TryDelete(temp);
            return Fail($"the save could not be written to {Path}: {e.Message}");
        }
        if (lastFailure is not null) Log.Info($"the save was written to {Path} again");
        lastFailure = null;
        Application.ReportSaved(true);
        return true;
    }

    /// <summary>Reports a failed save once while it keeps failing the same way; the last good file stays as it is.</summary>
    private bool Fail(string message)
    {
        if (message != lastFailure) Log.Error(message);
        lastFailure = message;
        Application.ReportSaved(false);
        return false;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write replaces it.
            return false;
        }
    }
}
