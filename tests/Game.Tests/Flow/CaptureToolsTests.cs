using System.Numerics;
using Engine;

namespace Game.Tests.Flow;

/// <summary>The store screenshots, the pointer conversion for the render scale and the time-scale curve.</summary>
public sealed class CaptureToolsTests : GameFixture
{
    /// <summary>A drawing backend that only records what it was asked to render.</summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        public readonly List<(string Path, int Width, int Height, int Cameras)> Rendered = [];

        public bool RenderToPng(IReadOnlyList<Camera> cameras, int width, int height, string path)
        {
            Rendered.Add((path, width, height, cameras.Count));
            return true;
        }

        public void RequestScreenshot(string path) { }
    }

    private readonly RecordingBackend backend = new();

    public CaptureToolsTests() => Graphics.Backend = backend;

    public override void Dispose()
    {
        Graphics.Backend = null;
        base.Dispose();
    }

    private static Screenshot Tool(params (string field, object value)[] settings)
    {
        var go = new GameObject("Screenshot");
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.AddComponent<Camera>();
        new GameObject("Overlay Camera").AddComponent<Camera>().Depth = 1f;
        var tool = go.AddComponent<Screenshot>();
        foreach (var (field, value) in settings) SetContent(tool, field, value);
        return tool;
    }

    private List<string> Names => backend.Rendered.Select(r => Path.GetFileName(r.Path)).ToList();

    [Fact]
    public void F8_writes_the_ios_set_of_every_camera_beside_the_data_folder_with_one_time_stamp()
    {
        Tool();
        Keyboard.SimulatePress(Key.F8);
        EngineLoop.StepFrames(1);

        Assert.Equal([(1242, 2208), (1242, 2688), (2048, 2732)], backend.Rendered.Select(r => (r.Width, r.Height)));
        Assert.All(backend.Rendered, r => Assert.Equal(2, r.Cameras));
        Assert.All(backend.Rendered, r => Assert.Equal(Path.GetFullPath(Path.Combine(dataFolder, "..", "screenshots")), Path.GetDirectoryName(r.Path)));
        var stamps = Names.Select(n => n[^23..^4]).Distinct().ToList();
        Assert.Single(stamps);
        Assert.True(DateTime.TryParseExact(stamps[0], Screenshot.TimeFormat, null, System.Globalization.DateTimeStyles.None, out _));
        Assert.StartsWith("iOS_iPhone-5.5_", Names[0]);
        EngineLoop.StepFrames(1);
        Assert.Equal(3, backend.Rendered.Count); // nothing while the key is up
    }

    // The renderer says so when it cannot write a shot; the key itself must not fail on the folder.
    [Fact]
    public void F8_where_the_screenshots_folder_cannot_be_made_still_hands_the_shots_to_the_renderer()
    {
        string data = Path.Combine(dataFolder, "data");
        DataFolder.Path = data;
        File.WriteAllText(Path.Combine(dataFolder, "screenshots"), "a file in the way");
        Tool();
        Keyboard.SimulatePress(Key.F8);
        EngineLoop.StepFrames(1);
        Assert.Equal(3, backend.Rendered.Count);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Landscape_swaps_the_sizes_the_icon_is_square_and_android_and_pc_shots_use_the_main_camera()
    {
        var tool = Tool(("iOS_isPortrait", false), ("icon", true), ("screenshot_Android", true), ("android_width", 0), ("screenshot_PC", true), ("enlarge", 2));
        tool.TakeScreenshot();

        Assert.Equal([(2208, 1242), (2688, 1242), (2732, 2048), (2048, 2048), (1600, 960), (3200, 1800)], backend.Rendered.Select(r => (r.Width, r.Height)));
        Assert.StartsWith("iOS_Icon_", Names[3]);
        Assert.StartsWith("ANDROID+screen_1600x960_", Names[4]);
        Assert.StartsWith("PC+screen_3200x1800_", Names[5]);
        Assert.Equal(1, backend.Rendered[4].Cameras);
        Assert.False(tool.TakeHiResShot);
    }

    [Theory]
    [InlineData(null, 0.5f, 0.5f)]
    [InlineData(null, 1f, 1f)]
    [InlineData(230f, 0.5f, 0.25f)]
    [InlineData(920f, 1f, 2f)]
    public void The_density_factor_is_the_render_scale_times_the_density_over_460_and_positions_are_divided_by_the_scale(float? dpi, float scale, float factor)
    {
        Display.Report(null, dpi);
        RenderSettings.RenderScale = scale;
        try
        {
            Assert.Equal(dpi ?? ScreenHelper.TargetDpi, ScreenHelper.OriginalDpi);
            Assert.Equal(factor, ScreenHelper.DensityFactor, 4);
            Assert.Equal(new Vector2(300f, 100f) / scale, ScreenHelper.GetOriginalResolutionPosition(new Vector2(300f, 100f)));
        }
        finally
        {
            Display.Report(null, null);
            RenderSettings.RenderScale = 1f;
        }
    }

    [Fact]
    public void The_time_scaler_follows_its_curve_over_real_time()
    {
        var scaler = new GameObject("TimeScaler").AddComponent<TimeScaler>();
        SetContent(scaler, "timeScale", Curve.Linear(0f, 1f, 1f, 0.2f));
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(0.6f, Time.TimeScale, 1);
        EngineLoop.StepSeconds(1f);
        Assert.Equal(0.2f, Time.TimeScale, 3);
    }
}
