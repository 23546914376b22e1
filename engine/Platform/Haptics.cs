namespace Engine;

/// <summary>
/// Haptic feedback by preset, with one global switch (the options screen's). The desktop has no motor: a preset
/// played while on is logged and counted, so that tests and the autoplayer can see it.
/// </summary>
public static class Haptics
{
    private sealed class Resetter : IEngineSystem
    {
        public void Reset() => Haptics.Reset();
    }

    private static readonly Resetter resetter = new();
    private static readonly int[] counts = new int[Enum.GetValues<HapticPreset>().Length];
    private static bool enabled = true;

    /// <summary>Whether presets are played; on at every start.</summary>
    public static bool Enabled
    {
        get => enabled;
        set
        {
            EngineLoop.AddSystem(resetter);
            enabled = value;
        }
    }

    /// <summary>Presets played since start (only those played while on).</summary>
    public static int PlayedCount { get; private set; }

    public static int CountOf(HapticPreset preset) => counts[(int)preset];

    public static void Play(HapticPreset preset)
    {
        if (!enabled) return;
        EngineLoop.AddSystem(resetter);
        PlayedCount++;
        counts[(int)preset]++;
        Log.Info($"haptic: {preset}");
    }

    private static void Reset()
    {
        enabled = true;
        PlayedCount = 0;
        Array.Clear(counts);
    }
}
