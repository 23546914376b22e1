using Engine;

/// <summary>The nine-chest overlay's display of the best prize: an item or an amount of money.</summary>
public sealed class NineChestBestPrize : Component
{
    [Content] private ItemCollection? item = null;
    [Content] private GameObject? money = null;
    [Content] private Text? moneyAmount = null;

    public ItemCollection? Item => item;

    public GameObject? Money => money;

    public Text? MoneyAmount => moneyAmount;

    public void SetBestPrize(LoungePrize? prize)
    {
        if (prize is LoungePrizeItem itemPrize)
        {
            item?.GameObject.SetActive(true);
            item?.ShowItem(itemPrize.Item.Id);
            money?.SetActive(false);
        }
        else if (prize is LoungePrizeMoney moneyPrize)
        {
            item?.GameObject.SetActive(false);
            money?.SetActive(true);
            if (moneyAmount is not null) moneyAmount.Value = moneyPrize.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
