using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using VeltoBase;

/// <summary>
/// Owns the one in-memory save record and every change to the player's progress. The record lives under
/// "SaveData100" in "savegame.json" in the data folder. It is written (atomically, by the store) when the game
/// is paused or quits, and also at the end of the frame in which a level is completed (the challenge's end, a
/// trophy, the money claimed) or the lounge is left, so that a game that is killed or crashes loses at most the
/// level in progress.
/// </summary>
public sealed class SaveGameManager : Singleton<SaveGameManager>
{
    public const string FileName = "savegame.json";

    [Content] private Variables? variables = null;
    [Content] private LevelGenerator? levelGenerator = null;
    [Content] private SaveGameDataHelper? dataHelper = null;
    [Content] private StatHelper? statHelper = null;
    [Content] private LoungeData? loungeData = null;
    private const string saveData100Tag = "SaveData100";
    private SaveData100 saveData = new();
    private SaveStore? file;
    private VeltoAnalytics analytics = new VeltoAnalyticsDummy();
    private int currentLevel;
    private int levelMoneyBanked;

    /// <summary>The player state, heard to write the save when a level is done and when the lounge is left.</summary>
    [Content] private PlayerStateValue? playerState = null;
    private PlayerState lastPlayerState;
    private bool writePending;

    public int Level => saveData.level;
    public int Money => saveData.money;
    public int Keys => saveData.keys;
    public bool IsGameRated => saveData.rated;
    public bool HasShownNineChesttutorial => saveData.nineChestTut;
    public int LastTrophyLevel => saveData.lastTrophyLevel;
    public int TrophyCount => saveData.heroes.Count;
    public int HeroCount => saveData.heroes.Count;
    public int CurrentLevel => currentLevel;
    public SaveGameDataHelper? DataHelper => dataHelper;
    public LevelGenerator? LevelGenerator => levelGenerator;
    public VeltoAnalytics Analytics => analytics;

    /// <summary>
    /// Writes a fresh save into <paramref name="folder"/> that starts at <paramref name="level"/> with
    /// <paramref name="money"/> (debug start levels, previews, the benchmark and tests); everything else is new.
    /// </summary>
    public static void WriteFreshSave(string folder, int level, int money = 0)
    {
        var record = new JsonObject { ["level"] = level };
        if (money != 0) record["money"] = money;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, FileName), new JsonObject { [saveData100Tag] = record }.ToJsonString());
    }

    /// <summary>Whether a write has been asked for and will happen at the end of this frame.</summary>
    public bool IsWritePending => writePending;

    protected override void OnAwake()
    {
        file = SaveStore.Open(DataFolder.File(FileName), DataFolder.ReadOnly);
        EngineLoop.AddSystem(new FileCloser(this));
        saveData = LoadRecord(file);
        analytics = new VeltoAnalyticsZuno();
        currentLevel = saveData.level;
        loungeData?.SetFromStatSaves(saveData.upgradableStats.ToArray());

        Application.Paused += OnApplicationPaused;
        Application.Quitting += OnApplicationQuitting;
        if (playerState is not null)
        {
            lastPlayerState = playerState.Value;
            playerState.AddListener(OnPlayerStateChanged);
        }
    }

    protected override void OnDestroy()
    {
        Application.Paused -= OnApplicationPaused;
        Application.Quitting -= OnApplicationQuitting;
        playerState?.RemoveListener(OnPlayerStateChanged);
    }

    /// <summary>
    /// The record in the store, or a new one. When part of the record cannot be read, the rest is kept and the
    /// file is copied aside first, so the next write cannot destroy what was lost (until the copy is made the
    /// file is not replaced); values out of range are brought back into range.
    /// </summary>
    private SaveData100 LoadRecord(SaveStore store)
    {
        if (!store.HasKey(saveData100Tag)) return new SaveData100();

        var repair = new SaveDataRepair(statHelper, variables?.appendages, dataHelper, variables?.itemData, variables?.skins);
        var node = store.Load<JsonNode?>(saveData100Tag, null);
        var loaded = repair.Read(node, store.Path, out bool complete);
        if (!complete)
        {
            string what = loaded is null ? "The saved progress could not be read" : "Part of the saved progress could not be read";
            string next = loaded is null ? "a new game starts" : "the rest of the progress goes on";
            Log.Warning(store.KeepCopy("unreadable", out string copy)
                ? $"{what} from {store.Path}; the file was kept as {copy} and {next}."
                : $"{what} from {store.Path}; {next}, and the file is not replaced until a copy of it can be made.");
        }
        loaded ??= new SaveData100();
        repair.Repair(loaded, store.Path);
        return loaded;
    }

    private void OnApplicationPaused(bool paused)
    {
        if (paused) SaveAndSync();
    }

    private void OnApplicationQuitting() => SaveAndSync();

    private void OnPlayerStateChanged(PlayerState state)
    {
        // The claimed payout is written at once; leaving the lounge keeps what was bought there.
        if (state == PlayerState.GameDone || (lastPlayerState == PlayerState.Lounge && state != PlayerState.Lounge)) RequestWrite();
        lastPlayerState = state;
    }

    /// <summary>Writes the save at the end of this frame, after every reaction of the frame has changed the record.</summary>
    public void RequestWrite() => writePending = true;

    protected override void LateUpdate()
    {
        if (writePending) SaveAndSync();
    }

    public void OnLevelStarted()
    {
        currentLevel = saveData.level;
        levelMoneyBanked = 0;
        analytics.OnLevelStarted(saveData.level);
    }

    public void OnLevelDone(CharacterDefinition character, StatCollection stats, Item? item)
    {
        analytics.OnLevelCompleted(saveData.level);
        if (saveData.lastTrophyLevel == currentLevel)
        {
            character = CharacterDefinition.CreateEmpty();
            stats = StatHelper.CreateEmpty();
        }
        SavePlayerCharacter(character, stats, item);
        saveData.level = MathX.AddSaturated(saveData.level, 1);
        // The level's money and the stats it offered go into the same write as its completion, so that a game
        // killed before the payout is claimed resumes at the next level with the money it collected.
        if (Main.Instance?.GameController?.TryGetCurrentGameMode<LevelMode>(out var mode) == true)
        {
            BankLevelMoney(mode.RunMoney);
            mode.Level?.SaveEolStats();
            mode.Level?.SaveBreedStats();
        }
        RequestWrite();
    }

    /// <summary>The money collected in the level being finished, added to the money as the level is recorded as done.</summary>
    public void BankLevelMoney(int amount)
    {
        AddToMoney(amount);
        levelMoneyBanked = Math.Max(0, amount);
    }

    /// <summary>The money the player will have once this payout of the level is claimed (part of it may be banked already).</summary>
    public int MoneyAfterClaim(int payout) => MathX.AddSaturated(saveData.money, Math.Max(0, payout - levelMoneyBanked));

    /// <summary>The player claimed the level's payout: only what it adds to the money banked at the level's end is added.</summary>
    public void ClaimLevelMoney(int payout)
    {
        AddToMoney(payout - levelMoneyBanked);
        levelMoneyBanked = 0;
        RequestWrite();
    }

    public void OnLevelFailed() => analytics.OnLevelFailed(saveData.level);

    public void SavePlayerCharacter(CharacterDefinition character, StatCollection stats, Item? item)
    {
        saveData.player = CharacterDefinition.CreateSave(character);
        saveData.stats = stats;
        saveData.playerItem = item is null ? "" : item.Id;
    }

    public CharacterDefinition LoadCharacterDefinition() => CharacterDefinition.CreateFromSave(saveData.player);

    public StatCollection GetPlayerStats() => saveData.stats;

    public void SaveStats(StatCollection stats) => saveData.stats = stats;

    public void AddToMoney(int amount)
    {
        if (amount > 0) saveData.money = MathX.AddSaturated(saveData.money, amount);
    }

    public bool SpendMoney(int amount)
    {
        if (saveData.money < amount) return false;
        saveData.money -= amount;
        return true;
    }

    /// <summary>Retires the character into the hall of fame and starts the next level with a fresh one.</summary>
    public void TrophyEarned(CharacterDefinition character, StatType stat, Item? item)
    {
        saveData.lastTrophyLevel = currentLevel;
        saveData.heroes.Add(new HeroDefSave { e = stat.Id, i = item is null ? "" : item.Id, ch = CharacterDefinition.CreateSave(character) });
        saveData.stats = StatHelper.CreateEmpty();
        var successor = CharacterDefinition.CreateEmpty();
        successor.SetSkin(variables?.skins?.GetRandomSkin(character.Skin));
        saveData.player = CharacterDefinition.CreateSave(successor);
        saveData.stats = StatHelper.CreateEmpty();
        saveData.playerItem = "";
        analytics.TrackDesignEvent(string.Format(CultureInfo.InvariantCulture, "Trophy:Total_{0}", saveData.heroes.Count), 0f);
        RequestWrite();
    }

    public int TrophiesEarned(StatType stat)
    {
        int count = 0;
        foreach (var hero in saveData.heroes)
            if (hero.e == stat.Id) count++;
        return count;
    }

    public bool TryGetHero(int index, [NotNullWhen(true)] out HeroDefinition? hero)
    {
        if (index < 0 || index >= saveData.heroes.Count)
        {
            hero = null;
            return false;
        }
        var save = saveData.heroes[index];
        hero = new HeroDefinition(CharacterDefinition.CreateFromSave(save.ch), statHelper?.GetStatFromId(save.e), save.i);
        return true;
    }

    public UpgradeableStatSave[] GetUpgradableStats() => saveData.upgradableStats.ToArray();

    public string GetCurrentItemId() => saveData.playerItem;

    public void SetCurrentItem(Item? item) => saveData.playerItem = item is null ? "" : item.Id;

    public bool OwnsItem(string itemId) => saveData.items.Contains(itemId);

    public void ItemAcquired(Item item)
    {
        if (!saveData.items.Contains(item.Id)) saveData.items.Add(item.Id);
    }

    /// <summary>The first item of the catalogue that can be won and is not owned yet; nothing when all are owned.</summary>
    public Item? GetItemToUnlock()
    {
        if (variables?.itemData is not { } catalogue) return null;
        foreach (var item in catalogue.GetUnlockableItems())
            if (item is not null && !OwnsItem(item.Id)) return item;
        return null;
    }

    public void OnGameRated() => saveData.rated = true;

    public void OnNineChestTutorialShown() => saveData.nineChestTut = true;

    public bool HasSeenHint(string id) => saveData.seenHints.Contains(id);

    /// <summary>Kept with the next write of the save (a level's end, a pause, the quit), like the rest of a run's progress.</summary>
    public void HintSeen(string id)
    {
        if (!saveData.seenHints.Contains(id)) saveData.seenHints.Add(id);
    }

    /// <summary>One more key, counting up to three (a fourth is not counted).</summary>
    public void KeyPickedUp() => saveData.keys = Math.Clamp(saveData.keys + 1, 1, SaveDataRepair.MaxKeys);

    public void ClearKeys() => saveData.keys = 0;

    /// <summary>One key used on a chest; none below zero.</summary>
    public void SpendKey() => saveData.keys = Math.Max(0, saveData.keys - 1);

    public void SaveLevelEols(StatType[] stats) => StoreIds(saveData.lastLevelEolStats, stats);

    public void SaveLevelBreeds(StatType[] stats) => StoreIds(saveData.lastLevelBreedStats, stats);

    public StatType?[] GetLastLevelEols() => ToStats(saveData.lastLevelEolStats);

    public StatType?[] GetLastLevelBreeds() => ToStats(saveData.lastLevelBreedStats);

    private static void StoreIds(List<string> ids, StatType[] stats)
    {
        ids.Clear();
        foreach (var stat in stats) ids.Add(stat is null ? "" : stat.Id);
    }

    private StatType?[] ToStats(List<string> ids)
    {
        var result = new StatType?[ids.Count];
        for (int i = 0; i < result.Length; i++) result[i] = statHelper?.GetStatFromId(ids[i]);
        return result;
    }

    public T Load<T>(string tag, T defaultValue) => file is null ? defaultValue : file.Load(tag, defaultValue);

    public void Save<T>(string tag, T value) => file?.Save(tag, value);

    /// <summary>Puts the lounge's upgrade state into the record, the record into the file, and the file on disk.</summary>
    public void SaveAndSync()
    {
        FrameEvents.Mark("save write");
        writePending = false;
        if (loungeData is not null) saveData.upgradableStats = new List<UpgradeableStatSave>(loungeData.GetStatSaves());
        if (file is null) return;
        if (file.Save(saveData100Tag, saveData)) file.Write();
    }

    /// <summary>The save file belongs to the world: nothing is written to it once the world ends.</summary>
    private sealed class FileCloser(SaveGameManager owner) : IEngineSystem
    {
        public void Reset() => owner.file = null;
    }
}
