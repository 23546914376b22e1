using Engine;

/// <summary>One stat's model of a trophy: the cup with the stat's emblem; its metal parts take the trophy's material.</summary>
public sealed class TrophyVariant : Component
{
    [Content] private StatType? stat = null;
    [Content] private MeshRenderer[] metal = [];
    // The metal parts have slots of their own, painted in place from the second showing on.
    private bool ownSlots;

    public StatType? Stat => stat;

    public void SetColor(Material? material)
    {
        if (material is null) return;
        foreach (var part in metal ??= [])
        {
            if (part is null) continue;
            // a list of its own the first time: the template's list may be shared with other renderers
            if (ownSlots && part.Materials.Length == 1) part.Materials[0] = material;
            else part.Materials = [material];
        }
        ownSlots = true;
    }
}
