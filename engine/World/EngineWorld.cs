using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// One game world: its time, its components' lifecycle lists, its scenes and their objects, the destroy queue,
/// the routines and the engine's systems, all created here in a fixed order. The static facade the game uses
/// (<see cref="Time"/>, <see cref="GameObject"/>, <see cref="Tweens"/>, ...) works on <see cref="Current"/>.
/// A reset disposes the world and puts a new one in its place that keeps the host's state
/// (<see cref="HostState"/>). A test can own a world of its own, so tests in parallel never see each other's.
/// </summary>
public sealed class EngineWorld : IDisposable
{
    private static EngineWorld? shared;
    // The program's host state, there before its world is made (the start-up's first steps need only the host).
    private static readonly HostState sharedHost = new();
    private static readonly object making = new();
    // A holder, so that a reset inside a test reaches the test's clean-up too, which runs in another flow.
    private static readonly AsyncLocal<StrongBox<EngineWorld?>?> owned = new();
    private static bool anyOwned;
    private static int localCount;

    private readonly List<IEngineSystem> systems = new(16);
    private object?[] locals = new object?[8];
    private float fixedAccumulator;
    private bool disposed;

    internal readonly HostState Host;
    internal readonly Time.State Time = new();
    internal readonly FrameEvents.State FrameEvents = new();
    internal readonly Application.State Application = new();
    internal readonly Lifecycle Lifecycle = new();
    internal readonly DestroyQueue DestroyQueue = new();
    internal readonly SceneManager.State SceneManager = new();
    internal readonly RoutineSystem RoutineSystem = new();
    internal readonly Content.State Content = new();
    internal readonly Graphics.State Graphics = new();
    internal readonly RenderSettings.State RenderSettings = new();
    internal readonly RenderSystem RenderSystem = new();
    internal readonly Keyboard.State Keyboard = new();
    internal readonly Gamepad.State Gamepad = new();
    internal readonly ScriptedKeys.State ScriptedKeys = new();
    internal readonly Touch.State Touch = new();
    internal readonly UserSettings.State UserSettings = new();
    internal readonly Publisher.State Publisher = new();
    internal readonly PublisherAds.State PublisherAds = new();
    internal readonly PublisherConsent.State PublisherConsent = new();
    internal readonly PublisherAnalytics.State PublisherAnalytics = new();
    internal readonly RemoteConfig.State RemoteConfig = new();
    internal readonly InAppReview.State InAppReview = new();
    internal readonly Haptics.State Haptics = new();
    internal readonly Audio.State Audio = new();
    internal readonly UiSystem UiSystem = new();
    internal readonly UiNavigation.State UiNavigation = new();
    internal readonly Physics.State Physics = new();
    internal readonly PhysicsSystem PhysicsSystem = new();
    internal readonly ParticleEffectSystem ParticleEffectSystem = new();
    internal readonly AnimatorSystem AnimatorSystem = new();
    internal readonly Tweens.State Tweens = new();
    internal readonly Navigation.State Navigation = new();
    internal readonly CameraImpulses CameraImpulses = new();
    internal readonly CameraSystem CameraSystem = new();

    private EngineWorld(HostState host)
    {
        Host = host;
        // The per-frame systems, in the order the game has always met them; Order sorts them within a phase.
        AddSystem(new Touch.TouchSystem());
        AddSystem(new Publisher.PublisherSystem());
        AddSystem(UiSystem);
        AddSystem(PhysicsSystem);
        AddSystem(ParticleEffectSystem);
        AddSystem(AnimatorSystem);
        AddSystem(new Tweens.TweenSystem());
        AddSystem(InAppReview.System);
        AddSystem(CameraSystem);
    }

    /// <summary>The world the calling code works on: the test's own, else the program's.</summary>
    public static EngineWorld Current
    {
        get
        {
            if (anyOwned && owned.Value?.Value is { } mine) return mine;
            return shared ?? MakeShared();
        }
    }

    /// <summary>The host state of <see cref="Current"/>, without making the program's world when it is not made yet.</summary>
    internal static HostState CurrentHost => anyOwned && owned.Value?.Value is { } mine ? mine.Host : sharedHost;

    // Under a lock: the start-up's first use may come from the content worker and the window's thread at once.
    private static EngineWorld MakeShared()
    {
        lock (making) return shared ??= new EngineWorld(sharedHost);
    }

    /// <summary>
    /// Makes the program's world on a pool thread (10-15 ms of loading its states and systems at start-up), so that
    /// neither the window's opening nor the content worker waits for it; whoever needs it first waits for the rest.
    /// </summary>
    public static void MakeInBackground()
    {
        // A world that cannot be made is reported where the program first uses it, on that thread.
        if (shared is null) Task.Run(MakeShared);
    }

    /// <summary>Disposes the current world and puts an empty one in its place, with the same host state.</summary>
    public static EngineWorld Reset()
    {
        var old = Current;
        old.Dispose();
        var next = new EngineWorld(old.Host);
        // The error counts are the run's; a new world starts a new run.
        old.Host.Log.ErrorCount = old.Host.Log.ExceptionCount = 0;
        if (anyOwned && owned.Value is { } box && box.Value == old) box.Value = next;
        else shared = next;
        return next;
    }

    /// <summary>Gives the calling test (its flow of execution) a world of its own, with a fresh host state.</summary>
    public static EngineWorld Own()
    {
        anyOwned = true;
        var world = new EngineWorld(new HostState());
        owned.Value = new StrongBox<EngineWorld?>(world);
        return world;
    }

    /// <summary>Disposes the calling test's own world; the code goes back to the program's world.</summary>
    public static void Release()
    {
        if (owned.Value is not { } box) return;
        box.Value?.Dispose();
        box.Value = null;
    }

    /// <summary>Adds a service stepped by the loop; a library adds its own when it is first used in this world.</summary>
    public void AddSystem(IEngineSystem system)
    {
        if (systems.Contains(system)) return;
        int i = 0;
        while (i < systems.Count && systems[i].Order <= system.Order) i++;
        systems.Insert(i, system);
    }

    public bool HasSystem(IEngineSystem system) => systems.Contains(system);

    /// <summary>
    /// What a library keeps for this world (its registered singletons, its listeners, its values read once):
    /// one <typeparamref name="T"/> per world, made on first use; the next world starts with a new one.
    /// </summary>
    public T Local<T>() where T : class, new()
    {
        int slot = LocalSlot<T>.Index;
        if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        return (T)(locals[slot] ??= new T());
    }

    // One slot number per type, the same in every world.
    private static class LocalSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref localCount) - 1;
    }

    /// <summary>Everything of a frame up to drawing.</summary>
    internal void BeginFrame(float realDelta)
    {
        FrameEvents.Clear();
        if (AllocationProbe.On) AllocationProbe.BeginFrame();
        var time = Time;
        realDelta = MathF.Max(0f, realDelta);
        time.UnscaledDeltaTime = realDelta;
        time.UnscaledTime += realDelta;
        float dt = time.Paused ? 0f : MathF.Min(realDelta, time.MaximumDeltaTime) * time.timeScale;

        Lifecycle.RunPendingStarts();

        fixedAccumulator += dt;
        float step = time.FixedDeltaTime;
        if (step > 0f)
        {
            time.InFixedStep = true;
            time.DeltaTime = step;
            while (fixedAccumulator >= step - 1e-6f)
            {
                fixedAccumulator -= step;
                time.FixedTime += step;
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedUpdate();
                RunSystems(SystemPhase.FixedStep);
                RoutineSystem.RunFixedStep();
            }
            time.InFixedStep = false;
        }

        time.DeltaTime = dt;
        time.CurrentTime += dt;
        RunSystems(SystemPhase.BeforeUpdate);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        RoutineSystem.RunFrame();
        RunSystems(SystemPhase.AfterUpdate);
        Lifecycle.RunLateUpdate();
        RunSystems(SystemPhase.AfterLateUpdate);
    }

    private enum SystemPhase { FixedStep, BeforeUpdate, AfterUpdate, AfterLateUpdate }

    private static readonly string[] SystemPhaseNames = ["fixed step", "before update", "after update", "after late update"];

    private void RunSystems(SystemPhase phase)
    {
        bool probe = AllocationProbe.On;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (probe) AllocationProbe.Enter(system, SystemPhaseNames[(int)phase]);
            switch (phase)
            {
                case SystemPhase.FixedStep: system.FixedStep(); break;
                case SystemPhase.BeforeUpdate: system.BeforeUpdate(); break;
                case SystemPhase.AfterUpdate: system.AfterUpdate(); break;
                default: system.AfterLateUpdate(); break;
            }
            if (probe) AllocationProbe.Exit();
        }
    }

    /// <summary>Everything of a frame after drawing.</summary>
    internal void EndFrame()
    {
        RoutineSystem.RunEndOfFrame();
        DestroyQueue.Flush();
        Time.FrameCount++;
    }

    /// <summary>
    /// Ends the world while it is still current: the libraries' systems drop what they keep, the content is
    /// unloaded, then every object is destroyed with its callbacks.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var s in systems.ToArray()) s.Reset();
        Content.Unload();
        SceneManager.DestroyAll();
    }
}
