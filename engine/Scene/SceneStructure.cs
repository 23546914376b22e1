namespace Engine;

/// <summary>
/// Counts changes to the shape of the object trees: parenting, sibling order, components added or removed.
/// Systems that keep a flattened view of a tree (the canvas) rebuild it only when the count moved.
/// </summary>
internal static class SceneStructure
{
    public static int Version => version;

    private static int version;

    public static void Changed() => Interlocked.Increment(ref version);
}
