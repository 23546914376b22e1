using Engine;

/// <summary>
/// The remote values, read from the publisher's remote store the first time one is used in a world (a run reads
/// them once). The keys and names are the publisher's, so none may change (the last key really is spelt
/// "INTERSTITAL").
/// </summary>
public static class DVR
{
    public static bool INTERSTITIAL_LOUNGE_EXIT => V.INTERSTITIAL_LOUNGE_EXIT;
    public static long INTERSTITIAL_TIMER_DURATION => V.INTERSTITIAL_TIMER_DURATION;
    public static long EOL_INPUT => V.EOL_INPUT;
    public static long RV_COOLDOWN => V.RV_COOLDOWN;
    public static bool ENABLE_IDFA_PREPOPUP => V.ENABLE_IDFA_PREPOPUP;
    public static bool ENABLE_GDPR => V.ENABLE_GDPR;
    public static bool ENABLE_IDFA => V.ENABLE_IDFA;
    public static bool USE_CUSTOMIZE => V.USE_CUSTOMIZE;
    public static bool INTERSTITAL_GAMEOVER => V.INTERSTITAL_GAMEOVER;

    /// <summary>The longest remote interval or cooldown taken as it is: a day.</summary>
    public const long MaxSeconds = 86_400;

    private static Values V => EngineWorld.Current.Local<Values>();

    /// <summary>The values as this world read them.</summary>
    private sealed class Values
    {
        public readonly bool INTERSTITIAL_LOUNGE_EXIT = RemoteConfig.GetBool("B_INTERSTITIAL_LOUNGE_EXIT", false);
        public readonly long INTERSTITIAL_TIMER_DURATION = InRange("I_INTERSTITIAL_TIMER_DURATION", 30, 0, MaxSeconds, "a time in seconds");
        public readonly long EOL_INPUT = InRange("I_EOL_INPUT", 0, int.MinValue, int.MaxValue, "a 32-bit whole number");
        public readonly long RV_COOLDOWN = InRange("I_RV_COOLDOWN", 30, 0, MaxSeconds, "a time in seconds");
        public readonly bool ENABLE_IDFA_PREPOPUP = RemoteConfig.GetBool("B_ENABLE_IDFA_PREPOPUP", false);
        public readonly bool ENABLE_GDPR = RemoteConfig.GetBool("B_ENABLE_GDPR", false);
        public readonly bool ENABLE_IDFA = RemoteConfig.GetBool("B_ENABLE_IDFA", true);
        public readonly bool USE_CUSTOMIZE = RemoteConfig.GetBool("B_USE_CUSTOMIZE", true);
        public readonly bool INTERSTITAL_GAMEOVER = RemoteConfig.GetBool("B_INTERSTITAL_GAMEOVER", false);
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
}
