namespace VeltoBase;

/// <summary>
/// What the game asks of ads: the banner, interstitials between levels and rewarded videos, with the game's
/// own pacing. The game never talks to the publisher's SDK directly.
/// </summary>
public abstract class VeltoAds
{
    /// <summary>A rewarded video became ready (true) or stopped being ready (false).</summary>
    public event Action<bool>? OnRewardVideoReadyChanged;

    public abstract void SetInterstitialInterval(int seconds);

    public abstract void SetRewardVideoCooldown(int seconds);

    public abstract void ShowBanner(string placement);

    public abstract void HideBanner();

    /// <summary>Shows an interstitial when the pacing allows one; <paramref name="doneCallback"/> runs when it ends, or at once when none is shown.</summary>
    public abstract void ShowInterstitial(string placement, Action? doneCallback);

    public abstract void SetShowNonRewardAds(bool showAds);

    public abstract bool IsRewardedVideoReady();

    /// <summary>Reports that a rewarded video was offered to the player at this placement.</summary>
    public abstract void SuggestRewardedVideo(string placement);

    /// <summary>Shows a rewarded video: <paramref name="success"/> once it has granted its reward, otherwise <paramref name="fail"/>.</summary>
    public abstract void ShowRewardVideo(string placement, Action? success, Action? fail);

    protected void RaiseRewardVideoReadyChanged(bool ready) => OnRewardVideoReadyChanged?.Invoke(ready);
}
