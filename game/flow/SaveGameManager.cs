using Engine;
using VeltoBase;

/// <summary>
/// Owns the one in-memory save record. Loading, saving and the progress operations come with the save game;
/// what is here is what the stats and the lounge model read.
/// </summary>
public sealed class SaveGameManager : Singleton<SaveGameManager>
{
    [Content] private SaveGameDataHelper? dataHelper = null;
    private SaveData100 saveData = new();
    private VeltoAnalytics analytics = new VeltoAnalyticsDummy();

    public int Level => saveData.level;

    public SaveGameDataHelper? DataHelper => dataHelper;

    public VeltoAnalytics Analytics => analytics;

    protected override void OnAwake() => analytics = new VeltoAnalyticsZuno();

    public int TrophyCount => saveData.heroes.Count;

    public int HeroCount => saveData.heroes.Count;

    /// <summary>The number of trophies won in a stat.</summary>
    public int TrophiesEarned(StatType stat)
    {
        int count = 0;
        foreach (var hero in saveData.heroes)
            if (hero.e == stat.Id) count++;
        return count;
    }
}
