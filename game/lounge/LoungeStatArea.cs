using Engine;
using VeltoBase;

/// <summary>
/// One stat's corner of the lounge. A locked stat shows its gem counter; an open one its trophy podiums (bronze,
/// silver and gold fill in turn), the props of its upgrade level and the buy pad of the next level.
/// </summary>
public sealed class LoungeStatArea : Component
{
    [Content] private StatType? stat = null;
    [Content] private LoungeStatAreaLocked? statLocked = null;
    [Content] private Transform? statUnlocked = null;
    [Content] private LoungeTrophyPodium? gold = null;
    [Content] private LoungeTrophyPodium? silver = null;
    [Content] private LoungeTrophyPodium? bronze = null;
    [Content] private LoungeStatUpgrader? upgrader = null;
    [Content] private Transform? levelStatesHat = null;
    [Content] private ParticleSystem? upgradeFx = null;
    [Content] private Collider? placeTrophyTrigger = null;
    [Content] private StatHelper? statHelper = null;
    [Content] private LoungeData? loungeData = null;
    private UpgradableStat? upgradableStat;

    public LoungeData? LoungeData => loungeData;

    public StatType? Stat => stat;

    public UpgradableStat? UpgradableStat => upgradableStat;

    public LoungeStatUpgrader? Upgrader => upgrader;

    public Collider? PlaceTrophyTrigger => placeTrophyTrigger;

    public LoungeStatAreaLocked? StatLocked => statLocked;

    public Transform? StatUnlocked => statUnlocked;

    public LoungeTrophyPodium? Gold => gold;

    public LoungeTrophyPodium? Silver => silver;

    public LoungeTrophyPodium? Bronze => bronze;

    public StatHelper? StatHelper => statHelper;

    public void Activate(StatType? justEarnedTrophy)
    {
        if (stat is null)
        {
            statLocked?.GameObject.SetActive(false);
            statUnlocked?.GameObject.SetActive(false);
            if (placeTrophyTrigger is not null) placeTrophyTrigger.Enabled = false;
            return;
        }
        upgradableStat = loungeData?.GetUpgradableStat(stat);
        bool open = upgradableStat is not null && upgradableStat.IsUnlocked();
        statLocked?.GameObject.SetActive(!open);
        statUnlocked?.GameObject.SetActive(open);
        if (placeTrophyTrigger is not null) placeTrophyTrigger.Enabled = justEarnedTrophy is not null && justEarnedTrophy == stat;
        upgradeFx?.GameObject.SetActive(false);
        if (!open)
        {
            statLocked?.Activate();
            return;
        }
        int t = SaveGameManager.Instance.TrophiesEarned(stat);
        bool j = justEarnedTrophy == stat;
        int r = t % 3;
        gold?.Show(t / 3, j && r == 0);
        silver?.Show(t / 3 + (r == 2 ? 1 : 0), j && r == 2);
        bronze?.Show(t / 3 + (r > 0 ? 1 : 0), j && r == 1);
        int level = upgradableStat!.Level;
        UpdateUpgradedContent(level);
        upgrader?.UpdateContent(GetRestPrice(), level + 1);
    }

    /// <summary>The money still needed for the next level.</summary>
    public int GetRestPrice() => upgradableStat is null || loungeData is null ? 0 : loungeData.GetUpgradePrice(upgradableStat.Level) - upgradableStat.balance;

    public void PlaceTrophy()
    {
        if (placeTrophyTrigger is not null) placeTrophyTrigger.Enabled = false;
        if (stat is not null) GetPodiumForTrophies(SaveGameManager.Instance.TrophiesEarned(stat))?.OnTrophyPlaced();
        ShowUpgradeFx();
        Haptics.Play(HapticPreset.HeavyImpact);
    }

    /// <summary>Prop i of the level props shows from level i on.</summary>
    public void UpdateUpgradedContent(int upgradeLevel)
    {
        if (levelStatesHat is null) return;
        for (int i = 0; i < levelStatesHat.ChildCount; i++) levelStatesHat.GetChild(i).GameObject.SetActive(upgradeLevel >= i);
    }

    public void OnGemUsed() => statLocked?.OnGemUsed();

    public int GetStatLevel() => (upgradableStat?.Level ?? -1) + 1;

    public void Unlock()
    {
        Activate(null);
        ShowUpgradeFx();
        Audio.Play(Sfx.Upgrade);
    }

    public void LevelUp()
    {
        if (upgradableStat is null) return;
        upgradableStat.LevelUp();
        ShowUpgradeFx();
        Audio.Play(Sfx.Upgrade);
        UpdateUpgradedContent(upgradableStat.Level);
        RunnerController.Shake("lounge_upgrade");
        Haptics.Play(HapticPreset.MediumImpact);
    }

    /// <summary>The podium a stat's n-th trophy stands on: bronze, silver, gold in turn; none before the first.</summary>
    public LoungeTrophyPodium? GetPodiumForTrophies(int trophies) => (trophies % 3) switch
    {
        2 => silver,
        1 => bronze,
        0 when trophies > 0 => gold,
        _ => null,
    };

    private void ShowUpgradeFx()
    {
        if (upgradeFx is null) return;
        upgradeFx.GameObject.SetActive(true);
        upgradeFx.Stop(true, true);
        upgradeFx.Play();
    }
}
