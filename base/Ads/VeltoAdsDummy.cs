namespace VeltoBase;

/// <summary>Ads for development: nothing is shown, every interstitial ends at once and every rewarded video pays.</summary>
public sealed class VeltoAdsDummy : VeltoAds
{
    public override void SetInterstitialInterval(int seconds) { }

    public override void SetRewardVideoCooldown(int seconds) { }

    public override void ShowBanner(string placement) { }

    public override void HideBanner() { }

    public override void ShowInterstitial(string placement, Action? doneCallback) => doneCallback?.Invoke();

    public override void SetShowNonRewardAds(bool showAds) { }

    public override bool IsRewardedVideoReady() => true;

    public override void SuggestRewardedVideo(string placement) { }

    public override void ShowRewardVideo(string placement, Action? success, Action? fail) => success?.Invoke();
}
