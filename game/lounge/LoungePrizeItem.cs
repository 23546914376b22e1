/// <summary>A chest's prize: an item to own.</summary>
public sealed class LoungePrizeItem(Item item) : LoungePrize
{
    public Item Item => item;
}
