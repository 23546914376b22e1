using Engine;
using VeltoBase;

/// <summary>
/// One stat's bar: up to 100 points in ten blocks (or one continuous fill), points above 100 as overcharge.
/// It can fill at a steady speed to a wanted value (a birth, an item) or play the short fill of a stat pickup.
/// </summary>
public sealed class StatBar : Component
{
    public enum BarStyle
    {
        Bar = 0,
        Increments = 1,
    }

    public enum State
    {
        Normal = 0,
        BreedFill = 1,
        PickupFill = 2,
    }

    /// <summary>A pickup's fill runs between these two times after the pickup.</summary>
    private const float PickupFillStart = 0.1f;
    private const float PickupFillEnd = 0.4f;

    // The gains a bar shows ("+3"), made once as the first bar is made.
    private static readonly TextTable Gains = new(100, "+{0}");

    [Content] private Text? description = null;
    [Content] private StatBarIncrements? increments = null;
    [Content] private Image? fill = null;
    [Content] private Image? overchargeFill = null;
    [Content] private Image? whiteFill = null;
    [Content] private Animator? backAnimator = null;
    [Content] private StatBarTapTimer? tapTimer = null;
    [Content] private StatType? statType = null;
    [Content] private Text? diffText = null;
    private BarStyle currentStyle;
    private Animator? animator;
    private float cachedScore;
    private float wantedScore;
    private float scorePerSecond;
    private float lastPickupTime;
    private float pickupDuration = 1.4f;
    private float valueBeforePickup;
    private float valueAfterPickup;
    private State state;
    // The animators in the bar, found when it is first shown again as a new copy.
    private List<Animator>? animators;

    public StatBarTapTimer? TapTimer => tapTimer;

    public StatType? StatType => statType;

    public Text? Description => description;

    public Text? DiffText => diffText;

    public Image? FillImage => fill;

    public Image? OverchargeFill => overchargeFill;

    public StatBarIncrements? Increments => increments;

    public BarStyle CurrentStyle => currentStyle;

    public State CurrentState => state;

    public float WantedScore => wantedScore;

    /// <summary>A fill to a wanted value is under way.</summary>
    public bool Filling { get; set; }

    protected override void Awake()
    {
        if (whiteFill is not null) whiteFill.FillAmount = 0f;
        Gains.Prepare();
        animator = GetComponent<Animator>();
        // Bound as the bar is made, not in the frame that first shows it.
        animator?.BindNow();
        backAnimator?.BindNow();
        SetBarStyle(BarStyle.Increments);
    }

    /// <summary>
    /// Makes this bar, a copy of <paramref name="source"/> kept to be shown again, look as a copy of it made now
    /// would: each part below it shown or hidden, and every part placed, coloured, filled and labelled as the
    /// source's, the animators started afresh from those poses, and the bar's own fill, tap timer and style as in a
    /// bar just woken; whether the bar itself shows is the caller's. False, with nothing changed, when the two are
    /// not copies of one bar.
    /// </summary>
    public bool CopyLookOf(StatBar source)
    {
        if (!SameShape(source.Transform, Transform)) return false;
        Tweens.Kill(Transform);
        tapTimer?.KillSweep();
        CopyParts(source.Transform, Transform, root: true);
        state = State.Normal;
        cachedScore = wantedScore = scorePerSecond = lastPickupTime = valueBeforePickup = valueAfterPickup = 0f;
        Filling = false;
        if (whiteFill is not null) whiteFill.FillAmount = 0f;
        SetBarStyle(BarStyle.Increments);
        if (animators is null) GameObject.GetComponentsInChildren(animators = new List<Animator>(4), includeInactive: true);
        for (int i = 0; i < animators.Count; i++) animators[i].RestartFromHere();
        return true;
    }

    private static bool SameShape(Transform a, Transform b)
    {
        if (a.ChildCount != b.ChildCount || a.GameObject.ComponentCount != b.GameObject.ComponentCount) return false;
        for (int i = 0; i < a.ChildCount; i++)
            if (!SameShape(a.GetChild(i), b.GetChild(i))) return false;
        return true;
    }

    // What a copy takes from its original that play changes: shown or not, pose, layout, colour, fill and text.
    private static void CopyParts(Transform from, Transform to, bool root = false)
    {
        if (!root) to.GameObject.SetActive(from.GameObject.ActiveSelf);
        to.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
        to.LocalScale = from.LocalScale;
        var go = from.GameObject;
        if (go.GetComponent<RectTransform>() is { } fromRect && to.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = fromRect.AnchorMin;
            rect.AnchorMax = fromRect.AnchorMax;
            rect.Pivot = fromRect.Pivot;
            rect.AnchoredPosition = fromRect.AnchoredPosition;
            rect.SizeDelta = fromRect.SizeDelta;
        }
        if (go.GetComponent<Graphic>() is { } fromGraphic && to.GameObject.GetComponent<Graphic>() is { } graphic) graphic.Color = fromGraphic.Color;
        if (go.GetComponent<Image>() is { } fromImage && to.GameObject.GetComponent<Image>() is { } image) image.FillAmount = fromImage.FillAmount;
        if (go.GetComponent<Text>() is { } fromText && to.GameObject.GetComponent<Text>() is { } text) text.Value = fromText.Value;
        for (int i = 0; i < from.ChildCount; i++) CopyParts(from.GetChild(i), to.GetChild(i));
    }

    public void SetBarStyle(BarStyle style)
    {
        currentStyle = style;
        increments?.GameObject.SetActive(style == BarStyle.Increments);
        fill?.GameObject.SetActive(style == BarStyle.Bar);
    }

    public void SetValue(float score)
    {
        cachedScore = wantedScore = score;
        if (fill is not null) fill.FillAmount = score / 100f;
        if (overchargeFill is not null) overchargeFill.FillAmount = 0f;
        increments?.SetScore(score);
    }

    public float GetValue() => cachedScore;

    public void SetValue(StatCollection stats)
    {
        float score = StatOf(stats);
        SetValue(score);
        if (score >= 100f && backAnimator is not null)
        {
            backAnimator.SetTrigger("OverCharge");
            backAnimator.SetFloat("OverChargeSpeed", score / 20f + 1f);
        }
    }

    public void SetValueWithOverCharge(int score)
    {
        SetValue(score);
        if (overchargeFill is not null) overchargeFill.FillAmount = (score - 100) / 50f;
    }

    /// <summary>Shows the blocks gained since <paramref name="other"/> as "+N".</summary>
    public void ShowDiff(StatCollection other)
    {
        int gained = MathX.RoundToInt((wantedScore - StatOf(other)) / 10f);
        if (diffText is null) return;
        diffText.GameObject.SetActive(gained > 0);
        if (gained > 0) diffText.Value = Gains.Of(gained);
    }

    public void HideDiff() => diffText?.GameObject.SetActive(false);

    public void OnStatPickupPickedUp(StatCollection before, StatCollection after)
    {
        state = State.PickupFill;
        valueBeforePickup = cachedScore;
        valueAfterPickup = StatOf(after);
        lastPickupTime = Time.CurrentTime;
    }

    public void FillToValue(StatCollection stats, float duration)
    {
        state = State.BreedFill;
        wantedScore = StatOf(stats);
        scorePerSecond = duration > 0f ? MathF.Abs(wantedScore - cachedScore) / duration : float.PositiveInfinity;
        Filling = true;
    }

    public void SetAsEolChoiceActive(bool eolChoice) => animator?.SetBool("Active", eolChoice);

    public bool CompareStatType(StatType? other) => statType == other;

    public void ShowEolTapTimer(float score)
    {
        if (tapTimer is null) return;
        tapTimer.GameObject.SetActive(true);
        tapTimer.Init(score);
    }

    protected override void Update()
    {
        switch (state)
        {
            case State.PickupFill:
                UpdatePickupFill();
                break;
            case State.BreedFill:
                UpdateBreedFill();
                break;
        }
    }

    private void UpdatePickupFill()
    {
        float now = Time.CurrentTime;
        float t = MathX.InverseLerp(lastPickupTime + PickupFillStart, lastPickupTime + PickupFillEnd, now);
        SetValue(valueBeforePickup + t * (valueAfterPickup - valueBeforePickup));
        if (now > lastPickupTime + pickupDuration) GameObject.SetActive(false);
    }

    private void UpdateBreedFill()
    {
        float before = cachedScore;
        cachedScore = MathX.MoveTowards(cachedScore, wantedScore, scorePerSecond * Time.UnscaledDeltaTime);
        if (fill is not null) fill.FillAmount = cachedScore / 100f;
        increments?.SetScore(cachedScore);
        if (backAnimator is not null)
        {
            if (before < 100f && cachedScore >= 100f) backAnimator.Play("overcharge", 0, 0f);
            if (cachedScore >= 100f) backAnimator.SetFloat("OverChargeSpeed", cachedScore / 20f + 1f);
        }
        if (cachedScore == wantedScore) Filling = false;
    }

    private float StatOf(StatCollection stats) => StatHelper.Global?.GetStat(stats, statType) ?? 0;
}
