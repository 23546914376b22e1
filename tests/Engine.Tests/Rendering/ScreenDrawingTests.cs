using System.Numerics;

namespace Engine.Tests.Rendering;

public class ScreenDrawingTests : EngineFixture
{
    private static Vector2[] Outline(float amount, bool reverse)
    {
        var points = new Vector2[6];
        int n = RadialFill.Outline(new Rect(0f, 0f, 100f, 100f), amount, reverse, points);
        return points[..n];
    }

    [Fact]
    public void A_quarter_radial_fill_runs_from_twelve_to_three_o_clock_past_the_corner()
    {
        Assert.Equal([new(50f, 0f), new(100f, 0f), new(100f, 50f)], Round(Outline(0.25f, false)));
        Assert.Equal([new(50f, 0f), new(0f, 0f), new(0f, 50f)], Round(Outline(0.25f, true)));
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.1f, 2)]
    [InlineData(0.5f, 4)]
    [InlineData(1f, 6)]
    [InlineData(7f, 6)]
    public void A_radial_fill_passes_the_corners_its_angle_reaches(float amount, int points)
    {
        var outline = Outline(amount, false);
        Assert.Equal(points, outline.Length);
        Assert.All(outline, p => Assert.True(p.X is >= -0.01f and <= 100.01f && p.Y is >= -0.01f and <= 100.01f));
        if (amount >= 1f) Assert.Equal(Round([outline[0]]), Round([outline[^1]])); // a full circle closes
    }

    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("abcd", 4 * 20 * 0.55f, 20 * 1.2f)]
    [InlineData("ab\nabcdef\n", 6 * 20 * 0.55f, 3 * 20 * 1.2f)]
    public void Without_a_window_text_is_measured_in_fixed_proportions(string text, float width, float height)
    {
        Assert.Equal(new Vector2(width, height), new MeasuringDraw2D().MeasureText(text, 20f));
    }

    private sealed class Layer(int order, List<int> drawn) : IScreenLayer
    {
        public int ScreenOrder => order;
        public void DrawScreen(IDraw2D draw) => drawn.Add(order);
    }

    [Fact]
    public void Screen_layers_draw_lowest_order_first_and_a_reset_drops_them()
    {
        var drawn = new List<int>();
        var top = new Layer(10, drawn);
        Graphics.AddScreenLayer(top);
        Graphics.AddScreenLayer(new Layer(-5, drawn));
        Graphics.AddScreenLayer(new Layer(3, drawn));
        Graphics.AddScreenLayer(top);
        Graphics.DrawScreenLayers(Graphics.Screen2D);
        Assert.Equal([-5, 3, 10], drawn);

        Graphics.RemoveScreenLayer(top);
        Assert.Equal(2, Graphics.ScreenLayers.Count);
        EngineLoop.Reset();
        Assert.Empty(Graphics.ScreenLayers);
    }

    [Theory]
    [InlineData(640, 480, "no window")]
    [InlineData(0, 480, "not possible")]
    public void Captures_without_a_window_warn_and_write_nothing(int width, int height, string message)
    {
        var warnings = new List<string>();
        Log.Message += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        var cam = new GameObject("cam").AddComponent<Camera>();
        var path = Path.Combine(Path.GetTempPath(), $"heirline-{Guid.NewGuid():N}.png");
        Assert.False(Graphics.RenderToPng(cam, width, height, path));
        Assert.False(Graphics.RenderAllCamerasToPng(width, height, path));
        Assert.False(File.Exists(path));
        Assert.Contains(warnings, w => w.Contains(message, StringComparison.OrdinalIgnoreCase));
    }

    private sealed class FakeBackend : IRenderBackend
    {
        public List<string> Cameras { get; } = [];
        public bool RenderToPng(IReadOnlyList<Camera> cameras, int width, int height, string path)
        {
            foreach (var c in cameras) Cameras.Add(c.Name);
            return true;
        }
        public void RequestScreenshot(string path) { }
    }

    [Fact]
    public void A_capture_of_all_cameras_draws_the_enabled_ones_lowest_depth_first()
    {
        var backend = new FakeBackend();
        Graphics.Backend = backend;
        try
        {
            Assert.False(Graphics.RenderAllCamerasToPng(100, 100, "none.png")); // no camera at all
            foreach (var (name, depth) in new[] { ("front", 5f), ("back", -1f), ("middle", 0f), ("off", -3f) })
                new GameObject(name).AddComponent<Camera>().Depth = depth;
            GameObject.Find("off")!.SetActive(false);
            Assert.True(Graphics.RenderAllCamerasToPng(100, 100, "all.png"));
            Assert.Equal(["back", "middle", "front"], backend.Cameras);
        }
        finally { Graphics.Backend = null; }
    }

    private static Vector2[] Round(Vector2[] points) =>
        Array.ConvertAll(points, p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3)));
}
