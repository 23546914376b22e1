using System.Numerics;

namespace Engine;

/// <summary>
/// A full-screen ad being shown: an interstitial with a close button after a few seconds, or a rewarded video
/// with a countdown that rewards when it reaches the end. The host draws it from this state; the player (or the
/// autoplayer) closes it with <see cref="Close"/> or a click on <see cref="CloseButton"/>.
/// </summary>
public sealed class SimulatedAd
{
    internal SimulatedAd(AdKind kind, string placement, float length)
    {
        Kind = kind;
        Placement = placement;
        Length = length;
    }

    public AdKind Kind { get; }

    public string Placement { get; }

    /// <summary>Real seconds since the ad opened.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Seconds of the video, or of the wait before an interstitial can be closed.</summary>
    public float Length { get; }

    /// <summary>Seconds left on the countdown.</summary>
    public float Remaining => MathF.Max(0f, Length - Elapsed);

    /// <summary>The video has run to its end and its reward was granted.</summary>
    public bool Rewarded { get; private set; }

    public bool IsOpen { get; private set; } = true;

    /// <summary>Interstitials can be closed once their wait is over; a rewarded video at any time (early gives no reward).</summary>
    public bool CanClose => IsOpen && (Kind == AdKind.RewardedVideo || Elapsed >= Length);

    /// <summary>The close button, in parts of the screen (0 to 1 from the top left): a square in the top right corner.</summary>
    public static Rect CloseButton(float screenWidth, float screenHeight)
    {
        float size = MathF.Min(screenWidth, screenHeight) * 0.1f;
        float margin = size * 0.3f;
        return new Rect(screenWidth - margin - size, margin, size, size);
    }

    /// <summary>Closes the ad; false when it cannot be closed yet (an interstitial still counting down) or is already closed.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsOpen = false;
        PublisherAds.OnClosed(this);
        return true;
    }

    /// <summary>A click at a point of the screen (pixels from the top left): on the close button it closes, elsewhere it counts as a click on the ad.</summary>
    public void ClickAt(Vector2 point, float screenWidth, float screenHeight)
    {
        if (!IsOpen) return;
        if (CloseButton(screenWidth, screenHeight).Contains(point)) Close();
        else PublisherAds.OnClicked(this);
    }

    internal void Advance(float realDelta)
    {
        if (!IsOpen) return;
        Elapsed += realDelta;
        if (Kind == AdKind.RewardedVideo && !Rewarded && Elapsed >= Length)
        {
            Rewarded = true;
            PublisherAds.OnRewarded(this);
        }
    }

    /// <summary>Plays the ad through at once (no one is watching): a video rewards, then the ad closes.</summary>
    internal void Finish()
    {
        if (!IsOpen) return;
        Advance(MathF.Max(0f, Length - Elapsed));
        Elapsed = MathF.Max(Elapsed, Length);
        Close();
    }
}
