namespace Engine;

/// <summary>
/// The components of one type under an object, found as <see cref="GameObject.GetComponentsInChildren{T}(List{T}, bool)"/>
/// finds them (depth first, inactive objects left out), for code that asks every frame: the tree is walked again only
/// when the shape of the object trees changed (parenting, sibling order, components added or removed); between walks
/// only the objects' own active flags are read. An optional filter keeps fewer of them, chosen when the tree is walked.
/// </summary>
public sealed class ChildComponentCache<T>(Func<T, bool>? keep = null) where T : Component
{
    private readonly List<T> all = new(64);
    private GameObject? root;
    private int structure = -1;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components under <paramref name="under"/>.</summary>
    public void Get(GameObject under, List<T> results)
    {
        results.Clear();
        if (under != root || structure != SceneStructure.Version) Walk(under);
        if (!under.ActiveSelf) return;
        var top = under.Transform;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (ActiveUpTo(c.Transform, top)) results.Add(c);
        }
    }

    private void Walk(GameObject under)
    {
        root = under;
        structure = SceneStructure.Version;
        all.Clear();
        under.GetComponentsInChildren(all, includeInactive: true);
        if (keep is null) return;
        int w = 0;
        for (int r = 0; r < all.Count; r++)
            if (keep(all[r])) all[w++] = all[r];
        all.RemoveRange(w, all.Count - w);
    }

    private static bool ActiveUpTo(Transform t, Transform top)
    {
        for (; t != top; t = t.Parent!)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
