using Engine;

/// <summary>One stat's icon on a goal sign; shown only on a sign of that stat.</summary>
public sealed class EndOfLevelChoiceSignIcon : Component
{
    [Content] private StatType? stat = null;

    public StatType? Stat => stat;
}
