using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The publisher's analytics, kept on the desktop as one JSON object per line in <c>analytics.jsonl</c> in the data
/// folder, for instance <c>{"time":"2026-12-23T08:15:00.000Z","event":"level_completed","level":3}</c>.
/// Every event is written as one whole line or not at all: a line cut short by a full disk is taken back, and a
/// torn last line left by a kill is cut off at the first event of the next run. At <see cref="MaxBytes"/> the log
/// moves to <see cref="OldFileName"/> (replacing the one before) and starts again, so it never crowds out the save.
/// While the file cannot be written, events are dropped with one warning, and writing resumes when it can.
/// </summary>
public static class PublisherAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long MaxBytes = 4L * 1024 * 1024;

    public static string FilePath => DataFolder.File(FileName);

    public static void LevelStarted(int level) => Level("level_started", level);

    public static void LevelCompleted(int level) => Level("level_completed", level);

    public static void LevelFailed(int level) => Level("level_failed", level);

    /// <summary>A named design event such as "Trophy:Total_3", with an optional value.</summary>
    public static void DesignEvent(string name, float? value = null)
    {
        var w = Begin("design");
        w.WriteString("name", name);
        if (value is { } v && float.IsFinite(v)) w.WriteNumber("value", v);
        End(w);
    }

    /// <summary>A rewarded video was offered to the player at this placement.</summary>
    public static void RewardedVideoSuggested(string placement)
    {
        var w = Begin("rewarded_video_suggested");
        w.WriteString("placement", placement);
        End(w);
    }

    private static void Level(string name, int level)
    {
        var w = Begin(name);
        w.WriteNumber("level", level);
        End(w);
    }

    // An event is written through one kept writer, buffer and path: it makes next to no garbage (the file's handle).
    private static Utf8JsonWriter Begin(string name)
    {
        var s = S;
        s.buffer.Clear();
        var w = s.writer ??= new Utf8JsonWriter(s.buffer);
        w.Reset(s.buffer);
        w.WriteStartObject();
        Span<byte> time = stackalloc byte[32];
        DateTime.UtcNow.TryFormat(time, out int written, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        w.WriteString("time"u8, time[..written]);
        w.WriteString("event"u8, name);
        return w;
    }

    private static void End(Utf8JsonWriter w)
    {
        var s = S;
        w.WriteEndObject();
        w.Flush();
        s.buffer.Write("\n"u8);
        if (DataFolder.ReadOnly) return;
        // While the log is open in the folder, the folder need not be made sure of again.
        string folder = s.IsOpen && DataFolder.Known == s.folder ? s.folder! : DataFolder.Path;
        if (s.folder != folder)
        {
            s.Close();
            s.folder = folder;
            s.path = DataFolder.File(FileName);
            s.oldPath = DataFolder.File(OldFileName);
        }
        string path = s.path!;
        try
        {
            if (!s.tailChecked) CutTornTail(path);
            s.tailChecked = true;
            var file = s.Open(path);
            long length = RandomAccess.GetLength(file);
            if (length > 0 && length + s.buffer.WrittenCount > MaxBytes)
            {
                s.Close();
                File.Move(path, s.oldPath!, overwrite: true);
                Append(s.Open(path), 0, s.buffer.WrittenSpan);
            }
            else Append(file, length, s.buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s.Close();
            if (S.dropped++ == 0) Log.Warning($"analytics could not be written to {path} ({e.Message}); events are dropped until it can be written again");
            return;
        }
        if (S.dropped > 0) Log.Info($"analytics are written to {path} again; {S.dropped} event(s) were dropped meanwhile");
        S.dropped = 0;
    }

    /// <summary>Appends one whole line at the file's end; a line the disk took only part of is taken back.</summary>
    private static void Append(Microsoft.Win32.SafeHandles.SafeFileHandle file, long end, ReadOnlySpan<byte> line)
    {
        try
        {
            RandomAccess.Write(file, line, end);
        }
        catch (IOException)
        {
            RandomAccess.SetLength(file, end);
            throw;
        }
    }

    /// <summary>Cuts a last line without its end (the process was killed mid-write) back to the last whole line.</summary>
    private static void CutTornTail(string path)
    {
        if (!File.Exists(path)) return;
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        Span<byte> chunk = stackalloc byte[4096];
        long end = file.Length;
        while (end > 0)
        {
            int n = (int)Math.Min(chunk.Length, end);
            file.Position = end - n;
            file.ReadExactly(chunk[..n]);
            int newline = chunk[..n].LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                end = end - n + newline + 1;
                break;
            }
            end -= n;
        }
        if (end == file.Length) return;
        file.SetLength(end);
        Log.Warning($"{path} ended in a torn line (the game was stopped while writing it); the line was cut off");
    }

    private static State S => EngineWorld.Current.PublisherAnalytics;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State : IEngineSystem
    {
        public readonly ArrayBufferWriter<byte> buffer = new(256);
        public Utf8JsonWriter? writer;
        // The log's paths in the data folder they were made for.
        public string? folder, path, oldPath;
        public bool tailChecked;
        public int dropped;
        // The log, kept open between events (an open per event was most of an event's garbage); closed when it
        // moves aside, when a write fails, when the data folder changes and when the world ends.
        private Microsoft.Win32.SafeHandles.SafeFileHandle? file;

        public bool IsOpen => file is not null;

        public Microsoft.Win32.SafeHandles.SafeFileHandle Open(string path)
        {
            if (file is not null) return file;
            file = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
            if (!EngineLoop.HasSystem(this)) EngineLoop.AddSystem(this);
            return file;
        }

        public void Close()
        {
            file?.Dispose();
            file = null;
        }

        public void Reset() => Close();
    }
}
