using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The components of one type under an object, found as <see cref="GameObject.GetComponentsInChildren{T}(List{T}, bool)"/>
/// finds them (depth first, inactive objects left out), for code that asks every frame: the tree is walked again only
/// when its shape changed (parenting, sibling order, components added or removed below the object); between walks
/// only the objects' active flags are read. An optional filter keeps fewer of them, chosen when the tree is walked.
/// </summary>
public sealed class ChildComponentCache<T>(Func<T, bool>? keep = null) where T : Component
{
    private readonly List<T> all = new(64);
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
        root = under;
        structure = under.Transform.SubtreeVersion;
        Walks++;
        all.Clear();
        Collect(under.Transform);
    }

    // A walk comes seldom but goes over every object of a level: compiled fully at once rather than warming up slowly.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collect(Transform t)
    {
        var components = t.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T c && (keep is null || keep(c))) all.Add(c);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    private static bool ActiveUpTo(Transform t, Transform top)
    {
        for (; t != top; t = t.Parent!)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
