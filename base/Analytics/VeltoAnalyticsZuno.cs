/*
 * Forwards each VeltoAnalytics call straight to the static PublisherAnalytics, keeping no state of
 * its own, so calls reach the SDK in the order they are made.
 */
using Engine;

namespace VeltoBase;

/// <summary>Analytics through the publisher's SDK. Scores are not reported; the level number is.</summary>
public sealed class VeltoAnalyticsZuno : VeltoAnalytics
{
    public override void OnLevelStarted(int level) => PublisherAnalytics.LevelStarted(level);

    public override void OnLevelCompleted(int level) => PublisherAnalytics.LevelCompleted(level);

    /// <summary>
    /// The score is dropped here, so both completion overloads send the same event.
    /// </summary>
    public override void OnLevelCompleted(int level, int score) => PublisherAnalytics.LevelCompleted(level);

    public override void OnLevelFailed(int level) => PublisherAnalytics.LevelFailed(level);

    public override void OnLevelFailed(int level, int score) => PublisherAnalytics.LevelFailed(level);

    public override void TrackDesignEvent(string eventName, float eventValue) => PublisherAnalytics.DesignEvent(eventName, eventValue);
}
