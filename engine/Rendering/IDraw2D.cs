using System.Numerics;

namespace Engine;

/// <summary>
/// Drawing on the screen over the world, for the interface and overlays. Coordinates are window pixels
/// from the top-left corner. Later calls draw on top. Clip rectangles nest: each one is cut by the outer ones.
/// </summary>
public interface IDraw2D
{
    /// <summary>A rectangle, with rounded corners when <paramref name="cornerRadius"/> is above zero, filled by <paramref name="amount"/> (0 to 1).</summary>
    void DrawRect(Rect rect, Color color, float cornerRadius = 0f, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false);

    /// <summary>The outline of a rectangle, <paramref name="thickness"/> pixels wide on the inside.</summary>
    void DrawRectOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f);

    /// <summary>A texture (or the part of it in <paramref name="uv"/>, 0 to 1) stretched over a rectangle and tinted.</summary>
    void DrawTexture(Texture texture, Rect rect, Color tint, Rect? uv = null, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false);

    /// <summary>Text placed in a box by the alignments, with an outline when <paramref name="outlineWidth"/> is above zero. Lines break at '\n' only.</summary>
    void DrawText(string text, Rect box, float size, Color color, TextAlign align = TextAlign.Left, TextVerticalAlign verticalAlign = TextVerticalAlign.Top,
        Font? font = null, float outlineWidth = 0f, Color outlineColor = default);

    /// <summary>Width and height of the text at a size in pixels.</summary>
    Vector2 MeasureText(string text, float size, Font? font = null);

    void PushClip(Rect rect);

    void PopClip();
}
