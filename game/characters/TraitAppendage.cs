using Engine;

/// <summary>
/// One appendage model inside a character template (a pair of wings, horns, a tail...). Its parent object is
/// its slot: types whose models share a slot exclude each other on one body. Materials whose name begins with
/// "skin" take the character's skin colour.
/// </summary>
public sealed class TraitAppendage : Component
{
    private const string SkinMaterialPrefix = "skin";

    [Content] private TraitAppendageType? appendageType = null;

    // The skin slots, noted from the model's own materials before the first painting: once painted, a slot
    // holds the skin's material, whose name need not begin with "skin", and must still be repainted later.
    private MeshRenderer[]? skinRenderers;
    private int[][]? skinSlots;
    // The slot list this model made for each of those renderers, painted again in place later.
    private Material[]?[]? ownSlots;

    public TraitAppendageType? AppendageType => appendageType;

    /// <summary>Paints every skin slot of the active renderers under the model with the skin's material.</summary>
    public void SetSkinMaterial(TraitSkinColor? skin)
    {
        var material = skin?.Skin;
        if (material is null) return;
        if (skinRenderers is null) FindSkinSlots();
        for (int r = 0; r < skinRenderers!.Length; r++)
        {
            var renderer = skinRenderers[r];
            if (!IsAlive(renderer) || !renderer.GameObject.ActiveInHierarchy) continue;
            var shared = renderer.Materials;
            bool own = ownSlots![r] == shared;
            Material[]? painted = null;
            foreach (int m in skinSlots![r])
            {
                if (m >= shared.Length || shared[m] == material) continue;
                // the list may be shared with other renderers: write a changed copy back, unless this model made it
                painted ??= own ? shared : (Material[])shared.Clone();
                painted[m] = material;
            }
            if (painted is null || own) continue;
            renderer.Materials = painted;
            ownSlots[r] = painted;
        }
    }

    /// <summary>
    /// Finds the skin slots and gives each renderer with one a material list of its own, so that painting the skin
    /// later, when the model is first shown, changes that list in place instead of copying one.
    /// </summary>
    public void PrepareSkinSlots()
    {
        if (skinRenderers is null) FindSkinSlots();
        for (int r = 0; r < skinRenderers!.Length; r++)
        {
            var renderer = skinRenderers[r];
            if (ownSlots![r] == renderer.Materials) continue;
            var own = (Material[])renderer.Materials.Clone();
            renderer.Materials = own;
            ownSlots[r] = own;
        }
    }

    private void FindSkinSlots()
    {
        var all = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var renderers = new List<MeshRenderer>(all.Length);
        var slots = new List<int[]>(all.Length);
        var found = new List<int>(4);
        foreach (var renderer in all)
        {
            found.Clear();
            var shared = renderer.Materials;
            for (int m = 0; m < shared.Length; m++)
                if (shared[m] is not null && shared[m].Name.StartsWith(SkinMaterialPrefix, StringComparison.Ordinal)) found.Add(m);
            if (found.Count == 0) continue;
            renderers.Add(renderer);
            slots.Add(found.ToArray());
        }
        skinRenderers = renderers.ToArray();
        skinSlots = slots.ToArray();
        ownSlots = new Material[]?[skinRenderers.Length];
    }
}
