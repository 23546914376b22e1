/// <summary>A chest's prize: an amount of money.</summary>
public sealed class LoungePrizeMoney(int amount) : LoungePrize
{
    public int Amount => amount;
}
