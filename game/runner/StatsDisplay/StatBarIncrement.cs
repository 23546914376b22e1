using Engine;
using VeltoBase;

/// <summary>One block of ten points on a stat bar; it shows its points in thirds.</summary>
public sealed class StatBarIncrement : Component
{
    /// <summary>The width of a block's fill in canvas units.</summary>
    private const float FillWidth = 25f;

    [Content] private RectTransform? fill = null;
    private BlinkFxColor? blinkFx;

    public BlinkFxColor? BlinkFx => blinkFx;

    public RectTransform? Fill => fill;

    protected override void Awake() => blinkFx = GetComponent<BlinkFxColor>();

    /// <summary>Shows 0, 1, 2 or 3 thirds of the block for the points that fall into it.</summary>
    public void SetScore(float localScore)
    {
        float t = MiscMath.FloorTo(MathX.Clamp01(localScore / 10f), 0.33333334f);
        if (fill is not null) SetLeftOffset(fill, FillWidth * t);
    }

    /// <summary>Moves the left edge of a rectangle to an offset from its left anchor, the right edge staying where it is.</summary>
    private static void SetLeftOffset(RectTransform rect, float left)
    {
        var size = rect.SizeDelta;
        var position = rect.AnchoredPosition;
        float right = position.X + (1f - rect.Pivot.X) * size.X;
        float width = right - left;
        rect.SizeDelta = size with { X = width };
        rect.AnchoredPosition = position with { X = left + rect.Pivot.X * width };
    }
}
