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

    internal struct Loader
    {
        public bool Available;
        public bool Loading;
        public float Wait;
    }

    public static event Action? BannerLoaded { add => S.BannerLoaded += value; remove => S.BannerLoaded -= value; }
    public static event Action<string>? InterstitialClosed { add => S.InterstitialClosed += value; remove => S.InterstitialClosed -= value; }
    public static event Action<string>? InterstitialShowFailed { add => S.InterstitialShowFailed += value; remove => S.InterstitialShowFailed -= value; }
    public static event Action? InterstitialLoadFailed { add => S.InterstitialLoadFailed += value; remove => S.InterstitialLoadFailed -= value; }
    public static event Action<string>? RewardedVideoStarted { add => S.RewardedVideoStarted += value; remove => S.RewardedVideoStarted -= value; }
    public static event Action<string>? RewardedVideoRewarded { add => S.RewardedVideoRewarded += value; remove => S.RewardedVideoRewarded -= value; }
    public static event Action<string>? RewardedVideoClosed { add => S.RewardedVideoClosed += value; remove => S.RewardedVideoClosed -= value; }
    public static event Action<string>? RewardedVideoFailed { add => S.RewardedVideoFailed += value; remove => S.RewardedVideoFailed -= value; }
    public static event Action<string>? RewardedVideoClicked { add => S.RewardedVideoClicked += value; remove => S.RewardedVideoClicked -= value; }

    /// <summary>Raised when a rewarded video becomes available (true) or stops being available (false).</summary>
    public static event Action<bool>? RewardedVideoAvailabilityChanged { add => S.RewardedVideoAvailabilityChanged += value; remove => S.RewardedVideoAvailabilityChanged -= value; }

    /// <summary>The full-screen ad being shown, if any.</summary>
    public static SimulatedAd? Current { get => S.Current; private set => S.Current = value; }

    public static bool IsBannerLoaded => S.banner.Available;

    /// <summary>The banner strip is on screen: loaded and asked for.</summary>
    public static bool IsBannerShowing => S.banner.Available && S.bannerWanted;

    public static bool IsInterstitialAvailable => Publisher.IsInitialized && S.interstitial.Available && Current is null;

    public static bool IsRewardedVideoAvailable => Publisher.IsInitialized && S.rewarded.Available && Current is null;

    /// <summary>The banner strip at the bottom of a screen of this size, in pixels from the top left.</summary>
    public static Rect BannerRect(float screenWidth, float screenHeight)
    {
        float h = MathF.Round(screenHeight * BannerHeightShare);
        return new Rect(0f, screenHeight - h, screenWidth, h);
    }

    /// <summary>Asks for a standard banner at the bottom of the screen; <see cref="BannerLoaded"/> follows once it has loaded.</summary>
    public static void LoadBanner()
    {
        S.bannerRequested = true;
        if (Publisher.IsInitialized && !S.banner.Available && !S.banner.Loading) StartLoad(ref S.banner, 0f);
    }

    public static void ShowBanner() => S.bannerWanted = true;

    public static void HideBanner() => S.bannerWanted = false;

    public static void ShowInterstitial(string placement)
    {
        if (!IsInterstitialAvailable)
        {
            Log.Info($"publisher: interstitial \"{placement}\" not available");
            S.InterstitialShowFailed?.Invoke(placement);
            return;
        }
        S.interstitial.Available = false;
        Open(new SimulatedAd(AdKind.Interstitial, placement, Publisher.Settings.InterstitialCloseDelay));
    }

    public static void ShowRewardedVideo(string placement)
    {
        if (!IsRewardedVideoAvailable)
        {
            Log.Info($"publisher: rewarded video \"{placement}\" not available");
            S.RewardedVideoFailed?.Invoke(placement);
            return;
        }
        SetRewardedAvailable(false);
        Open(new SimulatedAd(AdKind.RewardedVideo, placement, Publisher.Settings.RewardedVideoSeconds));
        S.RewardedVideoStarted?.Invoke(placement);
    }

    private static void Open(SimulatedAd ad)
    {
        Current = ad;
        Log.Info($"publisher: {(ad.Kind == AdKind.Interstitial ? "interstitial" : "rewarded video")} \"{ad.Placement}\" shown");
    }

    internal static void OnInitialized()
    {
        StartLoad(ref S.interstitial, Publisher.Settings.ReloadSeconds);
        StartLoad(ref S.rewarded, Publisher.Settings.ReloadSeconds);
        if (S.bannerRequested) StartLoad(ref S.banner, 0f);
    }

    internal static void OnClosed(SimulatedAd ad)
    {
        if (Current == ad) Current = null;
        Log.Info($"publisher: \"{ad.Placement}\" closed{(ad.Kind == AdKind.RewardedVideo ? ad.Rewarded ? " after its reward" : " early, no reward" : "")}");
        if (ad.Kind == AdKind.Interstitial)
        {
            StartLoad(ref S.interstitial, Publisher.Settings.ReloadSeconds);
            S.InterstitialClosed?.Invoke(ad.Placement);
        }
        else
        {
            StartLoad(ref S.rewarded, Publisher.Settings.ReloadSeconds);
            S.RewardedVideoClosed?.Invoke(ad.Placement);
        }
    }

    internal static void OnRewarded(SimulatedAd ad) => S.RewardedVideoRewarded?.Invoke(ad.Placement);

    internal static void OnClicked(SimulatedAd ad)
    {
        if (ad.Kind == AdKind.RewardedVideo) S.RewardedVideoClicked?.Invoke(ad.Placement);
    }

    internal static void Step(float realDelta)
    {
        if (Current is { } ad)
        {
            if (Publisher.Settings.Headless) ad.Finish();
            else ad.Advance(realDelta);
        }
        if (Advance(ref S.banner, realDelta) == true)
        {
            S.banner.Available = true;
            S.BannerLoaded?.Invoke();
        }
        switch (Advance(ref S.interstitial, realDelta))
        {
            case true: S.interstitial.Available = true; break;
            case false: S.InterstitialLoadFailed?.Invoke(); break;
        }
        if (Advance(ref S.rewarded, realDelta) == true) SetRewardedAvailable(true);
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
        if (S.rewarded.Available == available) return;
        S.rewarded.Available = available;
        S.RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    private static State S => EngineWorld.Current.PublisherAds;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public Loader banner, interstitial, rewarded;
        public bool bannerRequested, bannerWanted;
        public Action? BannerLoaded;
        public Action<string>? InterstitialClosed;
        public Action<string>? InterstitialShowFailed;
        public Action? InterstitialLoadFailed;
        public Action<string>? RewardedVideoStarted;
        public Action<string>? RewardedVideoRewarded;
        public Action<string>? RewardedVideoClosed;
        public Action<string>? RewardedVideoFailed;
        public Action<string>? RewardedVideoClicked;
        public Action<bool>? RewardedVideoAvailabilityChanged;
        public SimulatedAd? Current;
    }
}
