using Engine;

/// <summary>
/// The base of the player's behaviours (runner and lounge): a child object of the player that hears the
/// player's trigger contacts and, once it asks for them, the touch input.
/// </summary>
public abstract class PlayerBehaviour : Component
{
    private Player? player;
    private FingerEvents? fingerEvents;
    private Action<Finger>? onDown, onUpdate, onUp;

    public Player Player => player!;

    public Character Character => player!.Character;

    protected override void Awake() => player = GetComponentInParent<Player>(true);

    public virtual void OnTriggerEntered(Collider other) { }

    public virtual void OnTriggerStayed(Collider other) { }

    public virtual void OnTriggerExited(Collider other) { }

    public virtual void OnFingerDown(Finger finger) { }

    public virtual void OnFingerUpdate(Finger finger) { }

    public virtual void OnFingerUp(Finger finger) { }

    /// <summary>Binds the finger events of the behaviour's object to its handlers, once.</summary>
    public void AddTouch()
    {
        if (GetComponent<FingerEvents>() is not null) return;
        fingerEvents = GameObject.AddComponent<FingerEvents>();
        fingerEvents.OnFingerDown.AddListener(onDown ??= OnFingerDown);
        fingerEvents.OnFingerUpdate.AddListener(onUpdate ??= OnFingerUpdate);
        fingerEvents.OnFingerUp.AddListener(onUp ??= OnFingerUp);
    }

    public void RemoveTouch()
    {
        if (GetComponent<FingerEvents>() is not { } events) return;
        if (onDown is not null) events.OnFingerDown.RemoveListener(onDown);
        if (onUpdate is not null) events.OnFingerUpdate.RemoveListener(onUpdate);
        if (onUp is not null) events.OnFingerUp.RemoveListener(onUp);
    }
}
