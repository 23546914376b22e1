namespace Engine;

/// <summary>Game time (scaled) and real time (unscaled), advanced once per frame by <see cref="EngineLoop"/>.</summary>
public static class Time
{
    /// <summary>Physics steps run at 50 Hz.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since start (during a physics step: the step's time).</summary>
    public static float CurrentTime { get => S.CurrentTime; internal set => S.CurrentTime = value; }

    /// <summary>Scaled seconds of this frame (during a physics step: the step length).</summary>
    public static float DeltaTime { get => S.DeltaTime; internal set => S.DeltaTime = value; }

    public static float UnscaledTime { get => S.UnscaledTime; internal set => S.UnscaledTime = value; }

    public static float UnscaledDeltaTime { get => S.UnscaledDeltaTime; internal set => S.UnscaledDeltaTime = value; }

    /// <summary>Real seconds since the program started, read from the clock.</summary>
    public static float RealtimeSinceStartup => (float)EngineLoop.Clock.Elapsed.TotalSeconds;

    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }

    public static float FixedTime { get => S.FixedTime; internal set => S.FixedTime = value; }

    /// <summary>The longest game step of one frame, so that a stall does not make the world jump.</summary>
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }

    public static int FrameCount { get => S.FrameCount; internal set => S.FrameCount = value; }

    /// <summary>Frames per second the window host aims at; headless runs ignore it.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>
    /// The game is paused: no game time passes (scaled time stands still, no physics steps) and the game hears no
    /// fingers; real time, the interface and its animations go on.
    /// </summary>
    public static bool Paused { get => S.Paused; set => S.Paused = value; }

    /// <summary>True while physics steps run.</summary>
    public static bool InFixedStep { get => S.InFixedStep; internal set => S.InFixedStep = value; }

    public static float TimeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }


    private static State S => EngineWorld.Current.Time;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public float timeScale = 1f;
        public float CurrentTime;
        public float DeltaTime;
        public float UnscaledTime;
        public float UnscaledDeltaTime;
        public float FixedDeltaTime = DefaultFixedDeltaTime;
        public float FixedTime;
        public float MaximumDeltaTime = 1f / 3f;
        public int FrameCount;
        public int TargetFrameRate = 60;
        public bool InFixedStep;
        public bool Paused;
    }
}
