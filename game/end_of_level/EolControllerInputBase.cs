using Engine;

/// <summary>
/// A challenge's tap input, added by the controller to its own object: it hears new touches while it listens and
/// reports the wanted multiplier to the controller once.
/// </summary>
public abstract class EolControllerInputBase : Component
{
    /// <summary>
    /// Seconds of game time the input waits for the first tap. A player who has not tapped by then is away: the
    /// challenge goes on by itself, so the level can never be stuck in the arena.
    /// </summary>
    public const float IdleSeconds = 10f;

    private EndOfLevelController? controller;
    private Action<Finger>? onFingerDown;
    private bool listening;

    protected EndOfLevelController? Controller => controller ??= GetComponent<EndOfLevelController>();

    /// <summary>Whether the input hears touches now.</summary>
    public bool Listening => listening;

    protected override void Awake()
    {
        controller ??= GetComponent<EndOfLevelController>();
        onFingerDown = OnFingerDown;
    }

    /// <summary>Charging begins from the player's stat for the arena.</summary>
    public abstract void StartCharge(float startValue);

    public abstract void OnFingerDown(Finger finger);

    public void AddTouch()
    {
        if (listening) return;
        listening = true;
        Touch.FingerDown += onFingerDown ??= OnFingerDown;
    }

    public void RemoveTouch()
    {
        if (!listening) return;
        listening = false;
        Touch.FingerDown -= onFingerDown;
    }

    protected override void OnDestroy() => RemoveTouch();

    /// <summary>The stats overlay when it has been made.</summary>
    protected StatsOverlay? Overlay => Controller?.Ui is { } ui && ui.TryGetOverlay<StatsOverlay>(out var overlay) ? overlay : null;
}
