using Engine;

/// <summary>Alternative layouts of one spot of a segment: its direct children, of which exactly one is active.</summary>
public sealed class SegmentVariations : Component, IContentCheck
{
    [Content] private int activeVariation = 0;

    public int ActiveVariation => activeVariation;

    /// <summary>Activates the chosen child and deactivates the others.</summary>
    public void UpdateVariation()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(i == activeVariation);
    }

    /// <summary>
    /// Chooses a child with the level random (one draw), shows it and gives its stat pickups their stats: the
    /// segment's own pass ran before this layout was active, so its pickups would stay empty otherwise.
    /// </summary>
    public void SetRandomVariation(Random random)
    {
        activeVariation = random.Next(0, Transform.ChildCount);
        UpdateVariation();
        foreach (var pickup in GetComponentsInChildren<PickupStat>()) pickup.UpdateStatType();
    }

    public void TestValidity()
    {
        int count = Transform.ChildCount;
        if (count == 0) Log.Error($"Segment variations {Name} have no layouts.");
        else if (activeVariation < 0 || activeVariation >= count) Log.Error($"Segment variations {Name}: layout {activeVariation} is chosen but there are {count}; none would show.");
    }
}
