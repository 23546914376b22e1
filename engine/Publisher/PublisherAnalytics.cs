using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The publisher's analytics, kept on the desktop as one JSON object per line in <c>analytics.jsonl</c> in the data
/// folder, for instance <c>{"time":"2026-12-23T08:15:00.000Z","event":"level_completed","level":3}</c>.
/// A file that cannot be written costs one warning; the game goes on.
/// </summary>
public static class PublisherAnalytics
{
    public const string FileName = "analytics.jsonl";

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
        try
        {
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(S.buffer.WrittenSpan);
            file.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (S.warned) return;
            S.warned = true;
            Log.Warning($"analytics could not be written to {FilePath} ({e.Message}); further events are dropped silently");
        }
    }

    private static State S => EngineWorld.Current.PublisherAnalytics;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly ArrayBufferWriter<byte> buffer = new(256);
        public bool warned;
    }
}
