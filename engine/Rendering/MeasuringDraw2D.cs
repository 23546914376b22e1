using System.Numerics;

namespace Engine;

/// <summary>
/// The screen drawing of a run without a window: draws nothing, and measures text with fixed proportions
/// so that layout code gives the same answers every run.
/// </summary>
public sealed class MeasuringDraw2D : IDraw2D
{
    public const float CharacterWidth = 0.55f;
    public const float LineHeight = 1.2f;

    public void DrawRect(Rect rect, Color color, float cornerRadius = 0f, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false) { }

    public void DrawRectOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f) { }

    public void DrawTexture(Texture texture, Rect rect, Color tint, Rect? uv = null, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false) { }

    public void DrawText(string text, Rect box, float size, Color color, TextAlign align = TextAlign.Left, TextVerticalAlign verticalAlign = TextVerticalAlign.Top,
        Font? font = null, float outlineWidth = 0f, Color outlineColor = default) { }

    public Vector2 MeasureText(string text, float size, Font? font = null)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new Vector2(longest * size * CharacterWidth, lines * size * LineHeight);
    }

    public void PushClip(Rect rect) { }

    public void PopClip() { }
}
