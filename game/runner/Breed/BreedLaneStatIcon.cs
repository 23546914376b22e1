using Engine;

/// <summary>One stat's icon on a lane board; shown only on a board of that stat.</summary>
public sealed class BreedLaneStatIcon : Component
{
    [Content] private StatType? stat = null;

    public StatType? Stat => stat;
}
