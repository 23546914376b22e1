using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The components of one type under an object, found as <see cref="GameObject.GetComponentsInChildren{T}(List{T}, bool)"/>
/// finds them (depth first, inactive objects left out), for code that asks every frame: the tree is walked again only
/// when its shape changed (parenting, sibling order, components added or removed below the object), and then only
/// below the children whose own subtree changed; between walks only the objects' active flags are read. An optional
/// filter keeps fewer of them, chosen when a subtree is walked.
/// </summary>
public sealed class ChildComponentCache<T>(Func<T, bool>? keep = null) where T : Component
{
    // What each child's subtree gave at the last walk, as a range of the found list: a walk copies the ranges of the
    // children whose subtree kept its count and walks only the others (a pickup taken on a level walks its segment).
    private readonly record struct Part(Transform Child, int Version, int Start, int Count);

    private List<T> all = new(64), previous = new(64);
    private List<Part> parts = new(64), previousParts = new(64);
    private GameObject? root;
    private int structure = -1;

    /// <summary>How many times the tree was walked: a caller keeping more about the components found can tell when to forget it.</summary>
    public int Walks { get; private set; }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components under <paramref name="under"/>.</summary>
    public void Get(GameObject under, List<T> results)
    {
        results.Clear();
        if (under != root || structure != under.Transform.SubtreeVersion) Walk(under);
        if (!under.ActiveSelf) return;
        // Under an object active in the hierarchy, a descendant whose own and ancestors' flags are all on is active in it too.
        bool inHierarchy = under.ActiveInHierarchy;
        var top = under.Transform;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (inHierarchy ? c.GameObject.ActiveInHierarchy : ActiveUpTo(c.Transform, top)) results.Add(c);
        }
    }

    private void Walk(GameObject under)
    {
        bool sameRoot = under == root;
        root = under;
        var top = under.Transform;
        structure = top.SubtreeVersion;
        Walks++;
        (all, previous) = (previous, all);
        (parts, previousParts) = (previousParts, parts);
        all.Clear();
        parts.Clear();
        if (!sameRoot) previousParts.Clear();
        CollectOwn(top);
        int next = 0;
        for (int i = 0; i < top.ChildCount; i++)
        {
            var child = top.GetChild(i);
            int start = all.Count;
            int at = FindPrevious(child, ref next);
            if (at >= 0 && previousParts[at].Version == child.SubtreeVersion)
            {
                var part = previousParts[at];
                for (int j = part.Start; j < part.Start + part.Count; j++) all.Add(previous[j]);
            }
            else Collect(child);
            parts.Add(new Part(child, child.SubtreeVersion, start, all.Count - start));
        }
        // Nothing of the last walk is kept alive by the cache, and the next walk fills the spare lists without growing them.
        previous.Clear();
        previousParts.Clear();
        previous.EnsureCapacity(all.Capacity);
        previousParts.EnsureCapacity(parts.Capacity);
    }

    /// <summary>The child's part of the last walk: looked for where the last match left off (children mostly keep their order), then everywhere.</summary>
    private int FindPrevious(Transform child, ref int next)
    {
        if (next < previousParts.Count && previousParts[next].Child == child) return next++;
        for (int i = 0; i < previousParts.Count; i++)
            if (previousParts[i].Child == child)
            {
                next = i + 1;
                return i;
            }
        return -1;
    }

    private void CollectOwn(Transform t)
    {
        var components = t.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T c && (keep is null || keep(c))) all.Add(c);
    }

    // A walk comes seldom but goes over a whole subtree: compiled fully at once rather than warming up slowly.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collect(Transform t)
    {
        CollectOwn(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    private static bool ActiveUpTo(Transform t, Transform top)
    {
        for (; t != top; t = t.Parent!)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
