namespace Engine.Tests.Hosting;

public sealed class GameHostTests : EngineFixture
{
    /// <summary>A window as the host loop sees it: closes after some frames, may be in the background, takes screenshots.</summary>
    private sealed class FakeWindow(int closeAfter = int.MaxValue, bool background = false) : IPlatform
    {
        public readonly List<string> Shots = new();
        public readonly RecordingDraw2D Drawn = new();
        public int Presented;
        public bool Disposed;

        public bool IsHeadless => false;
        public IInputSource? Input => null;
        public IDraw2D Draw2D => Drawn;
        public IRenderBackend? Renderer => null;
        public IAudioDevice? Audio => null;
        public Action<float, float, float>? Rumble => null;
        public (float? RefreshRate, float? Dpi) Display => (144f, 110f);
        public bool ShouldClose => Presented >= closeAfter;
        public bool InBackground => background;
        public IReadOnlyList<string> FailedScreenshots => [];
        public void PollWindow() { }
        public float NextDelta(bool firstFrame) => firstFrame ? 0f : 0.1f;
        public void Present() => Presented++;
        public void Screenshot(string path) => Shots.Add($"{path}@{Time.FrameCount}");
        public void WaitForNextFrame(double frameSeconds) { }
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void The_loop_runs_until_the_window_closes_then_the_game_hears_it_quit_and_the_platform_is_taken_out()
    {
        var window = new FakeWindow(closeAfter: 5);
        int quitting = 0;
        Application.Quitting += () => quitting++;
        bool headlessDuringRun = true;
        var report = GameHost.Run(window, new RunLimits(), new Probe(() => headlessDuringRun = Application.IsHeadless));
        Assert.Equal(5, report.Frames);
        Assert.Equal(5, Time.FrameCount);
        Assert.Equal(0.4f, Time.UnscaledTime, 4); // the first frame steps no time
        Assert.Equal(1, quitting);
        Assert.False(headlessDuringRun);
        Assert.Equal(144f, Display.RefreshRate);
        Assert.True(Application.IsHeadless);
        Assert.Null(Graphics.Backend);
        Assert.False(window.Disposed); // the caller owns the platform
    }

    [Theory]
    [InlineData(3, null, 3)]
    [InlineData(null, 0.25f, 4)]
    public void A_frame_or_time_limit_ends_the_run(int? frames, float? seconds, int expected)
    {
        var report = GameHost.Run(new FakeWindow(), new RunLimits(frames, seconds));
        Assert.Equal(expected, report.Frames);
        Assert.Equal(expected, report.Work.Count);
        Assert.Equal(expected - 1, report.Intervals.Count);
    }

    [Fact]
    public void Screenshots_are_taken_when_their_time_comes_and_one_the_run_never_reached_is_reported()
    {
        var window = new FakeWindow(closeAfter: 4);
        var report = GameHost.Run(window, new RunLimits(Screenshots: [new ScreenshotRequest(0.2f, "a.png"), new ScreenshotRequest(9f, "late.png")]));
        Assert.Equal(["a.png@2"], window.Shots);
        Assert.Equal(["late.png"], report.FailedScreenshots);
    }

    [Fact]
    public void A_window_in_the_background_pauses_the_game()
    {
        bool pausedDuringRun = false;
        GameHost.Run(new FakeWindow(background: true), new RunLimits(Frames: 2), new Probe(() => pausedDuringRun = Application.IsPaused));
        Assert.True(pausedDuringRun);
    }

    [Fact]
    public void The_headless_platform_steps_sixty_frames_a_second_and_keeps_every_frames_figure()
    {
        var report = GameHost.Run(new HeadlessPlatform(), new RunLimits(Frames: 5000));
        Assert.Equal(5000, report.Work.Count);
        Assert.Equal(5000 / 60f, Time.UnscaledTime, 1);
        // The speed once warm counts the game time of the frames after the warm-up against their wall time.
        Assert.Equal((5000 - HostReport.WarmUpFrames) / 60.0, report.WarmGameSeconds, 3);
        Assert.InRange(report.WarmWallSeconds, 1e-6, 60.0);
        Assert.Equal(report.WarmGameSeconds / report.WarmWallSeconds, report.RealTimeFactor);
    }

    [Fact]
    public void A_run_that_ends_within_the_warm_up_reports_no_speed()
    {
        var report = GameHost.Run(new HeadlessPlatform(), new RunLimits(Frames: HostReport.WarmUpFrames));
        Assert.Null(report.RealTimeFactor);
    }

    [Fact]
    public void An_observer_can_end_the_run()
    {
        int seen = 0;
        GameHost.Run(new HeadlessPlatform(), new RunLimits(), new Probe(() => seen++, stopAt: 7));
        Assert.Equal(7, seen);
        Assert.Equal(7, Time.FrameCount);
    }

    private sealed class Marker : Component
    {
        public GameObject? Template;

        protected internal override void Update()
        {
            if (Time.FrameCount == 1) GameObject.Instantiate(Template!);
            if (Time.FrameCount == 2)
                for (int i = 0; i < FrameEvents.Capacity + 3; i++) FrameEvents.Mark("tick");
        }
    }

    [Fact]
    public void An_observer_sees_the_events_marked_in_the_frame_just_run_and_each_frame_starts_without_any()
    {
        var template = new GameObject("coin");
        template.SetActive(false);
        new GameObject("marker").AddComponent<Marker>().Template = template;
        var seen = new List<string>();
        GameHost.Run(new HeadlessPlatform(), new RunLimits(), new Probe(() =>
        {
            var line = $"{FrameEvents.Count}/{FrameEvents.Dropped}";
            if (FrameEvents.Count > 0) line += $" {FrameEvents.Kind(0)} {FrameEvents.Name(0)}";
            seen.Add(line);
        }, stopAt: 4));
        Assert.Equal(["0/0", "1/0 instantiate coin", $"{FrameEvents.Capacity}/3 tick ", "0/0"], seen);
    }

    private sealed class Probe(Action onFrame, int stopAt = int.MaxValue) : IHostObserver
    {
        public void BeforeFrame(int frame) { }

        public bool AfterFrame(in FrameSample sample)
        {
            onFrame();
            return sample.Frame + 1 < stopAt;
        }
    }
}
