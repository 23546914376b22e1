using Engine;

/// <summary>The remote-configuration switches the game reads, each backed by a <see cref="DVR"/> value.</summary>
[ContentMenu("Velto/VeltoConfig")]
public sealed class VeltoConfig : DataAsset
{
    /// <summary>Minimum seconds between interstitials.</summary>
    public readonly VeltoConfigInt isInterval = new(() => Low32(DVR.INTERSTITIAL_TIMER_DURATION));
    public readonly VeltoConfigBool isOnLoungeExit = new(() => DVR.INTERSTITIAL_LOUNGE_EXIT);
    /// <summary>Seconds of rewarded-video cooldown.</summary>
    public readonly VeltoConfigInt rvCoolDown = new(() => Low32(DVR.RV_COOLDOWN));
    /// <summary>End-of-level input: 0 taps as fast as possible, 1 is the timed tap.</summary>
    public readonly VeltoConfigInt eolInput = new(() => Low32(DVR.EOL_INPUT));
    public readonly VeltoConfigBool useCustomize = new(() => DVR.USE_CUSTOMIZE);
    public readonly VeltoConfigBool isOnGameOver = new(() => DVR.INTERSTITAL_GAMEOVER);

    /// <summary>A remote 64-bit value, which <see cref="DVR"/> has already brought into the 32-bit range.</summary>
    private static int Low32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
