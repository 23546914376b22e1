namespace Engine;

/// <summary>Waits a number of game (scaled) seconds.</summary>
public sealed class WaitSeconds(float seconds) : IWait
{
    private readonly float until = Time.CurrentTime + seconds;
    public bool KeepWaiting => Time.CurrentTime < until;
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitRealSeconds(float seconds) : IWait
{
    private readonly float until = Time.UnscaledTime + seconds;
    public bool KeepWaiting => Time.UnscaledTime < until;
}

public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool KeepWaiting => condition();
}

/// <summary>Resumes the routine after the frame has been drawn, before destroyed objects are removed.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes the routine right after the next physics step.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();
}
