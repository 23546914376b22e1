using Engine;

/// <summary>
/// The stat upgrade model: stats open one after the other with gems (one per trophy, at most three per stat),
/// and open stats are upgraded with money at prices read from a curve.
/// </summary>
[ContentMenu("Velto/LoungeData")]
public sealed class LoungeData : DataAsset, IContentCheck
{
    /// <summary>The price of a stat that is not in the unlock order.</summary>
    public const int UnknownUnlockPrice = 1000;

    /// <summary>Trophies of one stat that count as gems.</summary>
    public const int MaxGemsPerStat = 3;

    [Content] private Curve statUpgradeLevelToPrice = new();
    [Content] private StatUnlock[] statUnlocks = [];
    [Content] private StatHelper? statHelper = null;
    // Kept in insertion order: the saves and the open stats follow it.
    private readonly List<UpgradableStat> upgradableStats = new();

    /// <summary>Builds the model from the saved stats, then applies every gem earned but not yet spent.</summary>
    public void SetFromStatSaves(UpgradeableStatSave[]? saves)
    {
        upgradableStats.Clear();
        foreach (var save in saves ?? [])
        {
            if (save is null) continue;
            var stat = statHelper?.GetStatFromId(save.id);
            if (stat is null) continue;
            if (GetUpgradableStat(stat) is not null)
            {
                Log.Warning($"the save lists the stat \"{save.id}\" twice; the first entry is kept");
                continue;
            }
            upgradableStats.Add(new UpgradableStat { stat = stat, level = save.level, balance = save.balance });
        }
        foreach (var unlock in statUnlocks)
        {
            if (unlock.stat is null || GetUpgradableStat(unlock.stat) is not null) continue;
            upgradableStats.Add(new UpgradableStat { stat = unlock.stat, level = unlock.gemPrice != 0 ? -1 : 0, balance = 0 });
        }
        int gems = EarnedGems() - SpentGems();
        while (gems > 0 && GetFirstLocked() is { } locked)
        {
            locked.balance++;
            gems--;
            if (locked.balance >= GetUnlockPrice(locked.stat!)) locked.Unlock();
        }
    }

    public UpgradeableStatSave[] GetStatSaves()
    {
        var saves = new UpgradeableStatSave[upgradableStats.Count];
        for (int i = 0; i < saves.Length; i++) saves[i] = new UpgradeableStatSave(upgradableStats[i]);
        return saves;
    }

    public UpgradableStat? GetUpgradableStat(StatType? stat)
    {
        foreach (var s in upgradableStats)
            if (s.stat == stat) return s;
        return null;
    }

    public List<StatType> GetAllStats()
    {
        var result = new List<StatType>(upgradableStats.Count);
        foreach (var s in upgradableStats) result.Add(s.stat!);
        return result;
    }

    public List<StatType> GetOpenStats()
    {
        var result = new List<StatType>(upgradableStats.Count);
        GetOpenStats(result);
        return result;
    }

    /// <summary>The open stats put into <paramref name="result"/> (emptied first), for a caller that keeps its list.</summary>
    public void GetOpenStats(List<StatType> result)
    {
        result.Clear();
        foreach (var s in upgradableStats)
            if (s.IsUnlocked()) result.Add(s.stat!);
    }

    public bool IsStatUnlocked(StatType stat) => GetUpgradableStat(stat) is { } s && s.IsUnlocked();

    /// <summary>The record of the first stat in the unlock order that is still locked; null when all are open.</summary>
    public UpgradableStat? GetFirstLocked()
    {
        foreach (var unlock in statUnlocks)
        {
            var record = GetUpgradableStat(unlock.stat);
            if (record is not null && record.IsUnlocked()) continue;
            return record;
        }
        return null;
    }

    public UpgradableStat? GetUnlockable() => GetFirstLocked();

    public bool IsStatUnlockable(StatType stat) => GetFirstLocked() is { } first && first.stat == stat;

    public int GetUnlockPrice(StatType stat)
    {
        foreach (var unlock in statUnlocks)
            if (unlock.stat == stat) return unlock.gemPrice;
        return UnknownUnlockPrice;
    }

    /// <summary>The price of the next upgrade from <paramref name="currentLevel"/>: the curve's value rounded to a multiple of 50.</summary>
    public int GetUpgradePrice(int currentLevel) => 50 * MathX.RoundToInt(statUpgradeLevelToPrice.Evaluate(currentLevel) / 50f);

    public void TestValidity()
    {
        for (int i = 0; i < statUnlocks.Length; i++)
        {
            var stat = statUnlocks[i].stat;
            if (stat is null) Log.Error($"statUnlocks {i} has no stat");
            else if (Array.FindIndex(statUnlocks, u => u.stat == stat) != i) Log.Error($"statUnlocks lists {stat.Name} twice");
            if (statUnlocks[i].gemPrice < 0) Log.Error($"statUnlocks {i} has a negative gem price");
        }
    }

    // One gem per trophy, at most three per stat.
    private int EarnedGems()
    {
        var save = SaveGameManager.Instance;
        if (save is null) return 0;
        int gems = 0;
        foreach (var s in upgradableStats) gems += Math.Min(save.TrophiesEarned(s.stat!), MaxGemsPerStat);
        return gems;
    }

    private int SpentGems()
    {
        int spent = 0;
        foreach (var unlock in statUnlocks)
        {
            var record = GetUpgradableStat(unlock.stat);
            if (record is null) continue;
            spent += record.IsUnlocked() ? unlock.gemPrice : record.balance;
        }
        return spent;
    }
}
