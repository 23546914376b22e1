namespace Engine;

/// <summary>Game time (scaled) and real time (unscaled), advanced once per frame by <see cref="EngineLoop"/>.</summary>
public static class Time
{
    /// <summary>Physics steps run at 50 Hz.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float timeScale = 1f;

    /// <summary>Scaled seconds since start (during a physics step: the step's time).</summary>
    public static float CurrentTime { get; internal set; }

    /// <summary>Scaled seconds of this frame (during a physics step: the step length).</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since the program started, read from the clock.</summary>
    public static float RealtimeSinceStartup => (float)EngineLoop.Clock.Elapsed.TotalSeconds;

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static float FixedTime { get; internal set; }

    /// <summary>The longest game step of one frame, so that a stall does not make the world jump.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static int FrameCount { get; internal set; }

    /// <summary>Frames per second the window host aims at; headless runs ignore it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// The game is paused: no game time passes (scaled time stands still, no physics steps) and the game hears no
    /// fingers; real time, the interface and its animations go on.
    /// </summary>
    public static bool Paused { get; set; }

    /// <summary>True while physics steps run.</summary>
    public static bool InFixedStep { get; internal set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        CurrentTime = DeltaTime = UnscaledTime = UnscaledDeltaTime = FixedTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = 1f / 3f;
        FrameCount = 0;
        TargetFrameRate = 60;
        InFixedStep = false;
        Paused = false;
    }
}
