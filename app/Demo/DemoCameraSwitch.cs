using Engine;

namespace Heirline.Demo;

/// <summary>
/// Switches the brain between the follow view and a second view: the C key, and every few seconds by itself
/// until someone presses the key. The brain blends the change as content sets for the pair. When the runner
/// starts the road again, the view cuts instead of sweeping back.
/// </summary>
public sealed class DemoCameraSwitch : Component, IContentCheck
{
    [Content] private VirtualCamera? view = null;
    [Content] private DemoRunner? runner = null;
    [Content] private Key key = Key.C;
    [Content] private float autoSwitchSeconds = 6f;
    [Content] private int raisedPriority = 20;

    private CameraBrain? brain;
    private int restingPriority;
    private bool byHand;
    private float nextSwitch;
    private readonly Action onLooped;

    public DemoCameraSwitch() => onLooped = Cut;

    /// <summary>The second view is the one shown (or being blended to).</summary>
    public bool ShowsView => view is not null && view.Priority == raisedPriority;

    public void Toggle()
    {
        if (view is null) return;
        view.Priority = ShowsView ? restingPriority : raisedPriority;
    }

    public void TestValidity()
    {
        if (view is null) Log.Error($"Camera switch {Name} names no view to switch to.");
        else if (view.Priority >= raisedPriority) Log.Error($"Camera switch {Name}: the view's priority {view.Priority} must be below the raised {raisedPriority}.");
    }

    protected override void Awake()
    {
        brain = GetComponent<CameraBrain>();
        restingPriority = view?.Priority ?? 0;
        nextSwitch = autoSwitchSeconds;
    }

    protected override void OnEnable()
    {
        if (runner is not null) runner.Looped += onLooped;
    }

    protected override void OnDisable()
    {
        if (runner is not null) runner.Looped -= onLooped;
    }

    protected override void Update()
    {
        if (Keyboard.WasPressed(key))
        {
            byHand = true;
            Toggle();
        }
        else if (!byHand && autoSwitchSeconds > 0f && Time.CurrentTime >= nextSwitch)
        {
            nextSwitch += autoSwitchSeconds;
            Toggle();
        }
    }

    private void Cut() => brain?.ActiveCamera?.Cut();
}
