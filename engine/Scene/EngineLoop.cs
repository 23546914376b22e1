using System.Diagnostics;

namespace Engine;

/// <summary>
/// The main loop. One frame: physics steps at the fixed rate (FixedUpdate, then physics), starts, Update,
/// routines, systems, LateUpdate; the host draws; then end-of-frame routines and deferred destruction.
/// </summary>
public static class EngineLoop
{
    private static readonly List<IEngineSystem> systems = new(16);
    private static float fixedAccumulator;

    internal static readonly Stopwatch Clock = Stopwatch.StartNew();

    public static void AddSystem(IEngineSystem system)
    {
        if (systems.Contains(system)) return;
        int i = 0;
        while (i < systems.Count && systems[i].Order <= system.Order) i++;
        systems.Insert(i, system);
    }

    public static bool HasSystem(IEngineSystem system) => systems.Contains(system);

    /// <summary>Runs one whole frame of <paramref name="realDelta"/> seconds (headless hosts and tests).</summary>
    public static void Step(float realDelta = 1f / 60f)
    {
        BeginFrame(realDelta);
        EndFrame();
    }

    /// <summary>Runs a number of frames of 1/60 s.</summary>
    public static void StepFrames(int frames, float realDelta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(realDelta);
    }

    /// <summary>Runs game time forward by about <paramref name="seconds"/> in frames of 1/60 s.</summary>
    public static void StepSeconds(float seconds, float realDelta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / realDelta - 1e-4f);
        StepFrames(frames, realDelta);
    }

    /// <summary>Everything of a frame up to drawing.</summary>
    public static void BeginFrame(float realDelta)
    {
        realDelta = MathF.Max(0f, realDelta);
        Time.UnscaledDeltaTime = realDelta;
        Time.UnscaledTime += realDelta;
        float dt = Time.Paused ? 0f : MathF.Min(realDelta, Time.MaximumDeltaTime) * Time.TimeScale;

        Lifecycle.RunPendingStarts();

        fixedAccumulator += dt;
        float step = Time.FixedDeltaTime;
        if (step > 0f)
        {
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            while (fixedAccumulator >= step - 1e-6f)
            {
                fixedAccumulator -= step;
                Time.FixedTime += step;
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedUpdate();
                for (int i = 0; i < systems.Count; i++) systems[i].FixedStep();
                RoutineRunner.RunFixedStep();
            }
            Time.InFixedStep = false;
        }

        Time.DeltaTime = dt;
        Time.CurrentTime += dt;
        for (int i = 0; i < systems.Count; i++) systems[i].BeforeUpdate();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        RoutineRunner.RunFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterUpdate();
        Lifecycle.RunLateUpdate();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterLateUpdate();
    }

    /// <summary>Everything of a frame after drawing.</summary>
    public static void EndFrame()
    {
        RoutineRunner.RunEndOfFrame();
        DestroyQueue.Flush();
        Time.FrameCount++;
    }

    /// <summary>Back to an empty world: no scenes, objects, routines or time; every system drops its state.</summary>
    public static void Reset()
    {
        foreach (var s in systems) s.Reset();
        RoutineRunner.Reset();
        SceneManager.Reset();
        DestroyQueue.Reset();
        Lifecycle.Reset();
        Time.Reset();
        Log.Reset();
        UserSettings.Reset();
        fixedAccumulator = 0f;
    }
}
