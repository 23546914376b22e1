namespace Engine;

/// <summary>
/// Collects the young generation at a pause the game chooses (the lounge rising after a level), so that no
/// collection falls in the frames that allocate most (the next level's build); but only when one would come before
/// the next pause: when the bytes allocated since the last collection here, and as many again as the stretch since
/// the last pause allocated, fill half of the runtime's young budget. Collecting sooner only copies the survivors
/// sooner, and the copying (most of all of what start-up made) was a tenth of a headless run's time.
/// </summary>
public static class YoungCollection
{
    private static long collectedAt, pausedAt;

    /// <summary>The most bytes the runtime lets the young generation take before it collects it; 0 when it does not tell.</summary>
    public static long Budget { get; } = ReadBudget();

    /// <summary>At a pause: collects the young generation when a collection would come before the next pause; true when it did.</summary>
    public static bool AtPause()
    {
        long now = GC.GetTotalAllocatedBytes();
        long stretch = now - pausedAt;
        pausedAt = now;
        // Counted over every thread and through any collection the runtime made meanwhile: never less than the young bytes.
        if (2 * (now - collectedAt + stretch) < Budget) return false;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        collectedAt = pausedAt = GC.GetTotalAllocatedBytes();
        return true;
    }

    private static long ReadBudget()
    {
        try
        {
            return GC.GetConfigurationVariables().TryGetValue("GCGen0MaxBudget", out var value) ? Convert.ToInt64(value) : 0;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return 0;
        }
    }
}
