namespace Engine;

/// <summary>
/// Haptic feedback by preset, with one global switch (the options screen's). On the desktop a preset rumbles the
/// gamepad (when the player allows it and the pad has motors); presets played while on are counted, so that tests
/// and the autoplayer can see them.
/// </summary>
public static class Haptics
{
    // Motor strength and length per preset, in the order of HapticPreset: selection, success, light, medium, heavy.
    private static readonly float[] RumbleStrength = [0.15f, 0.45f, 0.25f, 0.5f, 0.9f];
    private static readonly float[] RumbleSeconds = [0.04f, 0.15f, 0.06f, 0.1f, 0.2f];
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
        if (UserSettings.Current.Rumble) Gamepad.Rumble(RumbleStrength[(int)preset], RumbleSeconds[(int)preset]);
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
