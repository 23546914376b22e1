using Engine;

/// <summary>The revive panel's heart: its animation's last event says the countdown is over.</summary>
public sealed class ReviveHeartAnimator : Component
{
    [Content] private ContentEvent heartAnimDone = new();

    public ContentEvent HeartAnimDone => heartAnimDone;

    /// <summary>Called by the heart's animation event.</summary>
    public void OnAnimationDone() => heartAnimDone.Invoke();
}
