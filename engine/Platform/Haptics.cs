namespace Engine;

/// <summary>
/// Haptic feedback by preset, with one global switch (the options screen's). The desktop has no motor: a preset
/// played while on is logged and counted, so that tests and the autoplayer can see it.
/// </summary>
public static class Haptics
{
    /// <summary>Whether presets are played; on at every start.</summary>
    public static bool Enabled
    {
        get => S.enabled;
        set
        {
            S.enabled = value;
        }
    }

    /// <summary>Presets played since start (only those played while on).</summary>
    public static int PlayedCount { get => S.PlayedCount; private set => S.PlayedCount = value; }

    public static int CountOf(HapticPreset preset) => S.counts[(int)preset];

    public static void Play(HapticPreset preset)
    {
        if (!S.enabled) return;
        PlayedCount++;
        S.counts[(int)preset]++;
        Log.Info($"haptic: {preset}");
    }

    private static State S => EngineWorld.Current.Haptics;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly int[] counts = new int[Enum.GetValues<HapticPreset>().Length];
        public bool enabled = true;
        public int PlayedCount;
    }
}
