using Engine;

/// <summary>The gate of the goal choice; its signs, in path order, name the challenges on offer.</summary>
public sealed class EndOfLevelChoiceGate : Component, IContentCheck
{
    [Content] private EndOfLevelChoiceSign[] orderedSigns = [];

    public IReadOnlyList<EndOfLevelChoiceSign> OrderedSigns => orderedSigns ??= [];

    public void SetSigns(StatType[] stats)
    {
        if (stats.Length == 0) return;
        for (int i = 0; i < OrderedSigns.Count; i++)
            if (stats[i % stats.Length] is { } stat) orderedSigns[i]?.SetData(stat);
    }

    public void TestValidity()
    {
        if (OrderedSigns.Count == 0) Log.Error($"Goal gate {Name} has no signs.");
        if (GetComponent<SegmentPositioner>() is null) Log.Error($"Goal gate {Name} has no segment positioner to stand at.");
    }
}
