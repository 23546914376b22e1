using Engine;

/// <summary>One slot of the wardrobe: it shows its item when owned and a mark when that item is the one held.</summary>
public sealed class LoungeWardrobeSlot : Component
{
    [Content] private ItemCollection? item = null;
    [Content] private GameObject? selected = null;
    [Content] private GameObject? tutorial = null;
    [Content] private ItemShowcase? showcase = null;

    public Item? Item => item?.CurrentItem;

    public ItemCollection? ItemHolder => item;

    public GameObject? Selected => selected;

    public GameObject? TutorialMarker => tutorial;

    public void UpdateSlot()
    {
        var save = SaveGameManager.Instance;
        string id = Item?.Id ?? "";
        selected?.SetActive(id != "" && id == save.GetCurrentItemId());
        bool owned = IsOwned();
        item?.GameObject.SetActive(owned);
        if (owned) showcase?.Fit();
    }

    /// <summary>Fits the slot's item to its display ahead of its first showing (measuring builds the item's meshes).</summary>
    public void Prepare() => showcase?.Fit();

    public bool IsOwned() => Item is { } shown && SaveGameManager.Instance.OwnsItem(shown.Id);

    public void SetTutorialActive(bool active) => tutorial?.SetActive(active);
}
