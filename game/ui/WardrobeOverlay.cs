using Engine;
using VeltoBase;

/// <summary>
/// The wardrobe's overlay: a button that wins the next item by rewarded video while one is left and a video is
/// ready, and a close button that ends the wardrobe's use.
/// </summary>
public sealed class WardrobeOverlay : BasePanel
{
    public const string ItemPlacement = "Item";

    [Content] private Button? unlockButton = null;
    [Content] private Button? closeButton = null;
    [Content] private BoolValue? itemsUpdated = null;
    private bool hasItemsToUnlock;
    private Item? itemToUnlock;
    private readonly ContentEvent onClosed = new();
    private Action<bool>? onReadyChanged;
    private Action? onSuccess;
    // The ads service the overlay listens to while shown; none while it is not.
    private VeltoAds? listened;

    /// <summary>Raised when the overlay is hidden; the cabinet listens while it is in use.</summary>
    public ContentEvent OnClosed => onClosed;

    public Button? UnlockButton => unlockButton;

    public Button? CloseButton => closeButton;

    public Item? ItemToUnlock => itemToUnlock;

    private static VeltoAds Ads => Main.Instance.VeltoAds;

    protected override void Awake()
    {
        if (unlockButton is not null) unlockButton.Clicked += OnUnlockButtonClicked;
        if (closeButton is not null) closeButton.Clicked += OnCloseClicked;
    }

    protected override void OnDestroy()
    {
        if (unlockButton is not null) unlockButton.Clicked -= OnUnlockButtonClicked;
        if (closeButton is not null) closeButton.Clicked -= OnCloseClicked;
        Unsubscribe();
    }

    public override void Show()
    {
        base.Show();
        PickItemToUnlock();
        if (listened is null)
        {
            listened = Ads;
            listened.OnRewardVideoReadyChanged += onReadyChanged ??= RewardVideoReadyChanged;
        }
    }

    private void PickItemToUnlock()
    {
        itemToUnlock = SaveGameManager.Instance.GetItemToUnlock();
        hasItemsToUnlock = itemToUnlock is not null;
        if (hasItemsToUnlock) Ads.SuggestRewardedVideo(ItemPlacement);
        RewardVideoReadyChanged(Ads.IsRewardedVideoReady());
    }

    public void RewardVideoReadyChanged(bool rvReady) => unlockButton?.GameObject.SetActive(hasItemsToUnlock && rvReady);

    public void OnUnlockButtonClicked()
    {
        Haptics.Play(HapticPreset.LightImpact);
        Ads.ShowRewardVideo(ItemPlacement, onSuccess ??= UnlockSuccess, null);
    }

    public void UnlockSuccess()
    {
        if (itemToUnlock is not null)
        {
            var save = SaveGameManager.Instance;
            save.ItemAcquired(itemToUnlock);
            save.SetCurrentItem(itemToUnlock);
        }
        PickItemToUnlock();
        itemsUpdated?.Set(true);
    }

    public void OnCloseClicked()
    {
        Haptics.Play(HapticPreset.LightImpact);
        UiManager.Instance.HideOverlay<WardrobeOverlay>();
    }

    public override void Hide()
    {
        bool wasShown = GameObject.ActiveSelf;
        base.Hide();
        Unsubscribe();
        if (wasShown) onClosed.Invoke();
    }

    private void Unsubscribe()
    {
        if (listened is null) return;
        listened.OnRewardVideoReadyChanged -= onReadyChanged;
        listened = null;
    }
}
