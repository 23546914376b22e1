namespace Engine;

/// <summary>
/// Passes the touch events on while its object is active, to handlers bound in content or added in code; they
/// go away with the object. Fingers that began on the user interface are left out, as for <see cref="Touch"/>'s events.
/// </summary>
public sealed class FingerEvents : Component
{
    [Content] private ContentEvent<Finger> onFingerDown = new();
    [Content] private ContentEvent<Finger> onFingerUpdate = new();
    [Content] private ContentEvent<Finger> onFingerUp = new();
    [Content] private ContentEvent<Finger> onFingerTap = new();

    private Action<Finger>? down, update, up, tap;

    public ContentEvent<Finger> OnFingerDown => onFingerDown;

    public ContentEvent<Finger> OnFingerUpdate => onFingerUpdate;

    public ContentEvent<Finger> OnFingerUp => onFingerUp;

    public ContentEvent<Finger> OnFingerTap => onFingerTap;

    protected internal override void OnEnable()
    {
        Touch.FingerDown += down ??= f => onFingerDown.Invoke(f);
        Touch.FingerUpdate += update ??= f => onFingerUpdate.Invoke(f);
        Touch.FingerUp += up ??= f => onFingerUp.Invoke(f);
        Touch.FingerTap += tap ??= f => onFingerTap.Invoke(f);
    }

    protected internal override void OnDisable()
    {
        Touch.FingerDown -= down;
        Touch.FingerUpdate -= update;
        Touch.FingerUp -= up;
        Touch.FingerTap -= tap;
    }
}
