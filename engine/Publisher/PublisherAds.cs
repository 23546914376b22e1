namespace Engine;

/// <summary>
/// Banner, interstitials and rewarded videos of the simulated publisher. Ads load after the SDK has initialised
/// and again after each show; whether a load succeeds is decided by the settings' ads mode. All notifications
/// come on the main thread, from the frame's update.
/// </summary>
public static class PublisherAds
{
    /// <summary>Seconds before a failed load is tried again.</summary>
    private const float RetrySeconds = 5f;

    /// <summary>The banner's height as a part of the window's height (a standard phone banner).</summary>
    public const float BannerHeightShare = 0.08f;

    private struct Loader
    {
        public bool Available;
        public bool Loading;
        public float Wait;
    }

    private static Loader banner, interstitial, rewarded;
    private static bool bannerRequested, bannerWanted;

    public static event Action? BannerLoaded;
    public static event Action<string>? InterstitialClosed;
    public static event Action<string>? InterstitialShowFailed;
    public static event Action? InterstitialLoadFailed;
    public static event Action<string>? RewardedVideoStarted;
    public static event Action<string>? RewardedVideoRewarded;
    public static event Action<string>? RewardedVideoClosed;
    public static event Action<string>? RewardedVideoFailed;
    public static event Action<string>? RewardedVideoClicked;

    /// <summary>Raised when a rewarded video becomes available (true) or stops being available (false).</summary>
    public static event Action<bool>? RewardedVideoAvailabilityChanged;

    /// <summary>The full-screen ad being shown, if any.</summary>
    public static SimulatedAd? Current { get; private set; }

    public static bool IsBannerLoaded => banner.Available;

    /// <summary>The banner strip is on screen: loaded and asked for.</summary>
    public static bool IsBannerShowing => banner.Available && bannerWanted;

    public static bool IsInterstitialAvailable => Publisher.IsInitialized && interstitial.Available && Current is null;

    public static bool IsRewardedVideoAvailable => Publisher.IsInitialized && rewarded.Available && Current is null;

    /// <summary>The banner strip at the bottom of a screen of this size, in pixels from the top left.</summary>
    public static Rect BannerRect(float screenWidth, float screenHeight)
    {
        float h = MathF.Round(screenHeight * BannerHeightShare);
        return new Rect(0f, screenHeight - h, screenWidth, h);
    }

    /// <summary>Asks for a standard banner at the bottom of the screen; <see cref="BannerLoaded"/> follows once it has loaded.</summary>
    public static void LoadBanner()
    {
        Publisher.Register();
        bannerRequested = true;
        if (Publisher.IsInitialized && !banner.Available && !banner.Loading) StartLoad(ref banner, 0f);
    }

    public static void ShowBanner() => bannerWanted = true;

    public static void HideBanner() => bannerWanted = false;

    public static void ShowInterstitial(string placement)
    {
        if (!IsInterstitialAvailable)
        {
            Log.Info($"publisher: interstitial \"{placement}\" not available");
            InterstitialShowFailed?.Invoke(placement);
            return;
        }
        interstitial.Available = false;
        Open(new SimulatedAd(AdKind.Interstitial, placement, Publisher.Settings.InterstitialCloseDelay));
    }

    public static void ShowRewardedVideo(string placement)
    {
        if (!IsRewardedVideoAvailable)
        {
            Log.Info($"publisher: rewarded video \"{placement}\" not available");
            RewardedVideoFailed?.Invoke(placement);
            return;
        }
        SetRewardedAvailable(false);
        Open(new SimulatedAd(AdKind.RewardedVideo, placement, Publisher.Settings.RewardedVideoSeconds));
        RewardedVideoStarted?.Invoke(placement);
    }

    private static void Open(SimulatedAd ad)
    {
        Current = ad;
        Log.Info($"publisher: {(ad.Kind == AdKind.Interstitial ? "interstitial" : "rewarded video")} \"{ad.Placement}\" shown");
    }

    internal static void OnInitialized()
    {
        StartLoad(ref interstitial, Publisher.Settings.ReloadSeconds);
        StartLoad(ref rewarded, Publisher.Settings.ReloadSeconds);
        if (bannerRequested) StartLoad(ref banner, 0f);
    }

    internal static void OnClosed(SimulatedAd ad)
    {
        if (Current == ad) Current = null;
        Log.Info($"publisher: \"{ad.Placement}\" closed{(ad.Kind == AdKind.RewardedVideo ? ad.Rewarded ? " after its reward" : " early, no reward" : "")}");
        if (ad.Kind == AdKind.Interstitial)
        {
            StartLoad(ref interstitial, Publisher.Settings.ReloadSeconds);
            InterstitialClosed?.Invoke(ad.Placement);
        }
        else
        {
            StartLoad(ref rewarded, Publisher.Settings.ReloadSeconds);
            RewardedVideoClosed?.Invoke(ad.Placement);
        }
    }

    internal static void OnRewarded(SimulatedAd ad) => RewardedVideoRewarded?.Invoke(ad.Placement);

    internal static void OnClicked(SimulatedAd ad)
    {
        if (ad.Kind == AdKind.RewardedVideo) RewardedVideoClicked?.Invoke(ad.Placement);
    }

    internal static void Step(float realDelta)
    {
        if (Current is { } ad)
        {
            if (Publisher.Settings.Headless) ad.Finish();
            else ad.Advance(realDelta);
        }
        if (Advance(ref banner, realDelta) == true)
        {
            banner.Available = true;
            BannerLoaded?.Invoke();
        }
        switch (Advance(ref interstitial, realDelta))
        {
            case true: interstitial.Available = true; break;
            case false: InterstitialLoadFailed?.Invoke(); break;
        }
        if (Advance(ref rewarded, realDelta) == true) SetRewardedAvailable(true);
    }

    private static void StartLoad(ref Loader loader, float seconds)
    {
        loader.Loading = true;
        loader.Wait = seconds;
    }

    /// <summary>Moves a load on; when it ends, whether it filled (the caller makes the ad available; a failure is tried again later).</summary>
    private static bool? Advance(ref Loader loader, float realDelta)
    {
        if (!loader.Loading) return null;
        loader.Wait -= realDelta;
        if (loader.Wait > 0f) return null;
        var s = Publisher.Settings;
        bool filled = s.Ads == AdsMode.Always || (s.Ads == AdsMode.Random && Publisher.Random.NextSingle() < s.FillRate);
        if (filled) loader.Loading = false;
        else loader.Wait = RetrySeconds + s.ReloadSeconds;
        return filled;
    }

    private static void SetRewardedAvailable(bool available)
    {
        if (rewarded.Available == available) return;
        rewarded.Available = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    internal static void Reset()
    {
        banner = interstitial = rewarded = default;
        bannerRequested = bannerWanted = false;
        Current = null;
        BannerLoaded = null;
        InterstitialClosed = null;
        InterstitialShowFailed = null;
        InterstitialLoadFailed = null;
        RewardedVideoStarted = null;
        RewardedVideoRewarded = null;
        RewardedVideoClosed = null;
        RewardedVideoFailed = null;
        RewardedVideoClicked = null;
        RewardedVideoAvailabilityChanged = null;
    }
}
