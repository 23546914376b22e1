/*
 * Builds a small world for partner tests, with helpers that bring it to a given level. A test
 * class passes PartnerFiles to LoadWorld, calls Play to set the open stats and start the level,
 * and may then store breeds with LastLevelBreeds. Generated supplies a component to test, while
 * ShuffledOpenStats replays its opening draws so that a test can predict the result. Play and
 * LastLevelBreeds go through the SaveGameManager singleton, so the world must be loaded first.
 */
using Engine;
using VeltoBase;

namespace Game.Tests.Characters;

/// <summary>
/// The small game with partner bodies, two more winged creatures (moth: strong then cute; kitten: cute then
/// scary) and an unlock schedule: bat and moth from the start, kitten after level 3 and swan after level 10,
/// then one every ten levels.
/// </summary>
public abstract class PartnerFixture : WorldFixture
{
    protected static Dictionary<string, string> PartnerFiles()
    {
        var files = WorldFiles();
        files["assets/more_creatures.json"] = """
            { "type": "Creature", "family": {
              "moth":   { "id": "moth",   "travel": "Fly", "skin": "@skins/s2", "stats": ["@stats/strong", "@stats/cute"] },
              "kitten": { "id": "kitten", "travel": "Fly", "skin": "@skins/s4", "stats": ["@stats/cute", "@stats/scary"] } } }
            """;
        // Neither creature gets a head and only kitten gets a tail, so the same bonus request
        // dresses the two differently.
        files["assets/more_types.json"] = """
            { "type": "TraitAppendageType", "family": {
              "moth_wings":   { "creature": "@more_creatures/moth",   "position": "@positions/wings" },
              "kitten_wings": { "creature": "@more_creatures/kitten", "position": "@positions/wings" },
              "kitten_tail":  { "creature": "@more_creatures/kitten", "position": "@positions/tail" } } }
            """;
        // The new entries go in front of the existing children, hence the comma after the last
        // one. Replace needs this exact text: if the base template were spaced differently,
        // nothing would be inserted and no error raised.
        files["templates/catalogue.json"] = files["templates/catalogue.json"].Replace("{ \"children\": [", """
            { "children": [
              { "name": "MothWings",   "components": [{ "type": "TraitAppendage", "appendageType": "@more_types/moth_wings" }] },
              { "name": "KittenWings", "components": [{ "type": "TraitAppendage", "appendageType": "@more_types/kitten_wings" }] },
              { "name": "KittenTail",  "components": [{ "type": "TraitAppendage", "appendageType": "@more_types/kitten_tail" }] },
            """);
        files["assets/partner_controller.json"] = """
            { "type": "AnimatorController", "parameters": [{ "name": "IdleVariation", "type": "Int" }, { "name": "AttractVariation", "type": "Int" }] }
            """;
        files["templates/partner_body.json"] = """
            { "components": [{ "type": "Animator", "controller": "@partner_controller" }, { "type": "Character", "animator": "#" }] }
            """;
        // Each stat has its own CharacterData although two templates serve all four, so tests can
        // tell the bodies apart by reference.
        files["assets/bodies.json"] = """
            { "type": "CharacterData", "family": {
              "cute": { "character": "$partner_body" }, "divine": { "character": "$partner_body" },
              "scary": { "character": "$body" }, "strong": { "character": "$body" } } }
            """;
        files["assets/partner_bodies.json"] = """
            { "type": "CharacterDataCollection", "maleCharacters": {
              "cute": "@bodies/cute", "divine": "@bodies/divine", "scary": "@bodies/scary", "strong": "@bodies/strong" } }
            """;
        // Creatures and levels pair up by position: kitten with 3 and swan with 10, which makes
        // them partners from levels 4 and 11.
        files["assets/unlocks.json"] = """
            { "type": "CharacterUnlockCollection", "startingCreatures": ["@creatures/bat", "@more_creatures/moth"],
              "unlockableCreatures": ["@more_creatures/kitten", "@creatures/swan"], "firstUnlockLevels": [3, 10], "stdUnlockInterval": 10 }
            """;
        // Assigning the key replaces any earlier entry whole instead of merging with it, so the
        // general references are listed along with the partner ones.
        files["assets/variables.json"] = """
            { "type": "Variables", "statHelper": "@stat_helper", "skins": "@palette", "appendages": "@appendages",
              "stdPlayerCharacter": "@player_body", "maleCharacters": "@partner_bodies", "characterUnlocks": "@unlocks" }
            """;
        files["templates/main.json"] = files["templates/main.json"].Replace("\"dataHelper\": \"@save_helper\"", "\"dataHelper\": \"@save_helper\", \"statHelper\": \"@stat_helper\"");
        return files;
    }

    protected Creature Moth => Asset<Creature>("more_creatures/moth");
    protected Creature Kitten => Asset<Creature>("more_creatures/kitten");
    protected CharacterData Body(string stat) => Asset<CharacterData>("bodies/" + stat);

    protected static readonly string[] AllFour = ["cute", "strong", "scary", "divine"];

    /// <summary>Plays level <paramref name="level"/> with the listed stats open in the lounge.</summary>
    protected void Play(int level, params string[] openStats)
    {
        // Level 0 marks a stat open and -1 closed, with the open ones first in the order given:
        // Play(5, "cute", "strong") writes cute 0, strong 0, scary -1, divine -1. A low game level
        // can still hold back a stat marked open here.
        LoadLounge(openStats.Select(id => new UpgradeableStatSave { id = id, level = 0 })
            .Concat(AllFour.Except(openStats).Select(id => new UpgradeableStatSave { id = id, level = -1 })).ToArray());
        SetLevel(level);
        // Comes last so that the level starts with the lounge and the level number already set.
        SaveGameManager.Instance!.OnLevelStarted();
    }

    protected void LastLevelBreeds(params string[] ids) => SaveGameManager.Instance!.SaveLevelBreeds(ids.Select(Stat).ToArray());

    /// <summary>
    /// Nothing is drawn here; the caller passes its own Random to CreatePartners.
    /// </summary>
    protected PartnerPairSharedRandom Generated(string position = "wings", params string[] bonus)
    {
        var pair = new GameObject("pair").AddComponent<PartnerPairSharedRandom>();
        SetContent(pair, "appendagePosition", Position(position));
        SetContent(pair, "bonusAppendages", bonus.Select(Position).ToArray());
        return pair;
    }

    /// <summary>The open stats in lounge order, shuffled the way a level's first draws shuffle them.</summary>
    protected List<StatType> ShuffledOpenStats(Random random)
    {
        // The caller's Random is left just past the shuffle, so its next draw lines up with the
        // generator's next one.
        var open = Helper.GetOpenPlayerStats();
        open.Shuffle(random);
        return open;
    }
}
