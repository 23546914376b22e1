using Engine;
using VeltoBase;

/// <summary>
/// The panel after a lost run. With a rewarded video ready it offers a revive (the button and a heart counting
/// down) beside continue; without one only retry. The level mode hears <see cref="OnRestart"/> and <see cref="OnRevive"/>.
/// </summary>
public sealed class GameOverPanel : BasePanel
{
    public const string RevivePlacement = "Revive";

    [Content] private Button? reviveButton = null;
    [Content] private Button? continueButton = null;
    [Content] private Button? retryButton = null;
    [Content] private GameObject? reviveHeart = null;
    // Continue reads as declining the offer while it stands, and as what it does once the offer is gone.
    [Content] private Text? continueLabel = null;
    [Content] private string offerGoneText = "";

    private string offerText = "";

    private readonly ContentEvent onRestart = new();
    private readonly ContentEvent onRevive = new();

    public ContentEvent OnRestart => onRestart;

    public ContentEvent OnRevive => onRevive;

    public Button? ReviveButton => reviveButton;
    public Button? ContinueButton => continueButton;
    public Button? RetryButton => retryButton;
    public GameObject? ReviveHeart => reviveHeart;

    protected override void Awake()
    {
        offerText = continueLabel?.Value ?? "";
        if (reviveButton is not null) reviveButton.Clicked += OnReviveClicked;
        if (continueButton is not null) continueButton.Clicked += OnContinueClicked;
        if (retryButton is not null) retryButton.Clicked += OnRetryClicked;
    }

    protected override void OnDestroy()
    {
        if (reviveButton is not null) reviveButton.Clicked -= OnReviveClicked;
        if (continueButton is not null) continueButton.Clicked -= OnContinueClicked;
        if (retryButton is not null) retryButton.Clicked -= OnRetryClicked;
    }

    public override void Show()
    {
        base.Show();
        var ads = Main.Instance.VeltoAds;
        bool ready = ads.IsRewardedVideoReady();
        retryButton?.GameObject.SetActive(!ready);
        continueButton?.GameObject.SetActive(ready);
        reviveButton?.GameObject.SetActive(ready);
        reviveHeart?.SetActive(ready);
        if (ready) ads.SuggestRewardedVideo(RevivePlacement);
        if (reviveButton is not null) reviveButton.Interactable = true;
        if (continueLabel is not null) continueLabel.Value = offerText;
    }

    /// <summary>The heart's countdown is over: only continue is left.</summary>
    public void HeartAnimDone()
    {
        reviveButton?.GameObject.SetActive(false);
        reviveHeart?.SetActive(false);
        if (continueLabel is not null && offerGoneText.Length > 0) continueLabel.Value = offerGoneText;
    }

    public void OnReviveClicked()
    {
        if (reviveButton is not null) reviveButton.Interactable = false;
        var ads = Main.Instance.VeltoAds;
        if (!ads.IsRewardedVideoReady()) return;
        ads.ShowRewardVideo(RevivePlacement, OnReviveSuccess, OnReviveFailed);
    }

    public void OnRetryClicked() => onRestart.Invoke();

    public void OnContinueClicked() => onRestart.Invoke();

    private void OnReviveSuccess() => onRevive.Invoke();

    private void OnReviveFailed() => onRestart.Invoke();
}
