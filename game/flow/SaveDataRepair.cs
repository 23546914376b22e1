using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

/// <summary>
/// Reads the save record as far as it can be read and brings it back into the ranges the game relies on, for
/// files edited by hand or written by an older or broken build. Both go element by element: a member, a list
/// entry or a field that does not fit is dropped or repaired on its own and everything else is kept. Numbers
/// out of range are clamped, missing lists made empty, and ids that name no stat, creature or item are dropped.
/// Every kind of change is logged once as a warning, with a count when it happened more than once; nothing
/// that is valid is touched. A catalogue that is not given is not checked against.
/// </summary>
public sealed class SaveDataRepair
{
    public const int MaxKeys = 3;

    private readonly StatHelper? stats;
    private readonly TraitAppendageTypeCollection? appendages;
    private readonly SaveGameDataHelper? positions;
    private readonly ItemCollection? items;
    private readonly TraitSkinColorCollection? skins;
    private readonly List<string> kinds = new();
    private readonly Dictionary<string, (string First, int Count)> warnings = new();
    private string source = "";
    private int changes;

    public SaveDataRepair(StatHelper? stats, TraitAppendageTypeCollection? appendages, SaveGameDataHelper? positions, ItemCollection? items, TraitSkinColorCollection? skins = null)
    {
        this.stats = stats;
        this.appendages = appendages;
        this.positions = positions;
        this.items = items;
        this.skins = skins;
    }

    /// <summary>
    /// The record in a save file's value. A member, list entry or field that does not fit (a number written as
    /// a word, a null where a number belongs) is left out, so it keeps its default, with a warning; the rest is
    /// kept. A value that is not a record at all gives nothing. <paramref name="complete"/> tells whether
    /// everything was read.
    /// </summary>
    public SaveData100? Read(JsonNode? node, string source, out bool complete)
    {
        this.source = source;
        complete = false;
        if (node is not JsonObject record)
        {
            Log.Warning($"save file {source}: the progress is not a record");
            return null;
        }
        if (TryRead(record, typeof(SaveData100), out var whole, out _))
        {
            complete = true;
            return (SaveData100)whole!;
        }
        var readable = Salvage(record, typeof(SaveData100), "");
        Flush();
        return TryRead(readable, typeof(SaveData100), out var data, out _) ? data as SaveData100 : null;
    }

    private static bool TryRead(JsonNode? node, Type type, out object? value, out string? problem)
    {
        try
        {
            value = node.Deserialize(type, SaveJson.Options);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            value = null;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The parts of <paramref name="node"/> that fit <paramref name="type"/>: member by member for a record, entry by entry for a list.</summary>
    private JsonNode? Salvage(JsonNode? node, Type type, string where)
    {
        if (TryRead(node, type, out _, out string? problem)) return node?.DeepClone();
        if (node is JsonArray array && ElementType(type) is { } elementType)
        {
            // A list loses its bad entry; an array of slots keeps the slot, empty, so the others stay where they are.
            var kept = new JsonArray();
            for (int i = 0; i < array.Count; i++)
                if (SalvagePart(array[i], elementType, $"{where}[{i}]", out var part) || type.IsArray) kept.Add(part);
            return kept;
        }
        if (node is JsonObject record && IsRecord(type))
        {
            var kept = new JsonObject();
            foreach (var (name, value) in record)
            {
                // A member this version does not know is kept as it is (a newer version's data).
                if (MemberType(type, name) is not { } memberType) kept[name] = value?.DeepClone();
                else if (SalvagePart(value, memberType, where.Length == 0 ? name : $"{where}.{name}", out var part)) kept[name] = part;
            }
            return kept;
        }
        Unreadable(where, problem);
        return null;
    }

    private bool SalvagePart(JsonNode? node, Type type, string where, out JsonNode? part)
    {
        if (TryRead(node, type, out _, out string? problem)) part = node?.DeepClone();
        else if (node is JsonObject or JsonArray) part = Salvage(node, type, where);
        else
        {
            Unreadable(where, problem);
            part = null;
            return false;
        }
        return part is not null;
    }

    private void Unreadable(string where, string? problem) => Warn(Kind(where), $"\"{where}\" could not be read ({problem}); its default is used");

    /// <summary>The field or settable property of a record that a member names, matched as the reader matches it (any case).</summary>
    private static Type? MemberType(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        if (type.GetField(name, flags) is { IsInitOnly: false } field) return field.FieldType;
        return type.GetProperty(name, flags) is { CanWrite: true } property ? property.PropertyType : null;
    }

    private static bool IsRecord(Type type) => !type.IsPrimitive && !type.IsEnum && type != typeof(string) && ElementType(type) is null;

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>A place in the record without its list positions: the warnings of "heroes[3].e" and "heroes[7].e" are one kind.</summary>
    private static string Kind(string where) => System.Text.RegularExpressions.Regex.Replace(where, @"\[\d+\]", "[]");

    /// <summary>Repairs <paramref name="data"/> in place; <paramref name="source"/> names the file in the warnings. Returns the number of changes.</summary>
    public int Repair(SaveData100 data, string source)
    {
        this.source = source;
        changes = 0;

        if (data.level < 1) Warn("level", $"level {data.level} is below 1; starting at level 1", () => data.level = 1);
        if (data.money < 0) Warn("money", $"money {data.money} is negative; set to 0", () => data.money = 0);
        if (data.keys < 0 || data.keys > MaxKeys)
        {
            int keys = Math.Clamp(data.keys, 0, MaxKeys);
            Warn("keys", $"keys {data.keys} are outside 0 to {MaxKeys}; set to {keys}", () => data.keys = keys);
        }
        // A trophy is won in the level being played, which is never beyond the level to play next.
        if (data.lastTrophyLevel < -1 || data.lastTrophyLevel > data.level)
            Warn("lastTrophyLevel", $"lastTrophyLevel {data.lastTrophyLevel} is not a level played so far; set to -1", () => data.lastTrophyLevel = -1);
        data.stats = RepairStats(data.stats);

        data.playerItem = KnownItem(data.playerItem, "playerItem");
        if (data.player is not null) RepairLook(data.player, "player");

        data.items = RepairItems(data.items);
        data.heroes = RepairHeroes(data.heroes);
        data.upgradableStats = RepairUpgrades(data.upgradableStats);
        data.lastLevelBreedStats = KnownStats(data.lastLevelBreedStats, "lastLevelBreedStats");
        data.lastLevelEolStats = KnownStats(data.lastLevelEolStats, "lastLevelEolStats");
        if (Missing(data.seenHints, "seenHints")) data.seenHints = new();
        Flush();
        return changes;
    }

    private void Warn(string kind, string message, Action fix)
    {
        fix();
        Warn(kind, message);
    }

    /// <summary>Counts a change of one kind; <see cref="Flush"/> logs the first of each kind with how many there were.</summary>
    private void Warn(string kind, string message)
    {
        changes++;
        if (warnings.TryGetValue(kind, out var seen)) warnings[kind] = (seen.First, seen.Count + 1);
        else
        {
            kinds.Add(kind);
            warnings[kind] = (message, 1);
        }
    }

    private void Flush()
    {
        foreach (var kind in kinds)
        {
            var (first, count) = warnings[kind];
            Log.Warning(count == 1 ? $"save file {source}: {first}" : $"save file {source}: {first} (and {count - 1} more like it)");
        }
        kinds.Clear();
        warnings.Clear();
    }

    private StatCollection RepairStats(StatCollection s)
    {
        s.cute = NotNegative(s.cute, "cute");
        s.divine = NotNegative(s.divine, "divine");
        s.scary = NotNegative(s.scary, "scary");
        s.strong = NotNegative(s.strong, "strong");
        return s;
    }

    private int NotNegative(int value, string stat)
    {
        if (value >= 0) return value;
        Warn("stats", $"the stat {stat} is {value}; set to 0");
        return 0;
    }

    /// <summary>A list written as null: the game goes on with an empty one.</summary>
    private bool Missing([NotNullWhen(false)] object? list, string field)
    {
        if (list is not null) return false;
        Warn(field, $"{field} is null; an empty list is used");
        return true;
    }

    private bool IsKnownStat(string? id) => stats is null || (id is not null && stats.GetStatFromId(id) is not null);

    private bool IsKnownItem(string id) => items is null || items.GetItemById(id) is not null;

    private string KnownItem(string? id, string field)
    {
        if (string.IsNullOrEmpty(id)) return "";
        if (IsKnownItem(id)) return id;
        Warn(field, $"{field} \"{id}\" is no item of the game; dropped");
        return "";
    }

    private List<string> RepairItems(List<string>? list)
    {
        var result = new List<string>(list?.Count ?? 0);
        if (Missing(list, "items")) return result;
        var seen = new HashSet<string>();
        foreach (var id in list)
        {
            if (string.IsNullOrEmpty(id)) Warn("items empty", "an empty item id was dropped from items");
            else if (!seen.Add(id)) Warn("items twice", $"item \"{id}\" was listed twice in items; kept once");
            else if (!IsKnownItem(id)) Warn("items unknown", $"item \"{id}\" in items is no item of the game; dropped");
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
                Warn("heroes empty", $"hero {n} is empty; dropped");
                continue;
            }
            // A trophy is progress: a hero whose stat this version does not know is kept (its stat reads as none).
            if (!IsKnownStat(hero.e) || string.IsNullOrEmpty(hero.e))
                Warn("heroes stat", $"hero {n} won its trophy in \"{hero.e}\", which is no stat of the game; kept without a stat");
            hero.i = KnownItem(hero.i, "the item of a hero");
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
                Warn("upgrade stat", $"the upgrade of \"{save?.id}\" names no stat of the game; dropped");
                continue;
            }
            if (save.balance < 0) Warn("upgrade balance", $"the upgrade balance of \"{save.id}\" is negative; set to 0", () => save.balance = 0);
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
            else Warn(field + " stat", $"\"{id}\" in {field} is no stat of the game; dropped");
        }
        return result;
    }

    /// <summary>Six appendage slots, each empty or naming a creature that has an appendage at that slot's position; a skin of the palette; hair numbers not negative.</summary>
    private void RepairLook(CharacterDefSave look, string who)
    {
        var slots = look.ap;
        if (slots is null || slots.Length != CharacterDefSave.AppendageSlots)
        {
            int count = slots?.Length ?? 0;
            string fix = count > CharacterDefSave.AppendageSlots ? "the slots beyond were dropped" : "the missing slots are empty";
            Warn("look slots", $"the look of {who} has {count} appendage slots instead of {CharacterDefSave.AppendageSlots}; {fix}");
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
            Warn("look appendage", $"the look of {who} has \"{slots[i]}\" in appendage slot {i}, which the game has no appendage for; dropped");
            slots[i] = "";
        }
        if (skins is not null && (look.s < 0 || look.s >= skins.Count))
            Warn("look skin", $"the look of {who} has skin {look.s}, which is not among the {skins.Count} skins; the standard skin 0 is used", () => look.s = 0);
        if (look.chs < 0) Warn("look hair", $"the hair style of {who} is negative; set to 0", () => look.chs = 0);
        if (look.chc < 0) Warn("look hair colour", $"the hair colour of {who} is negative; set to 0", () => look.chc = 0);
    }
}
