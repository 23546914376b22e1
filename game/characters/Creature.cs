using Engine;

/// <summary>A creature kind whose body parts a character can carry: its skin, how it travels and its stats, best first.</summary>
[ContentMenu("Velto/Creature")]
public sealed class Creature : DataAsset
{
    public enum Travel
    {
        Fly = 0,
        Swim = 1,
    }

    [Content] private string id = "";
    [Content] private TraitSkinColor? skin = null;
    [Content] private Travel travel = default;
    [Content] private List<StatType> stats = new();

    public string Id => id;

    public TraitSkinColor? Skin => skin;

    public Travel WayOfTravel => travel;

    /// <summary>A copy of the stats, best first.</summary>
    public StatType[] Stats => stats.ToArray();

    public StatType? GetBestStat() => stats.Count > 0 ? stats[0] : null;

    /// <summary>The first of this creature's stats, in its own order, that <paramref name="otherStats"/> holds, leaving out <paramref name="except"/>.</summary>
    public StatType? GetBestStatFromList(List<StatType> otherStats, StatType? except = null)
    {
        foreach (var s in stats)
            if (s != except && otherStats.Contains(s)) return s;
        return null;
    }

    public StatType? GetBestOpenStat() => GetBestStatFromList(OpenPlayerStats());

    /// <summary>This creature's stats that <paramref name="otherStats"/> holds, in the creature's order.</summary>
    public List<StatType> GetOrderedStatsAlsoInList(List<StatType> otherStats)
    {
        var result = new List<StatType>();
        foreach (var s in stats)
            if (otherStats.Contains(s)) result.Add(s);
        return result;
    }

    public List<StatType> GetOrderedOpenStats() => GetOrderedStatsAlsoInList(OpenPlayerStats());

    /// <summary>The rank of <paramref name="stat"/> among this creature's stats (0 for the best), -1 when it does not list it.</summary>
    public int GetStatIndex(StatType stat) => stats.IndexOf(stat);

    private static List<StatType> OpenPlayerStats() => StatHelper.Global?.GetOpenPlayerStats() ?? new List<StatType>();
}
