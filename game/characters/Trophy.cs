using Engine;

/// <summary>
/// A trophy that can show any stat: one variant per stat, of which only the shown stat's is active, in the metal
/// of its count. A character carries one to hold aloft when it wins.
/// </summary>
public sealed class Trophy : Component
{
    [Content] private TrophyVariant[] variants = [];

    protected override void Awake() => FindVariants();

    private TrophyVariant[] FindVariants()
    {
        if (variants is null || variants.Length == 0) variants = GetComponentsInChildren<TrophyVariant>(includeInactive: true);
        return variants;
    }

    /// <summary>Shows the stat's trophy in the metal of the trophy the player has of it.</summary>
    public void ShowTrophy(StatType stat) => ShowTrophy(stat, SaveGameManager.Instance.TrophiesEarned(stat));

    public void ShowTrophy(StatType stat, int count)
    {
        var material = Main.Instance?.Variables?.trophyColors.GetMaterialFromTrophiesEarned(count);
        foreach (var variant in FindVariants())
        {
            if (variant is null) continue;
            variant.GameObject.SetActive(variant.Stat == stat);
            variant.SetColor(material);
        }
    }

    public void HideTrophy()
    {
        foreach (var variant in FindVariants())
            variant?.GameObject.SetActive(false);
    }
}
