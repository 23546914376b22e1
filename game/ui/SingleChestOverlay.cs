using Engine;
using VeltoBase;

/// <summary>The overlay that shows an item just won, with the stat it raises, until the player equips it.</summary>
public sealed class SingleChestOverlay : BasePanel
{
    [Content] private Transform? statHat = null;
    [Content] private ItemCollection? item = null;
    [Content] private Button? equipButton = null;
    private string itemId = "";
    private ChestOverlayStat[] stats = [];

    public string ItemId => itemId;

    public ChestOverlayStat[] Stats => stats;

    public ItemCollection? Item => item;

    public Button? EquipButton => equipButton;

    protected override void Awake()
    {
        stats = statHat is null ? [] : statHat.GameObject.GetComponentsInChildren<ChestOverlayStat>(includeInactive: true);
        if (equipButton is not null) equipButton.Clicked += EquipClicked;
    }

    protected override void OnDestroy()
    {
        if (equipButton is not null) equipButton.Clicked -= EquipClicked;
    }

    public void SetItem(Item shown)
    {
        itemId = shown.Id;
        item?.ShowItem(itemId);
        foreach (var stat in stats) stat.GameObject.SetActive(stat.Stat == shown.Stat);
    }

    public void EquipClicked() => UiManager.Instance.HideOverlay<SingleChestOverlay>();
}
