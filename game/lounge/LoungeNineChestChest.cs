using Engine;

/// <summary>One of the nine chests: closed each visit, it opens once with its lid and shows its prize.</summary>
public sealed class LoungeNineChestChest : Component
{
    public const string ClosedState = "Closed";

    [Content] private LoungeChestItem? chestItem = null;
    private bool open;
    private Animator? animator;

    public bool IsOpen => open;

    public LoungeChestItem? ChestItem => chestItem;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        open = false;
        chestItem?.SetShown(false);
        animator?.Play(ClosedState);
    }

    public void Open(LoungePrize prize)
    {
        if (open) return;
        open = true;
        chestItem?.SetPrize(prize);
        animator?.SetTrigger("Open");
        chestItem?.SetShown(true);
    }
}
