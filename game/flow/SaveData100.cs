using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>All progress, stored under "SaveData100" in the save file; the field names are the file's keys.</summary>
[Serializable]
public sealed class SaveData100
{
    public int level = 1;
    public int money;
    public int keys;
    public bool rated;
    public bool nineChestTut;
    public StatCollection stats;
    public CharacterDefSave? player;
    public string playerItem = "";
    public int lastTrophyLevel = -1;
    public List<UpgradeableStatSave> upgradableStats = new();
    public List<HeroDefSave> heroes = new();
    public List<string> items = new();
    public List<string> lastLevelBreedStats = new();
    public List<string> lastLevelEolStats = new();
    /// <summary>The one-time hints of the first levels already shown.</summary>
    public List<string> seenHints = new();

    /// <summary>Members this version does not know (a newer version's), written back as they were read.</summary>
    [JsonExtensionData] public Dictionary<string, JsonElement>? unknownMembers;
}
