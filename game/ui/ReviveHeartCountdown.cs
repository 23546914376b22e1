using Engine;

/// <summary>
/// The revive heart's countdown: the heart empties over real seconds (the game may be slowed behind the panel)
/// while its number counts the whole seconds left, then it reports the end through its
/// <see cref="ReviveHeartAnimator"/>. It starts again each time the heart is shown.
/// </summary>
public sealed class ReviveHeartCountdown : Component
{
    [Content] private Image? fill = null;
    [Content] private Text? count = null;
    [Content] private float seconds = 5f;

    // The numbers the heart shows, made once so that counting allocates nothing.
    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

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
        ShowCount(seconds);
    }

    protected override void Update()
    {
        if (!running) return;
        float left = seconds <= 0f ? 0f : 1f - (Time.UnscaledTime - startTime) / seconds;
        if (fill is not null) fill.FillAmount = left;
        ShowCount(left * seconds);
        if (left > 0f) return;
        running = false;
        animator?.OnAnimationDone();
    }

    private void ShowCount(float secondsLeft)
    {
        if (count is not null) count.Value = Numbers[Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, Numbers.Length - 1)];
    }
}
