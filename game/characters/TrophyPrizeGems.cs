/// <summary>A prize of money (shown as gems).</summary>
public sealed class TrophyPrizeGems : TrophyPrize
{
    private readonly int amount;

    public TrophyPrizeGems(int amount) => this.amount = amount;

    public int Amount => amount;
}
