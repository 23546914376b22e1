using Engine;

/// <summary>A display element tagged with a stat, shown or hidden by the hall of fame's prize display.</summary>
public sealed class Prize : Component
{
    [Content] private StatType? stat = null;

    public StatType? Stat => stat;
}
