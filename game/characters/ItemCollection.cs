using Engine;

/// <summary>
/// An item holder on a character, and the game's catalogue of items (its first item is the default, never won).
/// Holding an item means showing its model and hiding the others.
/// </summary>
public sealed class ItemCollection : Component, IContentCheck
{
    [Content] private Item[] items = [];
    private Item? currentItem;
    private bool currentKnown;

    // A holder inside an object not yet shown has not woken: its current item is the one shown in the template.
    public Item? CurrentItem => currentKnown ? currentItem : Array.Find(Items, item => item is not null && item.GameObject.ActiveSelf);

    public string CurrentItemId => CurrentItem is { } current ? current.Id : "";

    // The catalogue is a template that never wakes, so the list is also filled on first use.
    private Item[] Items => items is { Length: > 0 } ? items : items = GetComponentsInChildren<Item>(includeInactive: true);

    protected override void Awake()
    {
        _ = Items;
        currentKnown = true;
        currentItem = Array.Find(items, item => item is not null && item.GameObject.ActiveSelf);
    }

    /// <summary>Shows the item with that id and hides every other; an unknown id or "" hides them all.</summary>
    public void ShowItem(string itemId)
    {
        // Items is filled here too: a holder inside an object not yet shown has not woken.
        foreach (var item in Items)
            if (item is not null) item.GameObject.SetActive(item.Id == itemId);
        currentItem = Array.Find(items, item => item is not null && item.GameObject.ActiveSelf);
        currentKnown = true;
    }

    public Item? GetItemById(string itemId) => Array.Find(Items, item => item is not null && item.Id == itemId);

    public string[] GetItemIds() => Array.ConvertAll(Items, item => item?.Id ?? "");

    public Item[] GetItems() => (Item[])Items.Clone();

    /// <summary>Every item but the first, the default that is never won (looked through at lounge events: no copy).</summary>
    public ReadOnlySpan<Item> GetUnlockableItems() => Items.Length <= 1 ? [] : Items.AsSpan(1);

    public void TestValidity()
    {
        var items = Items;
        foreach (var item in items)
        {
            if (item is null) continue;
            if (string.IsNullOrEmpty(item.Id)) Log.Error("Items has no id $" + item.GameObject.Name);
            else if (Array.FindAll(items, other => other is not null && other.Id == item.Id).Length > 1) Log.Error("Item id duplicates found $" + item.GameObject.Name);
        }
    }
}
