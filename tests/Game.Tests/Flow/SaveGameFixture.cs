using System.Text.Json.Nodes;
using Engine;

namespace Game.Tests.Flow;

/// <summary>The small game with the save game wired to everything it uses: stats, lounge, items and the player state.</summary>
public abstract class SaveGameFixture : WorldFixture
{
    protected static SaveGameManager Save => SaveGameManager.Instance;

    /// <summary>What was logged above information: warnings and errors.</summary>
    protected List<string> Problems() => logged.Where(m => m.level != LogLevel.Info).Select(m => m.text).ToList();

    protected string SavePath => DataFile("savegame.json");

    protected PlayerStateValue PlayerState => Asset<PlayerStateValue>("player_state");

    protected Item ItemById(string id) => Asset<Variables>("variables").itemData!.GetItemById(id)!;

    protected static Dictionary<string, string> SaveWorldFiles()
    {
        var files = WorldFiles();
        files["templates/items.json"] = """
            { "components": [{ "type": "ItemCollection", "items": ["#Plain", "#Bow", "#Crown", "#Wand"] }],
              "children": [
                { "name": "Plain", "components": [{ "type": "Item", "stat": "@stats/cute",   "id": "plain" }] },
                { "name": "Bow",   "components": [{ "type": "Item", "stat": "@stats/cute",   "id": "bow" }] },
                { "name": "Crown", "components": [{ "type": "Item", "stat": "@stats/divine", "id": "crown" }] },
                { "name": "Wand",  "components": [{ "type": "Item", "stat": "@stats/scary",  "id": "wand" }] } ] }
            """;
        files["assets/player_state.json"] = """{ "type": "PlayerStateValue" }""";
        files["assets/variables.json"] = """
            { "type": "Variables", "statHelper": "@stat_helper", "skins": "@palette", "appendages": "@appendages",
              "stdPlayerCharacter": "@player_body", "itemData": "$items" }
            """;
        files["templates/main.json"] = """
            { "components": [
              { "type": "Main", "variables": "@variables", "ntestingConfig": "@config" },
              { "type": "SaveGameManager", "variables": "@variables", "dataHelper": "@save_helper", "statHelper": "@stat_helper",
                "loungeData": "@lounge", "playerState": "@player_state" } ] }
            """;
        return files;
    }

    /// <summary>Starts the game on whatever save file is in the data folder.</summary>
    protected void StartGame() => LoadWorld(SaveWorldFiles());

    /// <summary>Starts the game on a save file with this text.</summary>
    protected void StartGame(string saveFileText)
    {
        File.WriteAllText(SavePath, saveFileText);
        StartGame();
    }

    /// <summary>The process ends without a pause or quit notification; the next start reads only what reached the disk.</summary>
    protected void KillAndRestart()
    {
        EngineLoop.Reset();
        StartGame();
    }

    /// <summary>The record as it is on disk now.</summary>
    protected JsonObject OnDisk() => (JsonObject)JsonText.Parse(File.ReadAllText(SavePath), SavePath)!["SaveData100"]!;

    /// <summary>The analytics events written so far, as "event level" or "design name".</summary>
    protected List<string> AnalyticsEvents()
    {
        var path = DataFile("analytics.jsonl");
        if (!File.Exists(path)) return new List<string>();
        return File.ReadAllLines(path).Select(line =>
        {
            var e = JsonNode.Parse(line)!;
            string name = (string)e["event"]!;
            return name == "design" ? $"design {(string)e["name"]!} {(float)e["value"]!}" : $"{name} {e["level"]}";
        }).ToList();
    }
}
