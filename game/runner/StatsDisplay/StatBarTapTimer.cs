using Engine;

/// <summary>
/// The arrow that sweeps back and forth over a challenge's big bar; the player taps to stop it, and where it
/// stops is the charge.
/// </summary>
public sealed class StatBarTapTimer : Component
{
    /// <summary>Seconds of one sweep when no curve is set.</summary>
    private const float FallbackSweep = 1f;

    /// <summary>The highest score the arrow can reach.</summary>
    private const float TopScore = 125f;

    [Content] private Image? arrow = null;
    [Content] private Curve? scoreToArrowDuration = null;
    [Content] private float maxBar = 250f;
    private Tweener? arrowTween;
    private float minScore;
    private float maxScore;

    public float MinScore => minScore;

    public float MaxScore => maxScore;

    public float MaxBar => maxBar;

    /// <summary>Starts the sweep from no points to 20 points above the score (at most 125).</summary>
    public void Init(float score)
    {
        minScore = 0f;
        maxScore = MathF.Min(score + 20f, TopScore);
        var rect = arrow?.RectTransform;
        if (rect is null) return;
        KillSweep();
        rect.AnchoredPosition = rect.AnchoredPosition with { X = ScoreToArrowX(minScore) };
        float duration = scoreToArrowDuration?.Evaluate(maxScore - minScore) ?? FallbackSweep;
        if (!(duration > 0f)) duration = FallbackSweep;
        arrowTween = rect.AnchorMoveXTween(ScoreToArrowX(maxScore), duration)
            .SetEase(Ease.InQuad)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void StopArrow() => arrowTween?.Pause();

    /// <summary>The points under the arrow now.</summary>
    public float GetCurrentCharge()
    {
        var rect = arrow?.RectTransform;
        return rect is null || maxBar == 0f ? 0f : rect.AnchoredPosition.X / maxBar * 100f;
    }

    public float ScoreToArrowX(float score) => score / 100f * maxBar;

    protected override void OnDestroy() => KillSweep();

    /// <summary>Ends the sweep for good, as in a timer never started.</summary>
    public void KillSweep()
    {
        if (arrowTween is { IsActive: true }) arrowTween.Kill();
        arrowTween = null;
    }
}
