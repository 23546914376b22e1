using Engine;

namespace Heirline.Demo;

/// <summary>A small interface drawn over the demo: the title, the runner's progress down the road and a round timer.</summary>
public sealed class DemoHud(DemoRunner runner) : IScreenLayer
{
    private static readonly Color Panel = new(0.12f, 0.10f, 0.25f, 0.55f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.35f);
    private static readonly Color Fill = new(1f, 0.70f, 0.28f);
    private static readonly Color Outline = new(0.25f, 0.12f, 0.35f);

    public int ScreenOrder => 0;

    public void DrawScreen(IDraw2D draw)
    {
        float w = Screen.Width, unit = Screen.Height / 960f;
        var bar = new Rect(w * 0.2f, 24f * unit, w * 0.6f, 22f * unit);
        draw.DrawRect(bar, Track, bar.Height / 2f);
        draw.DrawRect(bar, Fill, bar.Height / 2f, FillMethod.Horizontal, runner.Progress);
        draw.DrawRectOutline(bar, Outline, 2f * unit, bar.Height / 2f);
        draw.DrawText("HEIRLINE", new Rect(0f, 54f * unit, w, 40f * unit), 34f * unit, Color.White, TextAlign.Center, TextVerticalAlign.Middle,
            outlineWidth: 2.5f * unit, outlineColor: Outline);

        var timer = new Rect(w - 70f * unit, 20f * unit, 50f * unit, 50f * unit);
        draw.DrawRect(timer, Panel, timer.Width / 2f);
        draw.DrawRect(timer, Fill, timer.Width / 2f, FillMethod.Radial, Time.CurrentTime / 4f % 1f);
    }
}
