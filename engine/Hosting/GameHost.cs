using System.Diagnostics;

namespace Engine;

/// <summary>
/// The one host loop, for a window, headless runs and the benchmark alike: it puts the platform's input, drawing,
/// sound and motors into the engine, then runs frames until the platform closes, the game quits or a limit is
/// reached. It pauses the game while the program is in the background, takes the screenshots when their time
/// comes, measures every frame and, at the end, tells the game it quits and takes the platform out again.
/// </summary>
public static class GameHost
{
    public static HostReport Run(IPlatform platform, RunLimits limits, IHostObserver? observer = null)
    {
        var report = new HostReport();
        var shots = new List<ScreenshotRequest>(limits.Screenshots ?? []);
        Attach(platform);
        try
        {
            var clock = Stopwatch.StartNew();
            double last = 0, warmFrom = 0;
            int frames = 0;
            while (!platform.ShouldClose && !Application.QuitRequested)
            {
                observer?.BeforeFrame(frames);
                platform.PollWindow();
                Application.SetPaused(platform.InBackground);
                double now = clock.Elapsed.TotalSeconds;
                float dt = platform.NextDelta(frames == 0);
                if (limits.FixedStep && frames > 0) dt = HeadlessPlatform.Step;
                if (frames > 0) report.Intervals.Add((now - last) * 1000.0);
                last = now;
                if (frames == HostReport.WarmUpFrames) warmFrom = now;
                if (frames >= HostReport.WarmUpFrames) report.WarmGameSeconds += dt;

                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                EngineLoop.BeginFrame(dt);
                for (int i = shots.Count - 1; i >= 0; i--)
                {
                    if (Time.UnscaledTime + 1e-4f < shots[i].Seconds) continue;
                    platform.Screenshot(shots[i].File);
                    shots.RemoveAt(i);
                }
                platform.Present();
                EngineLoop.EndFrame();
                double work = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

                report.Work.Add(work);
                if (frames >= HostReport.WarmUpFrames)
                {
                    report.SteadyFrames++;
                    report.SteadyBytes += allocated;
                }
                bool goOn = observer?.AfterFrame(new FrameSample(frames, work, allocated)) ?? true;
                frames++;
                if (!goOn) break;
                if (shots.Count == 0 && (limits.Reached(frames, Time.UnscaledTime) || (limits.EndsWithScreenshots && frames > 1))) break;
                if (!limits.FixedStep) platform.WaitForNextFrame(work / 1000.0);
            }
            report.Frames = frames;
            if (frames > HostReport.WarmUpFrames) report.WarmWallSeconds = clock.Elapsed.TotalSeconds - warmFrom;
            foreach (var s in shots)
            {
                Log.Warning($"The run ended before {s.Seconds} s; the screenshot {s.File} was not written.");
                report.FailedScreenshots.Add(s.File);
            }
            Application.NotifyQuitting();
        }
        finally
        {
            report.FailedScreenshots.AddRange(platform.FailedScreenshots);
            Detach();
        }
        return report;
    }

    private static void Attach(IPlatform platform)
    {
        Application.IsHeadless = platform.IsHeadless;
        Graphics.Backend = platform.Renderer;
        Graphics.Screen2D = platform.Draw2D;
        Touch.Source = platform.Input;
        Gamepad.RumbleMotor = platform.Rumble;
        if (platform.Audio is { } audio) Audio.Device = audio;
        var (refreshRate, dpi) = platform.Display;
        Display.Report(refreshRate, dpi);
    }

    private static void Detach()
    {
        Graphics.Backend = null;
        Graphics.Screen2D = new MeasuringDraw2D();
        Touch.Source = null;
        Gamepad.RumbleMotor = null;
        Application.IsHeadless = true;
    }
}
