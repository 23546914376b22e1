using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

/// <summary>
/// Reads the save record as far as it can be read and brings it back into the ranges the game relies on, for
/// files edited by hand or written by an older or broken build: members that do not fit keep their defaults,
/// numbers out of range are clamped, missing lists made empty, and ids that name no stat, creature or item are
/// dropped. Every change is logged as a warning; nothing that is valid is touched. A catalogue that is not
/// given is not checked against.
/// </summary>
public sealed class SaveDataRepair
{
    public const int MaxKeys = 3;

    private readonly StatHelper? stats;
    private readonly TraitAppendageTypeCollection? appendages;
    private readonly SaveGameDataHelper? positions;
    private readonly ItemCollection? items;
    private string source = "";
    private int changes;

    public SaveDataRepair(StatHelper? stats, TraitAppendageTypeCollection? appendages, SaveGameDataHelper? positions, ItemCollection? items)
    {
        this.stats = stats;
        this.appendages = appendages;
        this.positions = positions;
        this.items = items;
    }

    /// <summary>
    /// The record in a save file's value. A member that does not fit its field (a number written as text, a null
    /// where a number belongs) is left at its default with a warning and the others are kept; a value that is not
    /// a record at all gives nothing. <paramref name="complete"/> tells whether everything was read.
    /// </summary>
    public SaveData100? Read(JsonNode? node, string source, out bool complete)
    {
        this.source = source;
        if (node is not JsonObject record)
        {
            complete = false;
            Log.Warning($"save file {source}: the progress is not a record");
            return null;
        }
        if (TryRead(record, out var data, out _))
        {
            complete = true;
            return data;
        }
        var readable = new JsonObject();
        foreach (var (name, value) in record)
        {
            var single = new JsonObject { [name] = value?.DeepClone() };
            if (TryRead(single, out _, out string? problem)) readable[name] = value?.DeepClone();
            else Log.Warning($"save file {source}: \"{name}\" could not be read ({problem}); its default is used");
        }
        complete = false;
        return TryRead(readable, out data, out _) ? data : null;
    }

    private static bool TryRead(JsonObject record, [NotNullWhen(true)] out SaveData100? data, out string? problem)
    {
        try
        {
            data = record.Deserialize<SaveData100>(SaveJson.Options);
            problem = data is null ? "empty" : null;
            return data is not null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            data = null;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Repairs <paramref name="data"/> in place; <paramref name="source"/> names the file in the warnings. Returns the number of changes.</summary>
    public int Repair(SaveData100 data, string source)
    {
        this.source = source;
        changes = 0;

        if (data.level < 1) { Warn($"level {data.level} is below 1; starting at level 1"); data.level = 1; }
        if (data.money < 0) { Warn($"money {data.money} is negative; set to 0"); data.money = 0; }
        if (data.keys < 0 || data.keys > MaxKeys)
        {
            int keys = Math.Clamp(data.keys, 0, MaxKeys);
            Warn($"keys {data.keys} are outside 0 to {MaxKeys}; set to {keys}");
            data.keys = keys;
        }
        // A trophy is won in the level being played, which is never beyond the level to play next.
        if (data.lastTrophyLevel < -1 || data.lastTrophyLevel > data.level)
        {
            Warn($"lastTrophyLevel {data.lastTrophyLevel} is not a level played so far; set to -1");
            data.lastTrophyLevel = -1;
        }

        data.playerItem = KnownItem(data.playerItem, "playerItem");
        if (data.player is not null) RepairLook(data.player, "player");

        data.items = RepairItems(data.items);
        data.heroes = RepairHeroes(data.heroes);
        data.upgradableStats = RepairUpgrades(data.upgradableStats);
        data.lastLevelBreedStats = KnownStats(data.lastLevelBreedStats, "lastLevelBreedStats");
        data.lastLevelEolStats = KnownStats(data.lastLevelEolStats, "lastLevelEolStats");
        return changes;
    }

    private void Warn(string message)
    {
        Log.Warning($"save file {source}: {message}");
        changes++;
    }

    /// <summary>A list written as null: the game goes on with an empty one.</summary>
    private bool Missing([NotNullWhen(false)] object? list, string field)
    {
        if (list is not null) return false;
        Warn($"{field} is null; an empty list is used");
        return true;
    }

    private bool IsKnownStat(string? id) => stats is null || (id is not null && stats.GetStatFromId(id) is not null);

    private bool IsKnownItem(string id) => items is null || items.GetItemById(id) is not null;

    private string KnownItem(string? id, string field)
    {
        if (string.IsNullOrEmpty(id)) return "";
        if (IsKnownItem(id)) return id;
        Warn($"{field} \"{id}\" is no item of the game; dropped");
        return "";
    }

    private List<string> RepairItems(List<string>? list)
    {
        var result = new List<string>(list?.Count ?? 0);
        if (Missing(list, "items")) return result;
        foreach (var id in list)
        {
            if (string.IsNullOrEmpty(id)) Warn("an empty item id was dropped from items");
            else if (result.Contains(id)) Warn($"item \"{id}\" was listed twice in items; kept once");
            else if (!IsKnownItem(id)) Warn($"item \"{id}\" in items is no item of the game; dropped");
            else result.Add(id);
        }
        return result;
    }

    private List<HeroDefSave> RepairHeroes(List<HeroDefSave>? list)
    {
        var result = new List<HeroDefSave>(list?.Count ?? 0);
        if (Missing(list, "heroes")) return result;
        for (int n = 0; n < list.Count; n++)
        {
            var hero = list[n];
            if (hero is null)
            {
                Warn($"hero {n} is empty; dropped");
                continue;
            }
            // A trophy is progress: a hero whose stat this version does not know is kept (its stat reads as none).
            if (!IsKnownStat(hero.e) || string.IsNullOrEmpty(hero.e))
                Warn($"hero {n} won its trophy in \"{hero.e}\", which is no stat of the game; kept without a stat");
            hero.i = KnownItem(hero.i, $"the item of hero {n}");
            hero.ch ??= new CharacterDefSave();
            RepairLook(hero.ch, $"hero {n}");
            result.Add(hero);
        }
        return result;
    }

    private List<UpgradeableStatSave> RepairUpgrades(List<UpgradeableStatSave>? list)
    {
        var result = new List<UpgradeableStatSave>(list?.Count ?? 0);
        if (Missing(list, "upgradableStats")) return result;
        foreach (var save in list)
        {
            if (save is null || !IsKnownStat(save.id))
            {
                Warn($"the upgrade of \"{save?.id}\" names no stat of the game; dropped");
                continue;
            }
            if (save.balance < 0) { Warn($"the upgrade balance of \"{save.id}\" is negative; set to 0"); save.balance = 0; }
            result.Add(save);
        }
        return result;
    }

    private List<string> KnownStats(List<string>? list, string field)
    {
        var result = new List<string>(list?.Count ?? 0);
        if (Missing(list, field)) return result;
        foreach (var id in list)
        {
            if (IsKnownStat(id)) result.Add(id);
            else Warn($"\"{id}\" in {field} is no stat of the game; dropped");
        }
        return result;
    }

    /// <summary>Six appendage slots, each empty or naming a creature that has an appendage at that slot's position.</summary>
    private void RepairLook(CharacterDefSave look, string who)
    {
        var slots = look.ap;
        if (slots is null || slots.Length != CharacterDefSave.AppendageSlots)
        {
            int count = slots?.Length ?? 0;
            string fix = count > CharacterDefSave.AppendageSlots ? "the slots beyond were dropped" : "the missing slots are empty";
            Warn($"the look of {who} has {count} appendage slots instead of {CharacterDefSave.AppendageSlots}; {fix}");
            var fixedSlots = CharacterDefSave.NewSlots();
            if (slots is not null) Array.Copy(slots, fixedSlots, Math.Min(slots.Length, fixedSlots.Length));
            look.ap = slots = fixedSlots;
        }
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is null)
            {
                slots[i] = "";
                continue;
            }
            if (slots[i].Length == 0 || appendages is null) continue;
            var creature = appendages.GetCreatureFromId(slots[i]);
            var position = positions?.GetAppendagePositionFromSaveIndex(i);
            if (creature is not null && (positions is null || appendages.AppendageExists(creature, position))) continue;
            Warn($"the look of {who} has \"{slots[i]}\" in appendage slot {i}, which the game has no appendage for; dropped");
            slots[i] = "";
        }
        if (look.chs < 0) { Warn($"the hair style of {who} is negative; set to 0"); look.chs = 0; }
        if (look.chc < 0) { Warn($"the hair colour of {who} is negative; set to 0"); look.chc = 0; }
    }
}
