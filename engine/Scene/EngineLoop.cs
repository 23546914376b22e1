using System.Diagnostics;

namespace Engine;

/// <summary>
/// The main loop of the current world (<see cref="EngineWorld"/>). One frame: physics steps at the fixed rate
/// (FixedUpdate, then physics), starts, Update, routines, systems, LateUpdate; the host draws; then end-of-frame
/// routines and deferred destruction.
/// </summary>
public static class EngineLoop
{
    /// <summary>The process's clock, for real time since start.</summary>
    internal static readonly Stopwatch Clock = Stopwatch.StartNew();

    /// <summary>Adds a service to the current world's loop (a library's own, when it is first used).</summary>
    public static void AddSystem(IEngineSystem system) => EngineWorld.Current.AddSystem(system);

    public static bool HasSystem(IEngineSystem system) => EngineWorld.Current.HasSystem(system);

    /// <summary>Runs one whole frame of <paramref name="realDelta"/> seconds (headless hosts and tests).</summary>
    public static void Step(float realDelta = 1f / 60f)
    {
        var world = EngineWorld.Current;
        world.BeginFrame(realDelta);
        world.EndFrame();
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
    public static void BeginFrame(float realDelta) => EngineWorld.Current.BeginFrame(realDelta);

    /// <summary>Everything of a frame after drawing.</summary>
    public static void EndFrame() => EngineWorld.Current.EndFrame();

    /// <summary>Back to an empty world: the current one is disposed and a new one takes its place.</summary>
    public static void Reset() => EngineWorld.Reset();
}
