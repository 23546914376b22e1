using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. Canvas units, origin at the top-left,
/// x to the right and y down. Anchors are fractions of the parent's rectangle; the pivot is a fraction of the
/// element's own; <see cref="AnchoredPosition"/> moves the pivot from the anchors' reference point and
/// <see cref="SizeDelta"/> is the size beyond the anchors' span. The object's local scale scales it around its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    [Content] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Content] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Content] private Vector2 pivot = new(0.5f, 0.5f);
    [Content] private Vector2 anchoredPosition;
    [Content] private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    private static void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        UiSystem.LayoutInputChanged();
    }

    /// <summary>The rectangle in screen pixels, as laid out by the canvas this frame.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Screen pixels per canvas unit for this element (canvas scale times the scales of its parents and itself).</summary>
    public float ScreenScale { get; internal set; } = 1f;

    /// <summary>Stretches the element over the whole of its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        UiSystem.LayoutInputChanged();
    }

    /// <summary>The element's rectangle in its parent's unscaled frame, given the parent's rectangle.</summary>
    // Called for many objects every frame: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rect LayoutIn(Rect parent)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width, ax1 = parent.X + anchorMax.X * parent.Width;
        float ay0 = parent.Y + anchorMin.Y * parent.Height, ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = ax1 - ax0 + sizeDelta.X;
        float h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    /// <summary>The size of the element's rectangle in canvas units (without scale).</summary>
    public Vector2 Size => ScreenScale > 0f ? ScreenRect.Size / ScreenScale : Vector2.Zero;

    public bool ContainsScreenPoint(Vector2 p) => ScreenRect.Contains(p);
}
