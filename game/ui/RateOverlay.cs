using System.Collections;
using Engine;
using VeltoBase;

/// <summary>
/// Asks the player to rate the game. On showing it requests a review flow from the store; once the request has
/// succeeded and the player pressed "rate now", the game counts as rated, the store's flow opens, and the overlay
/// closes after it. A failed request leaves the rate button without effect; "later" always closes.
/// </summary>
public sealed class RateOverlay : BasePanel
{
    [Content] private Button? rateNowButton = null;
    [Content] private Button? laterButton = null;

    private InAppReview.ReviewToken? playReviewInfo;
    private bool canReview;
    private bool rateNowHasBeenClicked;

    public Button? RateNowButton => rateNowButton;
    public Button? LaterButton => laterButton;
    public bool CanReview => canReview;

    protected override void Awake()
    {
        if (rateNowButton is not null) rateNowButton.Clicked += OnRateNowClicked;
        if (laterButton is not null) laterButton.Clicked += OnLaterClicked;
    }

    protected override void OnDestroy()
    {
        if (rateNowButton is not null) rateNowButton.Clicked -= OnRateNowClicked;
        if (laterButton is not null) laterButton.Clicked -= OnLaterClicked;
    }

    public override void Show()
    {
        base.Show();
        canReview = false;
        rateNowHasBeenClicked = false;
        StartRoutine(RequestReviewCo());
    }

    public override void Hide() => base.Hide();

    public void OnRateNowClicked()
    {
        rateNowHasBeenClicked = true;
        Haptics.Play(HapticPreset.Success);
    }

    public void OnLaterClicked()
    {
        Haptics.Play(HapticPreset.LightImpact);
        UiManager.Instance.HideOverlay<RateOverlay>();
    }

    protected override void Update()
    {
        if (!canReview || !rateNowHasBeenClicked) return;
        SaveGameManager.Instance.OnGameRated();
        canReview = false;
        rateNowHasBeenClicked = false;
        StartRoutine(RateCo());
    }

    private IEnumerator RequestReviewCo()
    {
        var request = InAppReview.RequestReviewFlow();
        yield return request;
        if (request.Error is not null) yield break;
        playReviewInfo = request.Token;
        canReview = true;
    }

    private IEnumerator RateCo()
    {
        var flow = InAppReview.LaunchReviewFlow(playReviewInfo);
        if (flow is not null) yield return flow;
        playReviewInfo = null;
        yield return null;
        UiManager.Instance.HideOverlay<RateOverlay>();
    }
}
