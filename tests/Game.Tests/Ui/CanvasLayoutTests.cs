using System.Numerics;
using Engine;
using VeltoBase;

namespace Game.Tests.Ui;

/// <summary>
/// The shipped interface at portrait, square and landscape windows: in each view of a run (start, run, pickup,
/// breed station, goal choice, game over) no two texts on screen overlap, every text stays inside the window, no
/// two buttons touch, and every drawn plate, image or text either keeps clear of another or sits wholly inside it
/// (a pill half over a board, or a text spilling off its plate, fails).
/// </summary>
public sealed class CanvasLayoutTests : GameFixture
{
    /// <summary>Keeps where each text, plate and image is drawn, texts measured the way the headless drawing measures them.</summary>
    private sealed class DrawRecorder : IDraw2D
    {
        private readonly MeasuringDraw2D measure = new();
        public readonly List<(string text, Rect rect)> Texts = [];
        public readonly List<(string what, Rect rect)> Drawn = [];

        public void DrawText(string text, Rect box, float size, Color color, TextAlign align = TextAlign.Left, TextVerticalAlign verticalAlign = TextVerticalAlign.Top,
            Font? font = null, float outlineWidth = 0f, Color outlineColor = default)
        {
            if (color.A <= 0.05f || string.IsNullOrWhiteSpace(text)) return;
            var s = measure.MeasureText(text, size, font);
            float x = align switch { TextAlign.Left => box.X, TextAlign.Right => box.XMax - s.X, _ => box.X + (box.Width - s.X) / 2f };
            float y = verticalAlign switch { TextVerticalAlign.Top => box.Y, TextVerticalAlign.Bottom => box.YMax - s.Y, _ => box.Y + (box.Height - s.Y) / 2f };
            var rect = new Rect(x, y, s.X, s.Y);
            Texts.Add((text, rect));
            Drawn.Add(($"\"{text}\"", rect));
        }

        public Vector2 MeasureText(string text, float size, Font? font = null) => measure.MeasureText(text, size, font);

        public void DrawRect(Rect rect, Color color, float cornerRadius = 0f, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false)
        {
            if (color.A > 0.05f) Drawn.Add(($"a plate {color.ToHex()}", rect));
        }

        public void DrawRectOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f)
        {
            if (color.A > 0.05f) Drawn.Add(($"an outline {color.ToHex()}", rect));
        }

        public void DrawTexture(Texture texture, Rect rect, Color tint, Rect? uv = null, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false)
        {
            if (tint.A > 0.05f) Drawn.Add(($"an image ({texture.Name})", rect));
        }

        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }

    public static TheoryData<int, int> Windows() => new() { { 540, 960 }, { 1280, 1024 }, { 1600, 900 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_start_the_run_and_the_game_over_views_read_at_any_window_shape(int width, int height)
    {
        Screen.SetSize(width, height);
        Publisher.Initialize(new PublisherSettings { Ads = AdsMode.Always, FillRate = 1f });
        GameObject.Instantiate(Engine.Content.Template("flow/main") ?? throw new InvalidOperationException("no main scene"));
        EngineLoop.StepFrames(3);
        var playerState = Engine.Content.Asset<PlayerStateValue>("values/player_state")!;
        CheckLayout("start");

        playerState.Value = PlayerState.Ingame;
        EngineLoop.StepSeconds(1f);
        CheckLayout("run");

        // A pickup's bar flies in over the track on its own plate, centred and inside the window.
        Assert.True(UiManager.Instance.TryGetOverlay<StatsOverlay>(out var overlay));
        var cute = Engine.Content.Asset<StatType>("stats/cute")!;
        overlay.ShowAsStatPickedUp(new StatCollection(10, 0, 0, 0), new StatCollection(13, 0, 0, 0), cute);
        EngineLoop.StepSeconds(0.6f);
        var plate = overlay.PickupBar!.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(plate.XMin >= 0f && plate.XMax <= width, $"the pickup's plate {plate} leaves the window");
        Assert.True(MathF.Abs(plate.Center.X - width / 2f) < width * 0.03f, $"the pickup's plate {plate} is off the centre");
        CheckLayout("pickup");

        // At a breed station the board moves down and the station's hint shows; before the goal the gate's hint.
        var ingameState = Engine.Content.Asset<IngameStateValue>("values/ingame_state")!;
        ingameState.Value = IngameState.Choose;
        EngineLoop.StepSeconds(1f);
        CheckLayout("breed station");
        ingameState.Value = IngameState.PreEolChoice;
        EngineLoop.StepSeconds(1f);
        CheckLayout("goal choice");

        playerState.Value = PlayerState.GameOver;
        EngineLoop.StepSeconds(LevelMode.GameOverPanelDelay + 1f);
        Assert.True(UiManager.Instance.TryGetCurrentPanel<GameOverPanel>(out _));
        CheckLayout("game over");
    }

    private static void CheckLayout(string view)
    {
        var recorder = new DrawRecorder();
        Graphics.DrawScreenLayers(recorder);
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var texts = recorder.Texts;
        Assert.NotEmpty(texts);
        for (int i = 0; i < texts.Count; i++)
        {
            var (text, rect) = texts[i];
            Assert.True(rect.XMin >= -1f && rect.YMin >= -1f && rect.XMax <= screen.XMax + 1f && rect.YMax <= screen.YMax + 1f, $"{view}: \"{text}\" at {rect} leaves the window");
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(rect.Overlaps(texts[j].rect), $"{view}: \"{text}\" at {rect} overlaps \"{texts[j].text}\" at {texts[j].rect}");
        }
        var drawn = recorder.Drawn;
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
            {
                var (a, b) = (drawn[i].rect, drawn[j].rect);
                if (!Inset(a).Overlaps(Inset(b)) || Inside(a, b) || Inside(b, a) || OnOnePlate(drawn, a, b, screen)) continue;
                Assert.Fail($"{view}: {drawn[i].what} at {Show(a)} and {drawn[j].what} at {Show(b)} lie half over each other");
            }
        var buttons = new List<RectTransform>();
        foreach (var button in GameObject.FindObjectsOfType<Button>())
            if (button.GameObject.ActiveInHierarchy && button.GetComponent<RectTransform>() is { } rt) buttons.Add(rt);
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].ScreenRect.Overlaps(buttons[j].ScreenRect), $"{view}: the buttons {buttons[i].Name} and {buttons[j].Name} touch");
    }

    // The parts of one plate's content (an icon built of shapes, a bar's fill over its track) may overlap; a
    // window-sized backdrop is no plate.
    private static bool OnOnePlate(List<(string what, Rect rect)> drawn, Rect a, Rect b, Rect screen)
    {
        foreach (var (_, plate) in drawn)
            if (plate != a && plate != b && plate.Width * plate.Height < screen.Width * screen.Height / 2f && Inside(a, plate) && Inside(b, plate)) return true;
        return false;
    }

    private static string Show(Rect r) => $"({r.X:F0}, {r.Y:F0}) {r.Width:F0} x {r.Height:F0}";

    // A pixel of slack either way, for rounding.
    private static Rect Inset(Rect r) => new(r.X + 1f, r.Y + 1f, MathF.Max(0f, r.Width - 2f), MathF.Max(0f, r.Height - 2f));

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 1f && inner.YMin >= outer.YMin - 1f && inner.XMax <= outer.XMax + 1f && inner.YMax <= outer.YMax + 1f;
}
