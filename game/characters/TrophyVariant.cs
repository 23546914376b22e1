using Engine;

/// <summary>One stat's model of a trophy: the cup with the stat's emblem; its metal parts take the trophy's material.</summary>
public sealed class TrophyVariant : Component
{
    [Content] private StatType? stat = null;
    [Content] private MeshRenderer[] metal = [];
    private Material[]?[] own = [];

    public StatType? Stat => stat;

    public void SetColor(Material? material)
    {
        if (material is null) return;
        metal ??= [];
        if (own.Length != metal.Length) own = new Material[]?[metal.Length];
        for (int i = 0; i < metal.Length; i++)
        {
            var part = metal[i];
            if (part is null) continue;
            // A list of its own (the template's list may be shared with other renderers), painted in place while
            // the part still shows it (a flash swaps in its own list for a while).
            if (own[i] is { } list && part.Materials == list) list[0] = material;
            else part.Materials = own[i] = [material];
        }
    }
}
