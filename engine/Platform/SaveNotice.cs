namespace Engine;

/// <summary>
/// A notice at the top of the window while the player's progress cannot be saved (<see cref="Application.SaveFailing"/>),
/// and for a few seconds after saving works again, so a full disk or a broken save folder never goes unseen.
/// </summary>
public sealed class SaveNotice : IScreenLayer
{
    public const string FailingText = "Progress cannot be saved right now";
    public const string RecoveredText = "Progress is saved again";
    public const float RecoveredSeconds = 3f;

    private static readonly Color FailingBack = new(0.55f, 0.08f, 0.08f, 0.9f);
    private static readonly Color RecoveredBack = new(0.1f, 0.4f, 0.15f, 0.9f);

    private bool wasFailing;
    private float recoveredAt = float.NegativeInfinity;

    /// <summary>Above the game and the ads: the player must see it.</summary>
    public int ScreenOrder => 15_000;

    /// <summary>The text drawn now, or none.</summary>
    public string? Shown
    {
        get
        {
            bool failing = Application.SaveFailing;
            if (wasFailing && !failing) recoveredAt = Time.UnscaledTime;
            wasFailing = failing;
            if (failing) return FailingText;
            return Time.UnscaledTime - recoveredAt < RecoveredSeconds ? RecoveredText : null;
        }
    }

    public void DrawScreen(IDraw2D draw)
    {
        if (Shown is not { } text) return;
        float u = MathF.Max(1f, MathF.Min(Screen.Width, Screen.Height) / 540f);
        // A pill in the middle of the top edge, clear of the corner buttons.
        float width = Screen.Width * 0.56f;
        var pill = new Rect((Screen.Width - width) * 0.5f, 6f * u, width, 28f * u);
        draw.DrawRect(pill, Application.SaveFailing ? FailingBack : RecoveredBack, pill.Height * 0.5f);
        draw.DrawText(text, pill, 15f * u, Color.White, TextAlign.Center, TextVerticalAlign.Middle);
    }
}
