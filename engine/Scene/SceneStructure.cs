namespace Engine;

/// <summary>
/// Counts changes to the shape of the object trees: parenting, sibling order, components added or removed. Each
/// change counts on the transform where it happened and on each of its ancestors (<see cref="Transform.SubtreeVersion"/>),
/// so a system that keeps a flattened view of one tree (the canvas, a mixing camera's children, a cache of the
/// components under a level) rebuilds it only when that tree's own count moved.
/// </summary>
internal static class SceneStructure
{
    /// <summary>A change at <paramref name="at"/>: counted for its subtree and each of its ancestors'.</summary>
    public static void Changed(Transform at)
    {
        for (Transform? t = at; t is not null; t = t.Parent) t.SubtreeVersion++;
    }
}
