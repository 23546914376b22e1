namespace Engine;

/// <summary>
/// Waits kept in the running routine itself, so that yielding one allocates nothing:
/// <c>yield return Wait.Seconds(0.5f);</c>. Each is for the routine that asks for it to yield at once; asked for
/// outside a routine's step, it is a wait object of its own (<see cref="WaitSeconds"/> and the others).
/// </summary>
public static class Wait
{
    /// <summary>Waits a number of game (scaled) seconds, counted from now.</summary>
    public static object Seconds(float seconds) =>
        Hold(HoldKind.Seconds, Time.CurrentTime + seconds, null) ?? new WaitSeconds(seconds);

    /// <summary>Waits a number of real (unscaled) seconds, counted from now.</summary>
    public static object RealSeconds(float seconds) =>
        Hold(HoldKind.RealSeconds, Time.UnscaledTime + seconds, null) ?? new WaitRealSeconds(seconds);

    /// <summary>Waits until <paramref name="condition"/> holds (asked once a frame; keep the delegate to allocate nothing).</summary>
    public static object Until(Func<bool> condition) =>
        Hold(HoldKind.Until, 0f, condition) ?? new WaitUntil(condition);

    /// <summary>Waits while <paramref name="condition"/> holds.</summary>
    public static object While(Func<bool> condition) =>
        Hold(HoldKind.While, 0f, condition) ?? new WaitWhile(condition);

    /// <summary>Waits until <paramref name="tween"/> completes or is killed, also when its object is reused for another tween meanwhile.</summary>
    internal static object ForTween(Tween tween)
    {
        if (Hold(HoldKind.Tween, 0f, null) is not { } mark) return new TweenWait(tween);
        var routine = EngineWorld.Current.RoutineSystem.Stepping!;
        routine.holdTween = tween;
        routine.holdVersion = tween.Version;
        return mark;
    }

    private static object? Hold(HoldKind kind, float until, Func<bool>? condition)
    {
        if (EngineWorld.Current.RoutineSystem.Stepping is not { } routine) return null;
        routine.hold = kind;
        routine.holdUntil = until;
        routine.holdCondition = condition;
        routine.holdTween = null;
        return Held.Mark;
    }

    /// <summary>What a routine yields for a wait kept in it.</summary>
    internal sealed class Held
    {
        public static readonly Held Mark = new();
    }

    internal enum HoldKind : byte { None, Seconds, RealSeconds, Until, While, Tween }
}
