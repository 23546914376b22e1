namespace Engine;

/// <summary>
/// What the display reports: its refresh rate and its density. The window host fills them in; a headless run or
/// a platform that does not say leaves them "not reported" (null). They describe the machine, not the game, so
/// an engine reset keeps them.
/// </summary>
public static class Display
{
    public const string NotReported = "not reported";

    /// <summary>Frames per second of the display, or null when not reported.</summary>
    public static float? RefreshRate { get => S.RefreshRate; private set => S.RefreshRate = value; }

    /// <summary>Dots per inch of the display, or null when not reported.</summary>
    public static float? Dpi { get => S.Dpi; private set => S.Dpi = value; }

    /// <summary>Called by the host with what the platform gives; zero, negative or odd values count as not reported.</summary>
    public static void Report(float? refreshRate, float? dpi)
    {
        RefreshRate = refreshRate is > 0f and < 10000f ? refreshRate : null;
        Dpi = dpi is > 0f and < 10000f ? dpi : null;
    }

    public static string Describe() =>
        $"refresh rate {(RefreshRate is { } r ? $"{r:0.##} Hz" : NotReported)}, density {(Dpi is { } d ? $"{d:0.#} dpi" : NotReported)}";

    private static State S => EngineWorld.CurrentHost.Display;

    /// <summary>What this holds for the host; it outlives a world reset.</summary>
    internal sealed class State
    {
        public float? RefreshRate;
        public float? Dpi;
    }
}
