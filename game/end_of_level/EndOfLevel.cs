using Engine;

/// <summary>
/// The root of an end-of-level challenge's arena: its entry spline, which the goal choice joins to the end of
/// the chosen path, and the stat it tests. The challenge itself comes with the challenges.
/// </summary>
public sealed class EndOfLevel : Component, IContentCheck
{
    [Content] private SplineComputer? spline = null;
    [Content] private StatType? stat = null;

    public SplineComputer? Spline => spline;

    public StatType? Stat => stat;

    public void TestValidity()
    {
        if (spline is null) Log.Error($"End-of-level arena {Name} has no entry spline.");
        if (stat is null) Log.Error($"End-of-level arena {Name} has no stat.");
    }
}
