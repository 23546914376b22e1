/*
 * Overrides each reporting call of VeltoAnalytics with an empty body, so code holding the base
 * type runs unchanged while its events are dropped.
 */
namespace VeltoBase;

/// <summary>Analytics for development: nothing is reported.</summary>
public sealed class VeltoAnalyticsDummy : VeltoAnalytics
{
    public override void OnLevelStarted(int level) { }

    public override void OnLevelCompleted(int level) { }

    public override void OnLevelCompleted(int level, int score) { }

    public override void OnLevelFailed(int level) { }

    public override void OnLevelFailed(int level, int score) { }

    public override void TrackDesignEvent(string eventName, float eventValue) { }
}
