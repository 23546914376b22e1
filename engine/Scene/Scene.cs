/*
 * Keeps root objects unique and in order; adding or removing one here leaves the object's own
 * scene reference to the caller.
 */
namespace Engine;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new(64);

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal Scene(string name) => Name = name;

    public int RootCount => roots.Count;

    public GameObject GetRoot(int index) => roots[index];

    /// <summary>
    /// Returns a copy, so a caller can loop over it while roots come and go.
    /// </summary>
    public GameObject[] GetRootObjects() => roots.ToArray();

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        // Count is read after the removal: with three roots, int.MaxValue clamps to 2, the last
        // place.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}
