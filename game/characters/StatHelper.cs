using Engine;
using VeltoBase;

/// <summary>
/// The stat service: the four player stats and speedy, lookups by identity and id, and which stats are open.
/// The static operations use the game's one helper, <c>Main.Instance.Variables.statHelper</c>.
/// </summary>
[ContentMenu("Velto/StatHelper")]
public sealed class StatHelper : VeltoScriptableService
{
    [Content] private StatType? cute = null;
    [Content] private StatType? divine = null;
    [Content] private StatType? scary = null;
    [Content] private StatType? speedy = null;
    [Content] private StatType? strong = null;
    [Content] private LoungeData? loungeData = null;

    public StatType? Cute => cute;

    public StatType? Divine => divine;

    public StatType? Scary => scary;

    public StatType? Strong => strong;

    /// <summary>The helper of the running game.</summary>
    public static StatHelper? Global => Main.Instance?.Variables?.statHelper;

    public int GetStat(StatCollection stats, StatType? statType)
    {
        if (statType is null) return 0;
        if (statType == cute) return stats.cute;
        if (statType == divine) return stats.divine;
        if (statType == scary) return stats.scary;
        if (statType == strong) return stats.strong;
        return 0;
    }

    /// <summary>The stat with exactly this id (case-sensitive), speedy included; null when none has it.</summary>
    public StatType? GetStatFromId(string? id)
    {
        if (id is null) return null;
        if (cute is not null && cute.Id == id) return cute;
        if (divine is not null && divine.Id == id) return divine;
        if (scary is not null && scary.Id == id) return scary;
        if (speedy is not null && speedy.Id == id) return speedy;
        if (strong is not null && strong.Id == id) return strong;
        return null;
    }

    /// <summary>The stats the lounge reports open, in its order.</summary>
    public List<StatType> GetOpenStats() => loungeData is null ? new List<StatType>() : loungeData.GetOpenStats();

    public bool IsStatUnlocked(StatType stat) => GetOpenStats().Contains(stat);

    /// <summary>The stats a level may offer: the open ones without speedy; levels 1 and 2 offer cute alone.</summary>
    public List<StatType> GetOpenPlayerStats()
    {
        var open = new List<StatType>();
        GetOpenPlayerStats(open);
        return open;
    }

    /// <summary>The stats a level may offer put into <paramref name="open"/> (emptied first), for a caller that keeps its list.</summary>
    public void GetOpenPlayerStats(List<StatType> open)
    {
        open.Clear();
        loungeData?.GetOpenStats(open);
        if (speedy is not null) open.Remove(speedy);
        if ((SaveGameManager.Instance?.Level ?? 1) > 2) return;
        for (int i = open.Count - 1; i >= 0; i--)
            if (open[i] != cute) open.RemoveAt(i);
    }

    public static StatCollection CreateEmpty() => new();

    /// <summary>Zero except for the field of <paramref name="stat"/>; speedy and unknown stats give the empty collection.</summary>
    public static StatCollection CreateSingleStat(StatType? stat, int value)
    {
        var result = new StatCollection();
        var helper = Global;
        if (helper is null || stat is null) return result;
        if (stat == helper.cute) result.cute = value;
        else if (stat == helper.divine) result.divine = value;
        else if (stat == helper.scary) result.scary = value;
        else if (stat == helper.strong) result.strong = value;
        return result;
    }

    /// <summary>Field by field; a sum beyond the int range stays at its end instead of wrapping round.</summary>
    public static StatCollection Add(StatCollection stat0, StatCollection stat1) =>
        new(MathX.AddSaturated(stat0.cute, stat1.cute), MathX.AddSaturated(stat0.divine, stat1.divine),
            MathX.AddSaturated(stat0.scary, stat1.scary), MathX.AddSaturated(stat0.strong, stat1.strong));

    public static StatCollection Add(StatCollection stats, StatType? stat, int value) => Add(stats, CreateSingleStat(stat, value));
}
