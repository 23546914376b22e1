using Engine;
using VeltoBase;

/// <summary>
/// The overlay of the nine-chest room: the keys left, the best prize, and once the keys run out a button
/// for three more keys by rewarded video (while a chest is closed) and one to go on.
/// </summary>
public sealed class NineChestOverlay : BasePanel
{
    public const string KeysPlacement = "NineChest";

    [Content] private Button? getKeysBtn = null;
    [Content] private Button? continueBtn = null;
    [Content] private NineChestBestPrize? bestPrize = null;
    [Content] private UiKey[] keys = [];
    private readonly ContentEvent onKeysEarned = new();
    private readonly ContentEvent onContinue = new();
    private Action? onSuccess, onFail;

    public ContentEvent OnKeysEarned => onKeysEarned;

    public ContentEvent OnContinue => onContinue;

    public Button? GetKeysBtn => getKeysBtn;

    public Button? ContinueBtn => continueBtn;

    public NineChestBestPrize? BestPrize => bestPrize;

    public UiKey[] Keys => keys;

    protected override void Awake()
    {
        if (getKeysBtn is not null) getKeysBtn.Clicked += GetMoreKeysClicked;
        if (continueBtn is not null) continueBtn.Clicked += ContinueClicked;
    }

    protected override void OnDestroy()
    {
        if (getKeysBtn is not null) getKeysBtn.Clicked -= GetMoreKeysClicked;
        if (continueBtn is not null) continueBtn.Clicked -= ContinueClicked;
    }

    public override void Show()
    {
        HideButtons();
        base.Show();
    }

    public void SetBestPrize(LoungePrize? prize) => bestPrize?.SetBestPrize(prize);

    public void ShowButtons(bool showGetKeys)
    {
        getKeysBtn?.GameObject.SetActive(showGetKeys);
        continueBtn?.GameObject.SetActive(true);
        if (showGetKeys) Main.Instance.VeltoAds.SuggestRewardedVideo(KeysPlacement);
    }

    public void HideButtons()
    {
        getKeysBtn?.GameObject.SetActive(false);
        continueBtn?.GameObject.SetActive(false);
    }

    public void GetMoreKeysClicked()
    {
        var ads = Main.Instance.VeltoAds;
        if (!ads.IsRewardedVideoReady()) return;
        Haptics.Play(HapticPreset.LightImpact);
        ads.ShowRewardVideo(KeysPlacement, onSuccess ??= RewardSuccess, onFail ??= RewardFail);
    }

    public void ContinueClicked()
    {
        Haptics.Play(HapticPreset.LightImpact);
        UiManager.Instance.HideOverlay<NineChestOverlay>();
        onContinue.Invoke();
    }

    public void RewardSuccess()
    {
        HideButtons();
        onKeysEarned.Invoke();
    }

    public void RewardFail() { }

    public void SetKeys(int count)
    {
        for (int i = 0; i < keys.Length; i++) keys[i]?.SetActive(i < count);
    }
}
