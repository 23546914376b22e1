using System.Globalization;

namespace VeltoBase;

/// <summary>What the game reports to analytics: level start, completion and failure, and named design events.</summary>
public abstract class VeltoAnalytics
{
    public abstract void OnLevelStarted(int level);

    public abstract void OnLevelCompleted(int level);

    public abstract void OnLevelCompleted(int level, int score);

    public abstract void OnLevelFailed(int level);

    public abstract void OnLevelFailed(int level, int score);

    public abstract void TrackDesignEvent(string eventName, float eventValue);

    /// <summary>The level with at least four digits, zero-padded: 7 gives "0007".</summary>
    public static string LevelToString(int level) => level.ToString("0000", CultureInfo.InvariantCulture);
}
