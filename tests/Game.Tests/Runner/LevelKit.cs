/*
 * Builds a complete miniature content set from JSON held in memory, so level tests do not depend
 * on the shipped segments. The constructor loads the files, stops on any content error, and
 * connects the generator to a RecordingSetup. Derived tests set progress on Setup and then call
 * Build, which updates the world, instantiates the chosen template and steps the engine so that
 * the segments exist. Lengths, offsets and variant counts in Files and Seg are relied on by the
 * expected numbers in the derived tests, so changing one means recalculating those.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Runner;

/// <summary>
/// A small generator of straight and turning segments, written as content so that the levels are built the
/// way the game builds them. Every segment is named after its slot; a length slot carries a spot with three
/// layouts, each a pickup off to one side (so a mirror shows), and a key.
/// </summary>
public abstract class LevelKit : GameFixture
{
    protected LevelKit()
    {
        Database = ContentDatabase.FromFiles(Files());
        // Content errors are collected, not thrown, so they are checked here; otherwise a broken
        // reference would surface later as an unrelated failure.
        Assert.True(Database.Errors.Count == 0, string.Join("\n", Database.Errors));
        Generator = Database.Asset<LevelGenerator>("levels/generator")!;
        // Setup already exists here, because property initializers run before the constructor
        // body.
        Generator.Setup = Setup;
        Worlds = Database.Asset<WorldCollection>("worlds/collection")!;
    }

    protected ContentDatabase Database { get; }
    protected LevelGenerator Generator { get; }
    protected WorldCollection Worlds { get; }
    /// <summary>
    /// Tests change this object before building. The generator holds the same instance, so a change
    /// reaches it without being assigned again.
    /// </summary>
    protected RecordingSetup Setup { get; } = new();

    /// <summary>Builds the level the generator gives for the saved level and runs it past its first frame.</summary>
    protected LevelBase Build(int? levelNr = null)
    {
        // The current world is worked out from progress, so it is updated after the test has set
        // Setup and before the level is instantiated.
        Worlds.UpdateCurrentWorld(Generator);
        // An explicit number only picks the template; Setup.SavedLevel keeps its value and still
        // seeds the level random. Build(1) therefore gives the prebuilt level whatever is saved.
        var fab = Generator.GetLevelFab(levelNr ?? Setup.SavedLevel)!;
        var level = GameObject.Instantiate(fab);
        // The segments are put together while frames run; before that, position queries on the
        // level do not succeed.
        EngineLoop.StepFrames(2);
        return level;
    }

    protected static string[] Names(LevelBase level)
    {
        var names = new string[level.AllSegments.Count];
        for (int i = 0; i < names.Length; i++) names[i] = level.AllSegments[i].Name;
        return names;
    }

    /// <summary>Records what the level asks of the partner lists and customize gates.</summary>
    public sealed class RecordingSetup : PlainLevelSetup
    {
        public int Pairs { get; set; } = 2;
        public List<(int level, int pair)> Dealt { get; } = [];
        public List<CustomizeGateKind> Gates { get; } = [];

        public override int PartnerPairCount(int levelNr) => Pairs;

        /// <summary>
        /// Only records the call. The level random is left untouched, so dealing partners does not
        /// shift the draws that tests predict.
        /// </summary>
        public override void CreatePartners(int levelNr, int pairIndex, Random levelRandom, BreedSegment station) => Dealt.Add((levelNr, pairIndex));

        public override void SetCustomizeGate(Segment segment, CustomizeGateKind gate) => Gates.Add(gate);
    }

    /// <summary>
    /// A path becomes an id by losing its first folder and its extension. In the JSON "@" refers to
    /// an asset, "$" to a template, "#" to the object itself and "#Road" to a child of that name.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string>> Files()
    {
        yield return new("assets/worlds/sky.json", """{ "type": "SkyMaterial", "family": { "day": {}, "dusk": {} } }""");
        yield return new("assets/worlds/materials.json", """
            { "type": "Material", "family": { "pink": {"color": "#FF88AA"}, "pink_dark": {"color": "#CC5577"}, "blue": {"color": "#88AAFF"}, "blue_dark": {"color": "#5577CC"} } }
            """);
        yield return new("assets/worlds/worlds.json", """
            { "type": "WorldDefinition", "family": {
              "candy": { "title": "Candy", "skyboxMaterial": "@worlds/sky/day", "pathMaterial": "@worlds/materials/pink", "pathDarkMaterial": "@worlds/materials/pink_dark" },
              "sea": { "title": "Sea", "skyboxMaterial": "@worlds/sky/dusk", "pathMaterial": "@worlds/materials/blue", "pathDarkMaterial": "@worlds/materials/blue_dark" } } }
            """);
        yield return new("assets/worlds/current.json", """{ "type": "WorldValue" }""");
        // The order matters: tests take candy as world 0 and sea as world 1.
        yield return new("assets/worlds/collection.json", """
            { "type": "WorldCollection", "currentWorld": "@worlds/current", "worlds": ["@worlds/worlds/candy", "@worlds/worlds/sea"] }
            """);
        yield return new("templates/joint.json", """
            { "components": [ { "type": "SplineNode" }, { "type": "SegmentConnection", "node": "#" } ] }
            """);

        yield return Seg("start", 10);
        // Three variants per slot, matching the draws from 0 to 2 in the expected levels. Only the
        // length slots get a spot and a key, and long ones are 40 long against 20 for the rest.
        foreach (var slot in new[] { "intro", "grow", "outro", "long", "medium", "short" })
            for (int i = 0; i < 3; i++) yield return Seg($"{slot}{i}", slot == "long" ? 40 : 20, spot: slot is "long" or "medium" or "short");
        // The length of 0 is unused, since a turn has fixed points.
        for (int i = 0; i < 3; i++) yield return Seg($"turn{i}", 0, turn: true);
        yield return Seg("breed", 20, extra: """{ "type": "BreedSegment" }""");
        yield return Seg("travel_start", 20);
        yield return Seg("travel", 30, extra: """{ "type": "TravelSegment" }""");
        yield return Seg("travel_end", 20);
        yield return Seg("customize", 20);
        // The gate stands halfway along the 30 of the goal segment, which leaves room to test
        // places before, at and beyond it.
        yield return Seg("goal", 30, extra: """{ "type": "GoalChoiceSegment", "choiceGate": "#Gate" }""",
            children: """{ "name": "Gate", "components": [ { "type": "SegmentPositioner", "position": 15 }, { "type": "EndOfLevelChoiceGate" } ] }""");

        yield return new("templates/levels/random.json", """{ "components": [ { "type": "LevelRandom", "levelGenerator": "@levels/generator" } ] }""");
        // Prebuilt: start 10, breed 20, medium 20, breed 20, with the goal (gate at 15) added when it is built.
        yield return new("templates/levels/hand.json", """
            { "components": [ { "type": "LevelPrebuilt", "levelGenerator": "@levels/generator" } ],
              "children": [ { "template": "$seg/start" }, { "template": "$seg/breed" }, { "template": "$seg/medium0" }, { "template": "$seg/breed" } ] }
            """);
        // Holds no breed station, which gives the queries a level with no station ahead.
        yield return new("templates/levels/plain.json", """
            { "components": [ { "type": "LevelPrebuilt", "levelGenerator": "@levels/generator" } ], "children": [ { "template": "$seg/start" } ] }
            """);
        // The levels list is served from level 1, so level 2 is the plain one and level 4 the
        // first random one. Swapping entries changes which template the tests expect.
        yield return new("assets/levels/generator.json", """
            { "type": "LevelGenerator",
              "levels": ["$levels/hand", "$levels/plain", "$levels/hand"],
              "levelRandom": "$levels/random", "connection": "$joint", "worlds": "@worlds/collection",
              "startSegment": "$seg/start", "goalChoiceDuo": "$seg/goal", "breedSegment": "$seg/breed",
              "introSegments": ["$seg/intro0", "$seg/intro1", "$seg/intro2"],
              "outroSegments": ["$seg/outro0", "$seg/outro1", "$seg/outro2"],
              "growSegments": ["$seg/grow0", "$seg/grow1", "$seg/grow2"],
              "turnSegments": ["$seg/turn0", "$seg/turn1", "$seg/turn2"],
              "longSegments": ["$seg/long0", "$seg/long1", "$seg/long2"],
              "mediumSegments": ["$seg/medium0", "$seg/medium1", "$seg/medium2"],
              "shortSegments": ["$seg/short0", "$seg/short1", "$seg/short2"],
              "travelSegment": "$seg/travel", "travelStartSegment": "$seg/travel_start", "travelEndSegment": "$seg/travel_end",
              "customizeSegment": "$seg/customize" }
            """);
    }

    // A straight segment of a length along +Z, or a quarter turn to the right of radius 10.
    private static KeyValuePair<string, string> Seg(string name, float length, bool spot = false, bool turn = false, string? extra = null, string? children = null)
    {
        // The turn follows a circle around (10, 0, 0): its middle point is 10 - 7.07 = 2.93 across
        // and 7.07 ahead. The points next to the ends lie straight in line with them, so the road
        // enters along +Z and leaves along +X, and joins its neighbours without a kink.
        string points = turn
            ? """[ {"position": [0,0,0], "size": 1}, {"position": [0,0,2], "size": 1}, {"position": [2.93,0,7.07], "size": 1}, {"position": [8,0,10], "size": 1}, {"position": [10,0,10], "size": 1} ]"""
            : $$"""[ {"position": [0,0,0], "size": 1}, {"position": [0,0,{{length}}], "size": 1} ]""";
        var kids = new List<string> { """{ "name": "Road", "components": [ { "type": "SplineMesh", "spline": "#", "width": 5 } ] }""" };
        if (spot)
        {
            // Each layout has an x other than zero, so mirroring is visible whichever is active.
            // The farthest stands at 11, inside the shortest length slot of 20.
            kids.Add("""
                { "name": "Spot", "components": [ { "type": "SegmentVariations" } ], "children": [
                  { "name": "A", "components": [ { "type": "SegmentPositioner", "position": 5, "x": -1 } ] },
                  { "name": "B", "components": [ { "type": "SegmentPositioner", "position": 8, "x": -2 } ] },
                  { "name": "C", "components": [ { "type": "SegmentPositioner", "position": 11, "x": 1.5 } ] } ] }
                """);
            // The key stands beside the spot, not in a layout, so the chosen variation does not
            // decide whether it shows. Its x of 1 turns to -1 when mirrored.
            kids.Add("""{ "name": "Key", "components": [ { "type": "PickupKey" }, { "type": "SegmentPositioner", "position": 3, "x": 1 } ] }""");
        }
        if (children is not null) kids.Add(children);
        // An extra component brings its own leading comma, so the JSON stays valid when there is
        // none.
        string components = $$"""
            { "type": "SplineComputer", "interpolation": "{{(turn ? "CatmullRom" : "Linear")}}", "points": {{points}} },
            { "type": "Segment", "spline": "#", "path": "#Road" }{{(extra is null ? "" : ", " + extra)}}
            """;
        // The name serves both as template path and as object name, which is how tests recognise a
        // segment in a built level.
        return new($"templates/seg/{name}.json", $$"""{ "name": "{{name}}", "components": [ {{components}} ], "children": [ {{string.Join(", ", kids)}} ] }""");
    }
}
