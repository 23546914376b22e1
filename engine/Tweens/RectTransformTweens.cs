/*
 * Creates tweeners for an element's anchored position, either both coordinates or a single axis.
 * The public methods pass through ForRect, which binds the tweener to the element, and then fill
 * in the end value.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tweens of an interface element's anchored position: <c>arrow.AnchorMoveXTween(312.5f, 1f)</c>. Each one targets the element.</summary>
public static class RectTransformTweens
{
    public static Tweener AnchorMoveTween(this RectTransform rect, Vector2 end, float duration)
    {
        var t = ForRect(rect, TweenProperty.Anchored, duration);
        t.givenEnd = new Vector4(end, 0f, 0f);
        return t;
    }

    public static Tweener AnchorMoveXTween(this RectTransform rect, float end, float duration) => Axis(rect, 0, end, duration);

    public static Tweener AnchorMoveYTween(this RectTransform rect, float end, float duration) => Axis(rect, 1, end, duration);

    /// <summary>
    /// Axis 0 is X and 1 is Y. The end value goes in the first component for both axes.
    /// </summary>
    private static Tweener Axis(RectTransform rect, int axis, float end, float duration)
    {
        var t = ForRect(rect, TweenProperty.AnchoredAxis, duration);
        t.axis = axis;
        t.givenEnd = new Vector4(end, 0f, 0f, 0f);
        return t;
    }

    private static Tweener ForRect(RectTransform rect, TweenProperty property, float duration)
    {
        var t = Tweens.NewTweener(property, default, duration);
        t.rect = rect;
        // A sequence holding this tween checks target to notice that the element was destroyed.
        t.target = rect;
        return t;
    }
}
