using System.Diagnostics;

namespace Engine;

/// <summary>The main loop without a window: fixed steps of 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    /// <summary>Runs until a limit is reached or the game quits; returns the cost of each frame.</summary>
    public static FrameTimes Run(RunLimits limits)
    {
        var times = new FrameTimes();
        int frames = 0;
        while (!Application.QuitRequested)
        {
            long start = Stopwatch.GetTimestamp();
            EngineLoop.Step(Step);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            if (limits.Reached(frames, Time.UnscaledTime)) break;
        }
        Application.NotifyQuitting();
        return times;
    }
}
