namespace Engine;

/// <summary>
/// Counts changes to the shape of the object trees: parenting, sibling order, components added or removed.
/// Systems that keep a flattened view of a tree (the canvas) rebuild it only when the count moved; a view of one
/// subtree can watch that subtree's own count (<see cref="Transform.SubtreeVersion"/>).
/// </summary>
internal static class SceneStructure
{
    public static int Version => version;

    private static int version;

    public static void Changed() => Interlocked.Increment(ref version);

    /// <summary>A change at <paramref name="at"/>: counted for every tree, and for <paramref name="at"/>'s own and each of its ancestors' subtree.</summary>
    public static void Changed(Transform at)
    {
        Changed();
        for (Transform? t = at; t is not null; t = t.Parent) t.SubtreeVersion++;
    }
}
