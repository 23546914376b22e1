using Engine;

namespace Heirline.Demo;

/// <summary>
/// The demo's interface on its canvas: the runner's progress as a filled bar, the gems it picked up, the coins
/// earned from rewarded videos and a button that shows one. It asks the publisher for the banner strip. Once, a
/// few seconds in, it opens a video by itself (and closes it after the reward) so that an unattended demo
/// shows the whole flow; a press on the button before that cancels it.
/// </summary>
public sealed class DemoHud : Component, IContentCheck
{
    [Content] private DemoRunner? runner = null;
    [Content] private Image? progressFill = null;
    [Content] private Text? gemsText = null;
    [Content] private Text? coinsText = null;
    [Content] private Transform? gemsIcon = null;
    [Content] private Transform? coinsIcon = null;
    [Content] private Button? watchButton = null;
    [Content] private Text? watchLabel = null;
    [Content] private string placement = "demo_bonus";
    [Content] private int rewardCoins = 10;
    [Content] private float autoVideoSeconds = 12f;
    [Content] private float autoCloseSeconds = 1.5f;

    private int coins;
    // "n / total" for every count, made once: a pickup changes the label without allocating.
    private string[] gemLabels = [];
    private int shownGems = -1, shownGemCount = -1, shownCoins = -1;
    private bool? shownAvailable;
    private bool autoVideoDone;
    private SimulatedAd? autoVideo;
    private float rewardedAt = float.NaN;
    private readonly Action onClick;
    private readonly Action<string> onRewarded;

    public DemoHud()
    {
        onClick = Watch;
        onRewarded = Reward;
    }

    public int Coins => coins;

    public void Watch()
    {
        autoVideoDone = true;
        PublisherAds.ShowRewardedVideo(placement);
    }

    public void TestValidity()
    {
        if (runner is null) Log.Error($"Interface {Name} names no runner to show.");
        if (watchButton is null) Log.Error($"Interface {Name} names no button for the rewarded video.");
    }

    protected override void OnEnable()
    {
        PublisherAds.RewardedVideoRewarded += onRewarded;
        if (watchButton is not null) watchButton.Clicked += onClick;
    }

    protected override void OnDisable()
    {
        PublisherAds.RewardedVideoRewarded -= onRewarded;
        if (watchButton is not null) watchButton.Clicked -= onClick;
    }

    protected override void Start()
    {
        PublisherAds.LoadBanner();
        PublisherAds.ShowBanner();
    }

    protected override void Update()
    {
        if (runner is not null)
        {
            if (progressFill is not null) progressFill.FillAmount = runner.Progress;
            if (gemsText is not null && (runner.GemsCollected != shownGems || runner.GemCount != shownGemCount))
            {
                shownGems = runner.GemsCollected;
                shownGemCount = runner.GemCount;
                if (gemLabels.Length != shownGemCount + 1) gemLabels = GemLabels(shownGemCount);
                gemsText.Value = (uint)shownGems < (uint)gemLabels.Length ? gemLabels[shownGems] : $"{shownGems} / {shownGemCount}";
                if (shownGems > 0) Pop(gemsIcon);
            }
        }
        if (coinsText is not null && coins != shownCoins)
        {
            shownCoins = coins;
            coinsText.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        bool available = PublisherAds.IsRewardedVideoAvailable;
        if (available != shownAvailable)
        {
            shownAvailable = available;
            if (watchButton is not null) watchButton.Interactable = available;
            if (watchLabel is not null) watchLabel.Value = available ? $"Watch video  +{rewardCoins}" : "Video loading...";
        }
        PlayByItself(available);
    }

    private void PlayByItself(bool available)
    {
        if (!autoVideoDone && available && Time.CurrentTime >= autoVideoSeconds)
        {
            Watch();
            autoVideo = PublisherAds.Current;
        }
        if (autoVideo is null) return;
        if (!autoVideo.IsOpen) autoVideo = null;
        else if (autoVideo.Rewarded && Time.UnscaledTime - rewardedAt >= autoCloseSeconds)
        {
            autoVideo.Close();
            autoVideo = null;
        }
    }

    private void Reward(string shownPlacement)
    {
        if (shownPlacement != placement) return;
        coins += rewardCoins;
        rewardedAt = Time.UnscaledTime;
        Pop(coinsIcon);
    }

    private static string[] GemLabels(int total)
    {
        var labels = new string[total + 1];
        for (int i = 0; i <= total; i++) labels[i] = $"{i} / {total}";
        return labels;
    }

    /// <summary>A quick grow and shrink of an icon whose count went up.</summary>
    private static void Pop(Transform? icon)
    {
        if (icon is null) return;
        // A pop still running finishes first, so pops never stack into a bigger scale.
        icon.KillTweens(complete: true);
        icon.ScaleTween(1.5f, 0.15f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
    }
}
