using Engine;

/// <summary>One look of a stat pickup, shown when the pickup carries its stat.</summary>
public sealed class PickupStatModel : Component
{
    [Content] private StatType? stat = null;

    public StatType? Stat => stat;
}
