using Engine;

/// <summary>One stat's look of the lounge's trophy sign.</summary>
public sealed class LoungeStateTrophyState : Component
{
    [Content] private StatType? stat = null;

    public StatType? Stat => stat;
}
