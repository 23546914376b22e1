/*
 * Builds an in-memory content database from JSON text and runs a small game on it, so that stat
 * and character tests can work with real assets and live save data. A derived test calls LoadWorld
 * first: it fills Db, makes that database the current content and instantiates the main template.
 * The accessors for stats, skins, creatures and appendages then look assets up in Db by path,
 * while SaveData reaches into the running SaveGameManager. LoadLounge and SetLevel change that
 * save data in place, so they too depend on LoadWorld having run.
 */
using System.Reflection;
using Engine;

namespace Game.Tests;

/// <summary>
/// A small game for the stat and character tests: five stats, a lounge, an eight-skin palette, three creatures
/// and their appendages, with Main and the save game running once <see cref="LoadWorld"/> is called.
/// </summary>
public abstract class WorldFixture : GameFixture
{
    /// <summary>
    /// Only joins the name to the fixture's data folder; it neither creates the file nor checks
    /// that it exists.
    /// </summary>
    protected string DataFile(string name) => Path.Combine(dataFolder, name);

    /// <summary>
    /// Null until LoadWorld assigns it, despite the non-null type, so an asset accessor used
    /// earlier ends in a NullReferenceException. A second LoadWorld replaces it, and later lookups
    /// then go to the new database.
    /// </summary>
    protected ContentDatabase Db { get; private set; } = null!;

    /// <summary>
    /// Paths follow the file names in WorldFiles: a file with a single asset is found by its bare
    /// name ("lounge"), a member of a family by file name and key ("stats/cute"). A lookup that
    /// yields null throws with the path in the message, so a mistyped name fails here and not later
    /// in an assertion.
    /// </summary>
    protected T Asset<T>(string path) where T : DataAsset => Db.Asset<T>(path) ?? throw new InvalidOperationException("no asset " + path);

    protected StatType Stat(string name) => Asset<StatType>("stats/" + name);

    protected StatHelper Helper => Asset<StatHelper>("stat_helper");

    protected LoungeData Lounge => Asset<LoungeData>("lounge");

    protected TraitSkinColorCollection Palette => Asset<TraitSkinColorCollection>("palette");

    /// <summary>
    /// The index is pasted into the key, so Skin(5) asks for "skins/s5", the bat's skin. WorldFiles
    /// defines s0 to s7; Skin(8) throws. The extra skin "stray", which has no collection and is not
    /// in the palette's list, has no index and must be fetched with Asset.
    /// </summary>
    protected TraitSkinColor Skin(int index) => Asset<TraitSkinColor>("skins/s" + index);

    protected Creature Creature(string id) => Asset<Creature>("creatures/" + id);

    /// <summary>
    /// Of the four positions in WorldFiles, "back" is the one left out of the save helper's
    /// positionIndexForSaveGame, which gives wings, head and tail the indices 0, 1 and 2.
    /// </summary>
    protected AppendagePosition Position(string name) => Asset<AppendagePosition>("positions/" + name);

    /// <summary>
    /// Takes the family key, creature and position together, such as "bat_wings". In the catalogue
    /// template swan_wings has two instances and the shark_back instance is inactive, which matters
    /// to a test that counts or searches instances.
    /// </summary>
    protected TraitAppendageType Appendage(string name) => Asset<TraitAppendageType>("appendage_types/" + name);

    /// <summary>
    /// Reads a private field by reflection because the tests need the very object the game works
    /// on. The field is found by its name as a string, so renaming it compiles but fails here at
    /// run time. The value is fetched anew on each use, so the result follows the manager if it
    /// swaps its save data.
    /// </summary>
    protected SaveData100 SaveData => (SaveData100)typeof(SaveGameManager).GetField("saveData", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(SaveGameManager.Instance)!;

    /// <summary>The small game's content; a test may replace or add files.</summary>
    protected static Dictionary<string, string> WorldFiles() => new()
    {
        ["assets/stats.json"] = """
            { "type": "StatType", "family": {
              "cute":   { "title": "Cute",   "id": "cute" },
              "divine": { "title": "Divine", "id": "divine" },
              "scary":  { "title": "Scary",  "id": "scary" },
              "speedy": { "title": "Speedy", "id": "speedy" },
              "strong": { "title": "Strong", "id": "strong" } } }
            """,
        ["assets/stat_helper.json"] = """
            { "type": "StatHelper", "cute": "@stats/cute", "divine": "@stats/divine", "scary": "@stats/scary",
              "speedy": "@stats/speedy", "strong": "@stats/strong", "loungeData": "@lounge" }
            """,
        ["assets/lounge.json"] = """
            { "type": "LoungeData", "statHelper": "@stat_helper",
              "statUpgradeLevelToPrice": { "linear": [0, 125, 2, 175] },
              "statUnlocks": [ { "stat": "@stats/cute", "gemPrice": 0 }, { "stat": "@stats/strong", "gemPrice": 0 },
                               { "stat": "@stats/scary", "gemPrice": 2 }, { "stat": "@stats/divine", "gemPrice": 3 } ] }
            """,
        ["assets/palette.json"] = """
            { "type": "TraitSkinColorCollection", "skins": ["@skins/s0", "@skins/s1", "@skins/s2", "@skins/s3", "@skins/s4", "@skins/s5", "@skins/s6", "@skins/s7"] }
            """,
        ["assets/skins.json"] = """
            { "type": "TraitSkinColor", "family": {
              "s0": { "collection": "@palette" }, "s1": { "collection": "@palette" }, "s2": { "collection": "@palette" }, "s3": { "collection": "@palette" },
              "s4": { "collection": "@palette" }, "s5": { "collection": "@palette" }, "s6": { "collection": "@palette" }, "s7": { "collection": "@palette" },
              "stray": {} } }
            """,
        ["assets/positions.json"] = """{ "type": "AppendagePosition", "family": { "wings": {}, "head": {}, "tail": {}, "back": {} } }""",
        ["assets/creatures.json"] = """
            { "type": "Creature", "family": {
              "bat":   { "id": "bat",   "travel": "Fly",  "skin": "@skins/s5", "stats": ["@stats/scary", "@stats/cute"] },
              "swan":  { "id": "swan",  "travel": "Fly",  "skin": "@skins/s1", "stats": ["@stats/divine", "@stats/cute", "@stats/strong"] },
              "shark": { "id": "shark", "travel": "Swim", "skin": "@skins/s3", "stats": ["@stats/strong", "@stats/scary"] } } }
            """,
        ["assets/appendage_types.json"] = """
            { "type": "TraitAppendageType", "family": {
              "bat_wings":  { "creature": "@creatures/bat",   "position": "@positions/wings" },
              "bat_head":   { "creature": "@creatures/bat",   "position": "@positions/head" },
              "swan_wings": { "creature": "@creatures/swan",  "position": "@positions/wings" },
              "shark_tail": { "creature": "@creatures/shark", "position": "@positions/tail" },
              "shark_back": { "creature": "@creatures/shark", "position": "@positions/back" } } }
            """,
        ["templates/catalogue.json"] = """
            { "children": [
              { "name": "BatWings",  "components": [{ "type": "TraitAppendage", "appendageType": "@appendage_types/bat_wings" }] },
              { "name": "BatHead",   "components": [{ "type": "TraitAppendage", "appendageType": "@appendage_types/bat_head" }] },
              { "name": "Slot", "children": [
                { "name": "SwanWings", "components": [{ "type": "TraitAppendage", "appendageType": "@appendage_types/swan_wings" }] },
                { "name": "SwanWingsAgain", "components": [{ "type": "TraitAppendage", "appendageType": "@appendage_types/swan_wings" }] } ] },
              { "name": "SharkTail", "components": [{ "type": "TraitAppendage", "appendageType": "@appendage_types/shark_tail" }] },
              { "name": "SharkBack", "active": false, "components": [{ "type": "TraitAppendage", "appendageType": "@appendage_types/shark_back" }] } ] }
            """,
        ["assets/appendages.json"] = """
            { "type": "TraitAppendageTypeCollection", "wings": "@positions/wings", "appendageInstanceContainers": ["$catalogue"] }
            """,
        ["assets/save_helper.json"] = """
            { "type": "SaveGameDataHelper", "positionIndexForSaveGame": ["@positions/wings", "@positions/head", "@positions/tail"] }
            """,
        ["templates/body.json"] = """{ "components": [{ "type": "Character" }] }""",
        ["assets/player_body.json"] = """{ "type": "CharacterData", "character": "$body" }""",
        ["assets/variables.json"] = """
            { "type": "Variables", "statHelper": "@stat_helper", "skins": "@palette", "appendages": "@appendages",
              "stdPlayerCharacter": "@player_body" }
            """,
        ["assets/config.json"] = """{ "type": "VeltoConfig" }""",
        ["templates/main.json"] = """
            { "components": [
              { "type": "Main", "variables": "@variables", "ntestingConfig": "@config" },
              { "type": "SaveGameManager", "dataHelper": "@save_helper" } ] }
            """,
    };

    /// <summary>Loads the small game (with the given changes) and starts Main and the save game.</summary>
    protected void LoadWorld(Dictionary<string, string>? files = null)
    {
        // A dictionary passed in replaces the whole content and is not merged with the default. To
        // change one file, take WorldFiles(), edit that entry and pass the result; each call
        // builds a new dictionary, so the edit cannot leak into another test.
        Db = ContentDatabase.FromFiles(files ?? WorldFiles());
        // Stops before anything is started, with the load errors one per line as the failure
        // message; otherwise broken content would show up as a puzzling failure in a component.
        Assert.True(!Db.HasErrors, string.Join("\n", Db.Errors));
        // The database becomes the current content before the main template is instantiated, so
        // that code started by the instantiation already finds it.
        Content.Use(Db);
        GameObject.Instantiate(Db.Template("main")!);
    }

    /// <summary>Builds the lounge model from saves, with one hero per listed stat id.</summary>
    protected void LoadLounge(UpgradeableStatSave[] saves, params string[] heroStats)
    {
        // Emptied first so that a second call in the same test does not add to the heroes of the
        // first. Without any heroStats the list stays empty.
        SaveData.heroes.Clear();
        // An id given twice adds two heroes, which lets a test set up several heroes for one stat.
        foreach (var id in heroStats) SaveData.heroes.Add(new HeroDefSave { e = id });
        // Comes last, so that the hero list is already complete while the lounge model is being
        // built.
        Lounge.SetFromStatSaves(saves);
    }

    /// <summary>
    /// Acts on the object the running game holds, so the game sees the new level without a reload.
    /// </summary>
    protected void SetLevel(int level) => SaveData.level = level;
}
