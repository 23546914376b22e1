using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop window as a platform for <see cref="GameHost"/>: it opens the window, reads the mouse, touch,
/// keys and gamepad, draws each frame and holds the frame rate at <see cref="Time.TargetFrameRate"/>. F11 (or the
/// player's setting) toggles full screen; losing focus or minimising is the background (the game pauses);
/// closing the window closes the program. The window has the game's icon and opens where and as large as it was
/// last closed (<see cref="UserSettings"/>).
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    private readonly SceneRenderer renderer;
    private readonly RaylibInput input;
    private readonly FrameRateDisplay frameRate = new();
    private readonly SaveNotice saveNotice = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrame;

    /// <summary>The full-screen state last asked of the window, so a window manager that refuses is not asked every frame.</summary>
    private static bool fullScreenApplied;

    private RaylibPlatform(SceneRenderer renderer, RaylibAudio? audio)
    {
        this.renderer = renderer;
        Audio = audio;
        int monitor = RL.GetCurrentMonitor();
        float? dpi = RaylibInput.MonitorDpi();
        Display = (RL.GetMonitorRefreshRate(monitor), dpi);
        input = new RaylibInput(dpi ?? 0f);
        Graphics.AddScreenLayer(frameRate);
        Graphics.AddScreenLayer(saveNotice);
    }

    public bool IsHeadless => false;
    public IInputSource? Input => input;
    public IDraw2D Draw2D => renderer.Draw2D;
    public IRenderBackend? Renderer => renderer;
    public IAudioDevice? Audio { get; }
    public Action<float, float, float>? Rumble => RaylibInput.Rumble;
    public (float? RefreshRate, float? Dpi) Display { get; }
    public bool ShouldClose => RL.WindowShouldClose();
    public bool InBackground => !RL.IsWindowFocused() || RL.IsWindowMinimized();
    public IReadOnlyList<string> FailedScreenshots => renderer.FailedScreenshots;

    /// <summary>How long the system took to open the window (its graphics context included).</summary>
    public TimeSpan WindowOpening { get; private init; }

    /// <summary>When the window first showed a frame: a cleared one, drawn before it waits for the content.</summary>
    public DateTime WindowShown { get; private init; }

    /// <summary>When the drawing and the sound were ready and the window began to wait for the content.</summary>
    public DateTime WindowReady { get; private init; }

    /// <summary>Opens the window (at <paramref name="size"/> when given), or explains why there is none (no display on this machine, no OpenGL 3.3).</summary>
    /// <param name="fontFolders">Where fonts are looked for; asked once the window is open.</param>
    /// <param name="settings">The player's settings, made current once the window is open; they give its last size and place and full screen.</param>
    /// <param name="loading">Work on another thread that the window waits for once it is open, before it touches the engine (the content loading).</param>
    public static RaylibPlatform? TryOpen(Func<IReadOnlyList<string>> fontFolders, (int Width, int Height)? size, UserSettings settings, Task? loading, out string error)
    {
        error = "";
        if (DisplayProbe.Problem(keepOpen: true) is string problem)
        {
            error = $"{problem}: run with --headless, or under a virtual display with `xvfb-run -a`";
            return null;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The renderer smooths the picture in its own multisampled target, which it can give up when frames are
        // slow; only where that target cannot be made is the window itself multisampled.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | (OpenGl.Available ? 0 : ConfigFlags.Msaa4xHint));
        long opening = Stopwatch.GetTimestamp();
        RL.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, Application.Title);
        var opened = Stopwatch.GetElapsedTime(opening);
        DisplayProbe.Release();
        if (!RL.IsWindowReady())
        {
            error = "the window could not be opened (no display or no OpenGL 3.3 driver): run with --headless, or under `xvfb-run -a`";
            return null;
        }
        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null); // Esc pauses the game instead
        WindowIcon.Set();
        // Made current only now: the game's world (where the settings live) is made meanwhile on the content worker, off the window's path.
        UserSettings.Current = settings;
        RestorePlace(settings);
        if (size is { } asked) RL.SetWindowSize(asked.Width, asked.Height); // the command line's size wins over the last one
        // Cleared as before any camera draws, so the window shows at once instead of whatever it holds until the content is ready.
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        var shown = DateTime.Now;
        // The drawing and the sound need nothing of the content: they get ready (and pay the drivers' first-use costs) meanwhile.
        var renderer = new SceneRenderer(fontFolders());
        renderer.WarmUp();
        var audio = RaylibAudio.TryOpen();
        var ready = DateTime.Now;
        try { loading?.Wait(); }
        catch (AggregateException) { } // the caller reports what went wrong in the loading
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        return new RaylibPlatform(renderer, audio) { WindowOpening = opened, WindowShown = shown, WindowReady = ready };
    }

    public void PollWindow()
    {
        // The game's keys of the last frame: they hold a tap shorter than a frame and the keys a script presses.
        if (Keyboard.WasPressed(Key.F11)) UserSettings.Apply(s => s.FullScreen = !RL.IsWindowFullscreen());
        if (UserSettings.Current.FullScreen != fullScreenApplied) SetFullScreen(UserSettings.Current.FullScreen);
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Screen.FullScreen = RL.IsWindowFullscreen();
    }

    /// <summary>The real time since the last frame; the first frame steps no time.</summary>
    public float NextDelta(bool firstFrame)
    {
        double now = clock.Elapsed.TotalSeconds;
        float dt = firstFrame ? 0f : (float)(now - lastFrame);
        lastFrame = now;
        frameRate.Tick(dt);
        return dt;
    }

    public void Present() => renderer.DrawFrame();

    public void Screenshot(string path) => renderer.RequestScreenshot(path);

    /// <summary>Holds the frame rate at <see cref="Time.TargetFrameRate"/> (0 or less: as fast as possible), sleeping most of the wait and spinning the last moment.</summary>
    public void WaitForNextFrame(double frameSeconds)
    {
        int fps = Time.TargetFrameRate;
        if (fps <= 0) return;
        double end = lastFrame + 1.0 / fps;
        double left = end - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < end) Thread.SpinWait(20);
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
        s.SaveToDataFolder();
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
        RememberPlace();
        Graphics.RemoveScreenLayer(frameRate);
        Graphics.RemoveScreenLayer(saveNotice);
        renderer.Dispose();
        input.Dispose();
        Audio?.Close();
        RL.CloseWindow();
    }
}
