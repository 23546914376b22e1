/// <summary>A prize that would open a stat's end-of-level challenge; none is handed out.</summary>
public sealed class TrophyPrizeEndOfLevel : TrophyPrize
{
    private readonly StatType? stat;

    public TrophyPrizeEndOfLevel(StatType? stat) => this.stat = stat;

    public StatType? Stat => stat;
}
