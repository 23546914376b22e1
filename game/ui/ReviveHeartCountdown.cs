using Engine;

/// <summary>
/// The revive heart's countdown: the heart empties over real seconds (the game may be slowed behind the panel) and
/// then reports the end through its <see cref="ReviveHeartAnimator"/>. It starts again each time the heart is shown.
/// </summary>
public sealed class ReviveHeartCountdown : Component
{
    [Content] private Image? fill = null;
    [Content] private float seconds = 5f;

    private ReviveHeartAnimator? animator;
    private float startTime;
    private bool running;

    public bool Running => running;

    protected override void Awake() => animator = GetComponent<ReviveHeartAnimator>();

    protected override void OnEnable()
    {
        startTime = Time.UnscaledTime;
        running = true;
        if (fill is not null) fill.FillAmount = 1f;
    }

    protected override void Update()
    {
        if (!running) return;
        float left = seconds <= 0f ? 0f : 1f - (Time.UnscaledTime - startTime) / seconds;
        if (fill is not null) fill.FillAmount = left;
        if (left > 0f) return;
        running = false;
        animator?.OnAnimationDone();
    }
}
