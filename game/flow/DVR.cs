using Engine;

/// <summary>
/// The remote values, read once from the publisher's remote store the first time they are used. The publisher
/// finds this record by its type name and reads its fields by name, so neither may change (the last key really
/// is spelt "INTERSTITAL").
/// </summary>
public static class DVR
{
    public static bool INTERSTITIAL_LOUNGE_EXIT;
    public static long INTERSTITIAL_TIMER_DURATION;
    public static long EOL_INPUT;
    public static long RV_COOLDOWN;
    public static bool ENABLE_IDFA_PREPOPUP;
    public static bool ENABLE_GDPR;
    public static bool ENABLE_IDFA;
    public static bool USE_CUSTOMIZE;
    public static bool INTERSTITAL_GAMEOVER;

    /// <summary>The longest remote interval or cooldown taken as it is: a day.</summary>
    public const long MaxSeconds = 86_400;

    private static bool read;

    static DVR() => Read();

    /// <summary>Reads the values unless they have been read since the engine last reset (a run reads them once).</summary>
    public static void EnsureRead()
    {
        if (!read) Read();
    }

    private static void Read()
    {
        INTERSTITIAL_LOUNGE_EXIT = RemoteConfig.GetBool("B_INTERSTITIAL_LOUNGE_EXIT", false);
        INTERSTITIAL_TIMER_DURATION = InRange("I_INTERSTITIAL_TIMER_DURATION", 30, 0, MaxSeconds, "a time in seconds");
        EOL_INPUT = InRange("I_EOL_INPUT", 0, int.MinValue, int.MaxValue, "a 32-bit whole number");
        RV_COOLDOWN = InRange("I_RV_COOLDOWN", 30, 0, MaxSeconds, "a time in seconds");
        ENABLE_IDFA_PREPOPUP = RemoteConfig.GetBool("B_ENABLE_IDFA_PREPOPUP", false);
        ENABLE_GDPR = RemoteConfig.GetBool("B_ENABLE_GDPR", false);
        ENABLE_IDFA = RemoteConfig.GetBool("B_ENABLE_IDFA", true);
        USE_CUSTOMIZE = RemoteConfig.GetBool("B_USE_CUSTOMIZE", true);
        INTERSTITAL_GAMEOVER = RemoteConfig.GetBool("B_INTERSTITAL_GAMEOVER", false);
        read = true;
        EngineLoop.AddSystem(Resetter.Instance);
    }

    /// <summary>A remote whole number held to the range the game can use, with a warning when it was outside.</summary>
    private static long InRange(string key, long defaultValue, long min, long max, string what)
    {
        long value = RemoteConfig.GetLong(key, defaultValue);
        if (value >= min && value <= max) return value;
        long used = Math.Clamp(value, min, max);
        Log.Warning($"remote value {key} is {value}, not {what} from {min} to {max}; {used} is used");
        return used;
    }

    private sealed class Resetter : IEngineSystem
    {
        public static readonly Resetter Instance = new();

        public void Reset() => read = false;
    }
}
