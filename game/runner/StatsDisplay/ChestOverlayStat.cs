using Engine;

/// <summary>Tags a display element of the chest and unlock overlays with its stat.</summary>
public sealed class ChestOverlayStat : Component
{
    [Content] private StatType? stat = null;

    public StatType? Stat => stat;
}
