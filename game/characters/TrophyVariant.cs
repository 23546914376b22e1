using Engine;

/// <summary>One stat's model of a trophy: the cup with the stat's emblem; its metal parts take the trophy's material.</summary>
public sealed class TrophyVariant : Component
{
    [Content] private StatType? stat = null;
    [Content] private MeshRenderer[] metal = [];

    public StatType? Stat => stat;

    public void SetColor(Material? material)
    {
        if (material is null) return;
        foreach (var part in metal ??= [])
            // a list of its own: the template's list may be shared with other renderers
            if (part is not null) part.Materials = [material];
    }
}
