using System.Numerics;

namespace Engine;

/// <summary>
/// Shrinks an element (and everything under it) so that it fits inside its canvas with a margin, keeping its
/// shape: a tall dialog stays whole in a wide, low window. It never grows the element.
/// </summary>
public sealed class ScaleToFit : Component
{
    [Content] private float margin = 0.04f;

    private Canvas? canvas;
    private RectTransform? rect;

    protected internal override void LateUpdate()
    {
        canvas ??= GetComponentInParent<Canvas>();
        rect ??= GetComponent<RectTransform>();
        if (canvas is null || rect is null) return;
        var room = canvas.Size * (1f - 2f * margin);
        var size = rect.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f) return;
        float k = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
