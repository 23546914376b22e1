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
        INTERSTITIAL_TIMER_DURATION = RemoteConfig.GetLong("I_INTERSTITIAL_TIMER_DURATION", 30);
        EOL_INPUT = RemoteConfig.GetLong("I_EOL_INPUT", 0);
        RV_COOLDOWN = RemoteConfig.GetLong("I_RV_COOLDOWN", 30);
        ENABLE_IDFA_PREPOPUP = RemoteConfig.GetBool("B_ENABLE_IDFA_PREPOPUP", false);
        ENABLE_GDPR = RemoteConfig.GetBool("B_ENABLE_GDPR", false);
        ENABLE_IDFA = RemoteConfig.GetBool("B_ENABLE_IDFA", true);
        USE_CUSTOMIZE = RemoteConfig.GetBool("B_USE_CUSTOMIZE", true);
        INTERSTITAL_GAMEOVER = RemoteConfig.GetBool("B_INTERSTITAL_GAMEOVER", false);
        read = true;
        EngineLoop.AddSystem(ResetHook.Instance);
    }

    private sealed class ResetHook : IEngineSystem
    {
        public static readonly ResetHook Instance = new();

        public void Reset() => read = false;
    }
}
