namespace Engine;

/// <summary>
/// Passes the touch events on while its object is active, so that handlers bound to it go away with the
/// object. Fingers that began on the user interface are left out, as for <see cref="Touch"/>'s events.
/// </summary>
public sealed class FingerEvents : Component
{
    private readonly Action<Finger> onDown, onUpdate, onUp, onTap;

    public FingerEvents()
    {
        onDown = f => FingerDown?.Invoke(f);
        onUpdate = f => FingerUpdate?.Invoke(f);
        onUp = f => FingerUp?.Invoke(f);
        onTap = f => FingerTap?.Invoke(f);
    }

    public event Action<Finger>? FingerDown;
    public event Action<Finger>? FingerUpdate;
    public event Action<Finger>? FingerUp;
    public event Action<Finger>? FingerTap;

    protected internal override void OnEnable()
    {
        Touch.FingerDown += onDown;
        Touch.FingerUpdate += onUpdate;
        Touch.FingerUp += onUp;
        Touch.FingerTap += onTap;
    }

    protected internal override void OnDisable()
    {
        Touch.FingerDown -= onDown;
        Touch.FingerUpdate -= onUpdate;
        Touch.FingerUp -= onUp;
        Touch.FingerTap -= onTap;
    }
}
