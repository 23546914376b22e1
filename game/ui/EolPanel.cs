using System.Collections;
using Engine;
using VeltoBase;

/// <summary>
/// The end-of-level payout: the run's money and the challenge's multiplier, which multiplies it; then the claim,
/// directly or doubled for a rewarded video, an interstitial from level 2 on, and the coins flying into the
/// counter. The challenge waits for <see cref="GemsClaimed"/>. However often claim is pressed, the money is paid once.
/// </summary>
public sealed class EolPanel : BasePanel
{
    public const string DoublePlacement = "CashX2";
    public const string InterstitialPlacement = "LevelComplete";
    public const float DoubleClaimDelay = 0.4f;
    public const float AwardDelay = 0.42f;

    [Content] private EolRunGems? gemCounter = null;
    [Content] private EolMultiplier? multiplier = null;
    [Content] private Button? claimBtn = null;
    [Content] private Button? rvButton = null;
    [Content] private GameObject? eolHat = null;
    [Content] private GameObject? claimHat = null;
    [Content] private IntValue? gems = null;
    private bool gemsClaimed;
    private bool claiming;
    private bool doubling;
    private bool videoAsked;
    private bool claimRunning;
    private Action? runClaimGems, rvSuccess, rvFail, onCountDone;
    private RoutineLoop? claimGems;

    public bool GemsClaimed => gemsClaimed;

    /// <summary>True from the press of claim on; later presses change nothing.</summary>
    public bool Claiming => claiming;

    public EolRunGems? GemCounter => gemCounter;
    public EolMultiplier? Multiplier => multiplier;
    public Button? ClaimButton => claimBtn;
    public Button? VideoButton => rvButton;
    public int Gems => gems?.Value ?? 0;

    protected override void Awake()
    {
        claimGems = new RoutineLoop(ClaimGemsPasses);
        onCountDone = OnCountDone;
        runClaimGems = RunClaimGems;
        if (claimBtn is not null) claimBtn.Clicked += OnClaimButtonClicked;
        if (rvButton is not null) rvButton.Clicked += OnRvX2Clicked;
    }

    protected override void OnDestroy()
    {
        if (claimBtn is not null) claimBtn.Clicked -= OnClaimButtonClicked;
        if (rvButton is not null) rvButton.Clicked -= OnRvX2Clicked;
    }

    public override void Show()
    {
        base.Show();
        gemsClaimed = claiming = doubling = videoAsked = claimRunning = false;
        multiplier?.GameObject.SetActive(false);
        gemCounter?.SetAmount(Gems);
        claimBtn?.GameObject.SetActive(false);
        PutGemCounterUnder(eolHat);
        rvButton?.GameObject.SetActive(false);
        var coins = UiManager.Instance.ShowOverlay<CoinCounterPanel>();
        if (coins?.Counter is { IsCounting: false }) coins.SetCount(SaveGameManager.Instance.Money);
    }

    private void PutGemCounterUnder(GameObject? hat)
    {
        if (gemCounter is not null && hat is not null) gemCounter.Transform.SetParent(hat.Transform, worldPositionStays: false);
    }

    public void ShowMultiplier() => ShowMultiplier(0f);

    public void ShowMultiplier(float startValue)
    {
        if (multiplier is null) return;
        multiplier.GameObject.SetActive(true);
        multiplier.SetValue(startValue);
    }

    public void UpdateMultiplier(float value) => multiplier?.TweenToValue(value);

    public void PlayMultiplyAnim() => multiplier?.PlayMultiply();

    /// <summary>The run's money times the shown multiplier, rounded half to even.</summary>
    public void ApplyMultiplier()
    {
        if (gems is null) return;
        int from = gems.Value;
        gems.Value = Payout(from, multiplier?.Value ?? 1f);
        gemCounter?.PlayBlink();
        gemCounter?.TweenToAmount(from, gems.Value);
    }

    public static int Payout(int gems, float multiplier) => MathX.RoundToInt(multiplier * gems);

    public void ShowClaimButton()
    {
        if (claimBtn is not null)
        {
            claimBtn.GameObject.SetActive(true);
            claimBtn.Interactable = true;
        }
        PutGemCounterUnder(claimHat);
        var ads = Main.Instance.VeltoAds;
        if (rvButton is null || !ads.IsRewardedVideoReady()) return;
        rvButton.GameObject.SetActive(true);
        rvButton.Interactable = true;
        ads.SuggestRewardedVideo(DoublePlacement);
    }

    public void OnRvX2Clicked()
    {
        if (claiming || doubling || videoAsked) return;
        videoAsked = true;
        Haptics.Play(HapticPreset.LightImpact);
        Main.Instance.VeltoAds.ShowRewardVideo(DoublePlacement, rvSuccess ??= () => RvSuccess(2), rvFail ??= RvFail);
    }

    public void RvSuccess(int times)
    {
        if (claiming || doubling) return;
        StartRoutine(RvSuccessCo(times));
    }

    private IEnumerator RvSuccessCo(int times)
    {
        doubling = true;
        HideButtons();
        gemCounter?.PlayBlink();
        if (gems is not null)
        {
            int from = gems.Value;
            gems.Value = from * times;
            gemCounter?.TweenToAmount(from, gems.Value);
        }
        yield return Wait.Seconds(DoubleClaimDelay);
        OnClaimButtonClicked();
    }

    /// <summary>The video did not pay: only its button goes, the money can still be claimed as it is.</summary>
    public void RvFail()
    {
        videoAsked = false;
        rvButton?.GameObject.SetActive(false);
    }

    public void OnClaimButtonClicked()
    {
        if (claiming) return;
        claiming = true;
        Haptics.Play(HapticPreset.Success);
        UiManager.Instance.HideOverlay<StatsOverlay>();
        HideButtons();
        if (SaveGameManager.Instance.CurrentLevel < 2) RunClaimGems();
        else Main.Instance.VeltoAds.ShowInterstitial(InterstitialPlacement, runClaimGems ??= RunClaimGems);
    }

    private void HideButtons()
    {
        claimBtn?.GameObject.SetActive(false);
        rvButton?.GameObject.SetActive(false);
    }

    private void RunClaimGems()
    {
        // An ad that reports its end twice must not count the coins twice.
        if (claimRunning) return;
        claimRunning = true;
        StartRoutine(claimGems!);
    }

    private IEnumerator ClaimGemsPasses()
    {
        while (true)
        {
            gemCounter?.PlayAward();
            yield return Wait.Seconds(AwardDelay);
            int amount = Gems;
            var coins = UiManager.Instance.ShowOverlay<CoinCounterPanel>();
            var from = gemCounter?.GemScreenPosition ?? default;
            if (coins is null) OnCountDone();
            else coins.RewardCoins(from, amount, SaveGameManager.Instance.MoneyAfterClaim(amount), onCountDone!);
            yield return claimGems!.Done;
        }
    }

    public void OnCountDone() => gemsClaimed = true;
}
