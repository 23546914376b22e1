using System.Runtime;

namespace Heirline;

/// <summary>
/// The start-up's content load, run without garbage collection: it makes tens of thousands of template objects
/// that all live on, so a collection in the middle of it would only copy them from generation to generation.
/// </summary>
internal static class StartupLoad
{
    /// <summary>More than the load and the check allocate together (about 60 MB); past it the runtime collects as usual.</summary>
    private const long Budget = 96L << 20;

    public static T Run<T>(Func<T> load)
    {
        bool started;
        try { started = GC.TryStartNoGCRegion(Budget); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { started = false; }
        try { return load(); }
        finally
        {
            if (started && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
    }
}
