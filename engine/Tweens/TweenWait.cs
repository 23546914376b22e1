namespace Engine;

/// <summary>Waits for one tween to complete or be killed; stays right after the tween object is reused for another tween.</summary>
public sealed class TweenWait : IWait
{
    private readonly Tween tween;
    private readonly int version;

    internal TweenWait(Tween tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    public bool KeepWaiting => tween.Version == version && tween.KeepWaiting;
}
