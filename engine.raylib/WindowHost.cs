using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: opens it, runs the main loop at <see cref="Time.TargetFrameRate"/> and draws each frame.
/// F11 (or the player's setting) toggles full screen; losing focus or minimising pauses (<see cref="Application.Paused"/>);
/// closing the window quits (<see cref="Application.Quitting"/>). The window has the game's icon and opens where
/// and as large as it was last closed (<see cref="UserSettings"/>).
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly FrameRateDisplay frameRate = new();

    /// <summary>The full-screen state last asked of the window, so a window manager that refuses is not asked every frame.</summary>
    private static bool fullScreenApplied;

    /// <summary>Time between frames, for a report of the frame rate at the end of a run.</summary>
    public FrameTimes FrameIntervals { get; } = new();

    /// <summary>Frames before allocations are counted: content, fonts and shaders load in the first ones.</summary>
    public const int WarmUpFrames = 120;

    private long steadyStart, steadyEnd;
    private int steadyFrames;

    /// <summary>Bytes allocated on the main thread per frame after the warm-up; null when the run was too short to tell.</summary>
    public double? AllocatedPerFrame => steadyFrames > 0 ? (steadyEnd - steadyStart) / (double)steadyFrames : null;

    /// <summary>Called after each frame is drawn (the start-up clock watches for the first frame and the first level).</summary>
    public Action? FrameDrawn { get; set; }

    /// <summary>Time of each frame's own work: game logic and drawing, without waiting for the frame rate.</summary>
    public FrameTimes FrameWork { get; } = new();

    private readonly SaveNotice saveNotice = new();

    /// <summary>Screenshots of the run that were not written (the file could not be made, or the run ended first).</summary>
    public IReadOnlyList<string> FailedScreenshots => renderer.FailedScreenshots;

    private WindowHost(IReadOnlyList<string> fontFolders)
    {
        renderer = new SceneRenderer(fontFolders);
        Graphics.Backend = renderer;
        Graphics.Screen2D = renderer.Draw2D;
        Application.IsHeadless = false;
        int monitor = RL.GetCurrentMonitor();
        float? dpi = RaylibInput.MonitorDpi();
        Display.Report(RL.GetMonitorRefreshRate(monitor), dpi);
        Touch.Source = new RaylibInput(dpi ?? 0f);
        Gamepad.RumbleMotor = RaylibInput.Rumble;
        Graphics.AddScreenLayer(frameRate);
        Graphics.AddScreenLayer(saveNotice);
        Audio.Device = RaylibAudio.TryOpen();
    }

    /// <summary>Opens the window (at <paramref name="size"/> when given), or explains why there is none (no display on this machine, no OpenGL 3.3).</summary>
    /// <param name="loading">Work on another thread that the window waits for once it is open, before it touches the engine (the content loading).</param>
    public static WindowHost? TryOpen(IReadOnlyList<string> fontFolders, (int Width, int Height)? size, Task? loading, out string error)
    {
        error = "";
        if (DisplayProbe.Problem() is string problem)
        {
            error = $"{problem}: run with --headless, or under a virtual display with `xvfb-run -a`";
            return null;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, Application.Title);
        if (!RL.IsWindowReady())
        {
            error = "the window could not be opened (no display or no OpenGL 3.3 driver): run with --headless, or under `xvfb-run -a`";
            return null;
        }
        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null); // Esc pauses the game instead
        WindowIcon.Set();
        RestorePlace(UserSettings.Current);
        if (size is { } asked) RL.SetWindowSize(asked.Width, asked.Height); // the command line's size wins over the last one
        try { loading?.Wait(); }
        catch (AggregateException) { } // the caller reports what went wrong in the loading
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        return new WindowHost(fontFolders);
    }

    /// <summary>Runs frames until the window closes, the game quits or a limit is reached. The first frame steps no time.</summary>
    public void Run(RunLimits limits)
    {
        var shots = new List<ScreenshotRequest>(limits.Screenshots ?? []);
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool firstFrame = true;
        int frames = 0;
        while (!RL.WindowShouldClose() && !Application.QuitRequested)
        {
            HandleWindowKeys();
            if (UserSettings.Current.FullScreen != fullScreenApplied) SetFullScreen(UserSettings.Current.FullScreen);
            Application.SetPaused(!RL.IsWindowFocused() || RL.IsWindowMinimized());
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            Screen.FullScreen = RL.IsWindowFullscreen();

            double now = clock.Elapsed.TotalSeconds;
            float dt = firstFrame ? 0f : limits.FixedStep ? HeadlessHost.Step : (float)(now - last);
            last = now;
            firstFrame = false;

            frameRate.Tick(dt);
            EngineLoop.BeginFrame(dt);
            for (int i = shots.Count - 1; i >= 0; i--)
            {
                if (Time.UnscaledTime + 1e-4f < shots[i].Seconds) continue;
                renderer.RequestScreenshot(shots[i].File);
                shots.RemoveAt(i);
            }
            renderer.DrawFrame();
            EngineLoop.EndFrame();
            FrameDrawn?.Invoke();
            if (frames > 0) FrameIntervals.Add(dt * 1000.0);
            if (frames == WarmUpFrames) steadyStart = GC.GetAllocatedBytesForCurrentThread();
            else if (frames > WarmUpFrames) steadyFrames++;
            double work = clock.Elapsed.TotalSeconds - now;
            FrameWork.Add(work * 1000.0);
            frames++;
            if (shots.Count == 0 && (limits.Reached(frames, Time.UnscaledTime) || (limits.EndsWithScreenshots && frames > 1))) break;
            if (!limits.FixedStep) WaitForNextFrame(clock, now);
        }
        steadyEnd = GC.GetAllocatedBytesForCurrentThread();
        RememberPlace();
        foreach (var s in shots)
        {
            Log.Warning($"The run ended before {s.Seconds} s; the screenshot {s.File} was not written.");
            renderer.FailedScreenshots.Add(s.File);
        }
        Application.NotifyQuitting();
    }

    /// <summary>Holds the frame rate at <see cref="Time.TargetFrameRate"/> (0 or less: as fast as possible), sleeping most of the wait and spinning the last moment.</summary>
    private static void WaitForNextFrame(Stopwatch clock, double frameStart)
    {
        int fps = Time.TargetFrameRate;
        if (fps <= 0) return;
        double end = frameStart + 1.0 / fps;
        double left = end - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < end) Thread.SpinWait(20);
    }

    private static void HandleWindowKeys()
    {
        if (RL.IsKeyPressed(KeyboardKey.F11)) UserSettings.Apply(s => s.FullScreen = !RL.IsWindowFullscreen());
    }

    private static void SetFullScreen(bool on)
    {
        fullScreenApplied = on;
        if (on == RL.IsWindowFullscreen()) return;
        if (!on)
        {
            RL.ToggleFullscreen();
            var s = UserSettings.Current;
            RL.SetWindowSize(s.WindowWidth ?? Screen.DefaultWidth, s.WindowHeight ?? Screen.DefaultHeight);
            return;
        }
        RememberPlace();
        // Full screen at the monitor's own resolution, not a stretched window.
        int monitor = RL.GetCurrentMonitor();
        RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        RL.ToggleFullscreen();
    }

    /// <summary>Opens the window where it was last closed, when that place is still on a monitor.</summary>
    private static void RestorePlace(UserSettings s)
    {
        if (s.WindowWidth is int w && s.WindowHeight is int h) RL.SetWindowSize(w, h);
        if (s.WindowX is int x && s.WindowY is int y && OnSomeMonitor(x, y)) RL.SetWindowPosition(x, y);
        if (s.FullScreen) SetFullScreen(true);
    }

    /// <summary>Keeps the window's place and size (not the full-screen one) for the next run.</summary>
    private static void RememberPlace()
    {
        if (RL.IsWindowFullscreen() || RL.IsWindowMinimized()) return;
        var s = UserSettings.Current;
        var pos = RL.GetWindowPosition();
        s.WindowX = (int)pos.X;
        s.WindowY = (int)pos.Y;
        s.WindowWidth = RL.GetScreenWidth();
        s.WindowHeight = RL.GetScreenHeight();
        s.Save(UserSettings.DefaultPath);
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < RL.GetMonitorCount(); m++)
        {
            var p = RL.GetMonitorPosition(m);
            if (x >= p.X - 50 && y >= p.Y - 50 && x < p.X + RL.GetMonitorWidth(m) && y < p.Y + RL.GetMonitorHeight(m)) return true;
        }
        return false;
    }

    public void Dispose()
    {
        renderer.Dispose();
        Graphics.Backend = null;
        Graphics.Screen2D = new MeasuringDraw2D();
        (Touch.Source as IDisposable)?.Dispose();
        Touch.Source = null;
        Gamepad.RumbleMotor = null;
        Graphics.RemoveScreenLayer(frameRate);
        Graphics.RemoveScreenLayer(saveNotice);
        Audio.Device?.Close();
        Audio.Device = null;
        Application.IsHeadless = true;
        RL.CloseWindow();
    }
}
