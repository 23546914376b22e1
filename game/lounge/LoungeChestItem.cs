using Engine;

/// <summary>What an opened chest shows: the item won or the money amount.</summary>
public sealed class LoungeChestItem : Component
{
    [Content] private ItemCollection? item = null;
    [Content] private ItemShowcase? showcase = null;
    [Content] private GameObject? money = null;
    [Content] private TextMesh? moneyAmount = null;

    public ItemCollection? Item => item;

    public GameObject? Money => money;

    public TextMesh? MoneyAmount => moneyAmount;

    public void SetAsItem(Item shown)
    {
        if (item is not null)
        {
            item.GameObject.SetActive(true);
            item.ShowItem(shown.Id);
            showcase?.Fit();
        }
        money?.SetActive(false);
    }

    public void SetAsMoney(int amount)
    {
        item?.GameObject.SetActive(false);
        money?.SetActive(true);
        if (moneyAmount is not null) moneyAmount.Text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows what was set on it, or hides it.</summary>
    public void SetShown(bool shown) => GameObject.SetActive(shown);

    /// <summary>Shows a prize: an item or money.</summary>
    public void SetPrize(LoungePrize prize)
    {
        if (prize is LoungePrizeItem itemPrize) SetAsItem(itemPrize.Item);
        else if (prize is LoungePrizeMoney moneyPrize) SetAsMoney(moneyPrize.Amount);
    }
}
