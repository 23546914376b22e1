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

    private static Utf8JsonWriter Begin(string name)
    {
        S.buffer.Clear();
        var w = new Utf8JsonWriter(S.buffer);
        w.WriteStartObject();
        w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("event", name);
        return w;
    }

    private static void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        w.Dispose();
        S.buffer.Write("\n"u8);
        if (DataFolder.ReadOnly) return;
        string path = FilePath;
        try
        {
            if (!S.tailChecked) CutTornTail(path);
            S.tailChecked = true;
            if (File.Exists(path) && new FileInfo(path).Length + S.buffer.WrittenCount > MaxBytes)
                File.Move(path, DataFolder.File(OldFileName), overwrite: true);
            Append(path, S.buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (S.dropped++ == 0) Log.Warning($"analytics could not be written to {path} ({e.Message}); events are dropped until it can be written again");
            return;
        }
        if (S.dropped > 0) Log.Info($"analytics are written to {path} again; {S.dropped} event(s) were dropped meanwhile");
        S.dropped = 0;
    }

    /// <summary>Appends one whole line; a line the disk took only part of is taken back.</summary>
    private static void Append(string path, ReadOnlySpan<byte> line)
    {
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        long start = file.Position;
        try
        {
            file.Write(line);
            file.Flush();
        }
        catch (IOException)
        {
            file.SetLength(start);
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
    internal sealed class State
    {
        public readonly ArrayBufferWriter<byte> buffer = new(256);
        public bool tailChecked;
        public int dropped;
    }
}
