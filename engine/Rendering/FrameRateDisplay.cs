namespace Engine;

/// <summary>
/// The frames per second in the window's top right corner while the player's setting asks for it, averaged
/// over half a second of real time. The texts are made once, so a frame allocates nothing.
/// </summary>
public sealed class FrameRateDisplay : IScreenLayer
{
    private const int MaxShown = 999;
    private static readonly string[] texts = MakeTexts();
    private static readonly Color Ink = new(1f, 1f, 0.6f);
    private static readonly Color Back = new(0f, 0f, 0f, 0.55f);

    private float elapsed;
    private int frames;
    private int shown;

    public int ScreenOrder => 20_000;

    /// <summary>The frame rate drawn now.</summary>
    public int Shown => shown;

    /// <summary>Counts one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Tick(float realDelta)
    {
        frames++;
        elapsed += realDelta;
        if (elapsed < 0.5f) return;
        shown = Math.Clamp((int)MathF.Round(frames / elapsed), 0, MaxShown);
        frames = 0;
        elapsed = 0f;
    }

    public void DrawScreen(IDraw2D draw)
    {
        if (!UserSettings.Current.ShowFrameRate) return;
        float u = MathF.Max(1f, MathF.Min(Screen.Width, Screen.Height) / 540f);
        var box = new Rect(Screen.Width - 120f * u, 6f * u, 112f * u, 30f * u);
        draw.DrawRect(box, Back, 8f * u);
        draw.DrawText(texts[shown], box, 20f * u, Ink, TextAlign.Center, TextVerticalAlign.Middle);
    }

    private static string[] MakeTexts()
    {
        var t = new string[MaxShown + 1];
        for (int i = 0; i <= MaxShown; i++) t[i] = i + " fps";
        return t;
    }
}
