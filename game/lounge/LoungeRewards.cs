using Engine;

/// <summary>
/// The reward area of the lounge: one of the nine-chest room (with three keys), the single chest (on levels
/// 4, 9, 14 ... while an item is left to win) or the stat field is offered per visit.
/// </summary>
public sealed class LoungeRewards : Component
{
    public const int NineChestKeys = 3;
    public const int FirstChestLevel = 4;
    public const int ChestLevelInterval = 5;

    [Content] private LoungeRewardNineChest? nineChest = null;
    [Content] private LoungeRewardChest? singleChest = null;
    [Content] private LoungeRewardStats? randomStats = null;

    public LoungeRewardNineChest? NineChest => nineChest;

    public LoungeRewardChest? SingleChest => singleChest;

    public LoungeRewardStats? RandomStats => randomStats;

    /// <summary>Called by the lounge on activation from level 2 on.</summary>
    public void Activate()
    {
        var save = SaveGameManager.Instance;
        var chosen = Choose(save.Keys, save.GetItemToUnlock() is not null, save.CurrentLevel);
        nineChest?.SetActive(chosen == nineChest);
        singleChest?.SetActive(chosen == singleChest);
        randomStats?.SetActive(chosen == randomStats);
    }

    public LoungeRewardBase? Choose(int keys, bool hasItemToUnlock, int currentLevel)
    {
        if (keys >= NineChestKeys) return nineChest;
        if (hasItemToUnlock && IsChestLevel(currentLevel)) return singleChest;
        return randomStats;
    }

    public static bool IsChestLevel(int level) => (level - FirstChestLevel) % ChestLevelInterval == 0;
}
