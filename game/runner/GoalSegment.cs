using Engine;

/// <summary>A goal decoration that plays its timeline when a trigger on the track calls it.</summary>
public sealed class GoalSegment : Component
{
    public void Triggered() => GetComponent<TimelinePlayer>()?.Play();
}
