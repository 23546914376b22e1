using Engine;

namespace VeltoBase;

/// <summary>
/// Ads through the publisher's SDK, paced by the game: no interstitial in the first level, at least
/// <c>ISinterval</c> seconds between interstitials and <c>RVcooldown</c> seconds after a rewarded video.
/// Times are unscaled, so a paused or slowed game does not stretch the pacing.
/// </summary>
public sealed class VeltoAdsZuno : VeltoAds
{
    private readonly Func<int> currentLevel;

    private int ISinterval;
    private int RVcooldown;
    private float lastInterstitialTime;
    private float lastRewardVideoTime;
    private bool rewardSuccess;
    private Action? rvFailCallback, rvSuccessCallback;
    private Action? interstitialDoneCallback;
    private bool showAds;

    /// <param name="currentLevel">The number of the level being played (interstitials never show in level 1).</param>
    public VeltoAdsZuno(Func<int> currentLevel)
    {
        this.currentLevel = currentLevel;
        ISinterval = 30;
        RVcooldown = 30;
        showAds = true;
        if (Publisher.IsInitialized) SetUp();
        else Publisher.Initialized += SetUp;
    }

    private static float Now => Time.UnscaledTime;

    private void SetUp()
    {
        Publisher.Initialized -= SetUp;
        PublisherAds.BannerLoaded += OnBannerAdLoaded;
        PublisherAds.LoadBanner();
        PublisherAds.InterstitialClosed += OnInterstitialAdClosed;
        PublisherAds.InterstitialShowFailed += OnInterstitialAdShowFailed;
        PublisherAds.InterstitialLoadFailed += OnInterstitialAdLoadFailed;
        PublisherAds.RewardedVideoStarted += OnRewardedVideoStarted;
        PublisherAds.RewardedVideoFailed += OnRewardedVideoFailed;
        PublisherAds.RewardedVideoClosed += OnRewardedVideoClosed;
        PublisherAds.RewardedVideoRewarded += OnRewardedVideoSucces;
        PublisherAds.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailable;
        PublisherAds.RewardedVideoClicked += OnRewardedVideoClicked;
    }

    public override void SetInterstitialInterval(int seconds) => ISinterval = seconds;

    public override void SetRewardVideoCooldown(int seconds) => RVcooldown = seconds;

    public override void ShowBanner(string placement)
    {
        if (showAds && Publisher.IsInitialized) PublisherAds.ShowBanner();
    }

    public override void HideBanner() => PublisherAds.HideBanner();

    public override void ShowInterstitial(string placement, Action? doneCallback)
    {
        interstitialDoneCallback = doneCallback;
        float now = Now;
        if (showAds && currentLevel() > 1 && PublisherAds.IsInterstitialAvailable
            && now >= lastInterstitialTime + ISinterval && now >= lastRewardVideoTime + RVcooldown)
        {
            PublisherAds.ShowInterstitial(placement);
            return;
        }
        FinishInterstitial();
    }

    public override void SetShowNonRewardAds(bool showAds)
    {
        this.showAds = showAds;
        if (showAds) ShowBanner("");
        else HideBanner();
    }

    public override bool IsRewardedVideoReady() => Publisher.IsInitialized && PublisherAds.IsRewardedVideoAvailable;

    public override void SuggestRewardedVideo(string placement) => PublisherAnalytics.RewardedVideoSuggested(placement);

    public override void ShowRewardVideo(string placement, Action? success, Action? fail)
    {
        rewardSuccess = false;
        rvSuccessCallback = success;
        rvFailCallback = fail;
        if (PublisherAds.IsRewardedVideoAvailable)
        {
            PublisherAds.ShowRewardedVideo(placement);
            return;
        }
        ForgetRewardVideo();
        fail?.Invoke();
    }

    private void OnBannerAdLoaded()
    {
        if (showAds) PublisherAds.ShowBanner();
    }

    private void OnInterstitialAdClosed(string placement)
    {
        FinishInterstitial();
        lastInterstitialTime = Now;
    }

    // A failed show counts like a closed one, so the interval starts again instead of retrying at once.
    private void OnInterstitialAdShowFailed(string placement) => OnInterstitialAdClosed(placement);

    private void OnInterstitialAdLoadFailed() => FinishInterstitial();

    /// <summary>Runs the pending interstitial's callback once; it is forgotten first, so the callback may ask for another.</summary>
    private void FinishInterstitial()
    {
        var done = interstitialDoneCallback;
        interstitialDoneCallback = null;
        done?.Invoke();
    }

    private void OnRewardedVideoStarted(string placement) { }

    private void OnRewardedVideoSucces(string placement)
    {
        rewardSuccess = true;
        var success = rvSuccessCallback;
        rvSuccessCallback = null;
        success?.Invoke();
        lastRewardVideoTime = Now;
    }

    private void OnRewardedVideoFailed(string placement)
    {
        var fail = rvFailCallback;
        bool rewarded = rewardSuccess;
        ForgetRewardVideo();
        if (!rewarded) fail?.Invoke();
    }

    // Closing ends the video like a failed show and also starts the cooldown before the next interstitial.
    private void OnRewardedVideoClosed(string placement)
    {
        OnRewardedVideoFailed(placement);
        lastRewardVideoTime = Now;
    }

    // The facade does not pace availability; it only tells the screens that offer videos.
    private void OnRewardedVideoAvailable(bool available) => RaiseRewardVideoReadyChanged(available);

    private void OnRewardedVideoClicked(string placement) { }

    /// <summary>A video's callbacks run at most once: after its end nothing of it is left pending.</summary>
    private void ForgetRewardVideo()
    {
        rvSuccessCallback = null;
        rvFailCallback = null;
    }
}
