using System.Numerics;

namespace Engine.Tests;

/// <summary>Screen drawing that keeps the rectangles and texts drawn, to check what an overlay shows.</summary>
public sealed class RecordingDraw2D : IDraw2D
{
    public readonly List<string> Texts = new();
    public readonly List<Rect> Rects = new();
    public readonly List<Rect> Outlines = new();

    /// <summary>Draws every screen layer into a new recorder.</summary>
    public static RecordingDraw2D Layers()
    {
        var r = new RecordingDraw2D();
        Graphics.DrawScreenLayers(r);
        return r;
    }

    /// <summary>A short press and release at a window point, over two frames.</summary>
    public static void Tap(Vector2 at)
    {
        Touch.SimulateDown(at);
        EngineLoop.Step();
        Touch.SimulateUp();
        EngineLoop.Step();
    }

    public void DrawRect(Rect rect, Color color, float cornerRadius = 0f, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false) => Rects.Add(rect);

    public void DrawRectOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f) => Outlines.Add(rect);

    public void DrawTexture(Texture texture, Rect rect, Color tint, Rect? uv = null, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false) { }

    public void DrawText(string text, Rect box, float size, Color color, TextAlign align = TextAlign.Left, TextVerticalAlign verticalAlign = TextVerticalAlign.Top,
        Font? font = null, float outlineWidth = 0f, Color outlineColor = default) => Texts.Add(text);

    public Vector2 MeasureText(string text, float size, Font? font = null) => Vector2.Zero;

    public void PushClip(Rect rect) { }

    public void PopClip() { }
}
