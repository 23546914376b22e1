using VeltoBase;

namespace Game.Tests;

/// <summary>Ads that record what the game asks for; interstitials end at once, rewarded videos as told.</summary>
public sealed class RecordingAds : VeltoAds
{
    public readonly List<string> Interstitials = [];
    /// <summary>The placements of the rewarded videos shown, in order.</summary>
    public readonly List<string> Shown = [];
    public bool VideoReady;
    public bool VideoSucceeds = true;

    public override void SetInterstitialInterval(int seconds) { }
    public override void SetRewardVideoCooldown(int seconds) { }
    public override void ShowBanner(string placement) { }
    public override void HideBanner() { }

    public override void ShowInterstitial(string placement, Action? doneCallback)
    {
        Interstitials.Add(placement);
        doneCallback?.Invoke();
    }

    public override void SetShowNonRewardAds(bool showAds) { }
    public override bool IsRewardedVideoReady() => VideoReady;
    public override void SuggestRewardedVideo(string placement) { }

    public override void ShowRewardVideo(string placement, Action? success, Action? fail)
    {
        Shown.Add(placement);
        if (VideoSucceeds) success?.Invoke();
        else fail?.Invoke();
    }
}

