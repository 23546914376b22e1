/*
 * Prepares a small world with a stats overlay for tests that derive from it. LoadHud merges the
 * files written here into the world's files, loads them, sets the level and the open stats, and
 * only then makes and shows the overlay. The board, the bars and the stat values are looked up
 * through that overlay or the loaded assets, so LoadHud has to run before they are used. The
 * overlay template takes its bars from one bar template, which BarTemplate writes as JSON.
 */
using System.Text;
using Engine;

namespace Game.Tests.Runner;

/// <summary>
/// The small game with a stats overlay: a board of the four stat bars (ten blocks each, a tap timer, a diff
/// text and a background controller with the overcharge parameters), and the six places of the board.
/// </summary>
public abstract class HudFixture : WorldFixture
{
    /// <summary>
    /// Null until LoadHud has run; Board and Bar reach through it.
    /// </summary>
    protected StatsOverlay Overlay { get; private set; } = null!;

    protected StatsBoard Board => Overlay.Board!;

    /// <summary>
    /// The same asset the overlay template names as its totalStats, so a test and the overlay share
    /// one value. The next property pairs with totalStatsOnLevelStart in the same way.
    /// </summary>
    protected StatCollectionValue TotalStats => Asset<StatCollectionValue>("values/total");

    protected StatCollectionValue TotalStatsOnLevelStart => Asset<StatCollectionValue>("values/on_start");

    /// <summary>
    /// Expects the board to have a bar for the stat; the result is not checked for null.
    /// </summary>
    protected StatBar Bar(string stat) => Board.GetStatBar(Stat(stat))!;

    /// <summary>Loads the world, opens the given stats at a level that offers them all and shows the overlay.</summary>
    protected void LoadHud(params string[] openStats)
    {
        var files = WorldFiles();
        // An entry with the same path replaces the world's own, so these files win over the
        // fixture's.
        foreach (var (path, text) in HudFiles()) files[path] = text;
        LoadWorld(files);
        SetLevel(3);
        // Each stat is opened at upgrade level 0. Stats not named here are not part of the save.
        LoadLounge(openStats.Select(id => new UpgradeableStatSave { id = id, level = 0 }).ToArray());
        // The overlay is made last, once the stats, the level and the assets its template refers
        // to are in place.
        Overlay = GameObject.Instantiate(Db.Template("overlay")!).GetComponent<StatsOverlay>()!;
        Overlay.Show();
    }

    /// <summary>
    /// In these files "@" refers to an asset, "$" to a template and "#" to an object by its path
    /// below the template's root. The path must match the children's names: "#Start/Board/Frame"
    /// breaks if Board is renamed. The bar template is set to cute, so the Cute bar needs no
    /// override, while the other three name their stat and Locked clears it.
    /// </summary>
    protected static Dictionary<string, string> HudFiles() => new()
    {
        ["assets/values.json"] = """{ "type": "StatCollectionValue", "family": { "total": {}, "on_start": {} } }""",
        ["assets/bar_back.json"] = """
            { "type": "AnimatorController",
              "parameters": [ { "name": "OverCharge", "type": "Trigger" }, { "name": "OverChargeSpeed", "type": "Float" } ],
              "layers": [ { "name": "Base", "states": [ { "name": "idle" }, { "name": "overcharge" } ] } ] }
            """,
        ["assets/bar_blocks.json"] = """
            { "type": "AnimatorController", "parameters": [ { "name": "IsOverCharged", "type": "Bool" } ],
              "layers": [ { "name": "Base", "states": [ { "name": "idle" } ] } ] }
            """,
        ["assets/bar_self.json"] = """
            { "type": "AnimatorController", "parameters": [ { "name": "Active", "type": "Bool" } ],
              "layers": [ { "name": "Base", "states": [ { "name": "idle" } ] } ] }
            """,
        ["templates/bar.json"] = BarTemplate(),
        ["templates/overlay.json"] = """
            { "components": [ { "type": "StatsOverlay", "board": "#Start/Board", "startHat": "#Start", "breedHat": "#Breed",
                "eolStatBoardHat": "#Run", "eolStatPosition": "#EolPlace", "pickupHat": "#Pickup", "pickupBack": "#PickupBack", "gameDoneHat": "#Done",
                "totalStats": "@values/total", "totalStatsOnLevelStart": "@values/on_start" } ],
              "children": [
                { "name": "Start", "children": [
                  { "name": "Board",
                    "components": [ { "type": "RectTransform" },
                                    { "type": "StatsBoard", "scaler": "#Start/Board/Frame", "lockedStat": "#Start/Board/Locked", "statHelper": "@stat_helper" } ],
                    "children": [
                      { "name": "Frame", "components": [ { "type": "RectTransform", "sizeDelta": [600, 50] } ] },
                      { "template": "$bar", "name": "Cute" },
                      { "template": "$bar", "name": "Divine", "components": { "StatBar": { "statType": "@stats/divine" } } },
                      { "template": "$bar", "name": "Scary", "components": { "StatBar": { "statType": "@stats/scary" } } },
                      { "template": "$bar", "name": "Strong", "components": { "StatBar": { "statType": "@stats/strong" } } },
                      { "template": "$bar", "name": "Locked", "components": { "StatBar": { "statType": null } } } ] } ] },
                { "name": "Breed" }, { "name": "Run" }, { "name": "Done" },
                { "name": "EolPlace", "components": [ { "type": "RectTransform", "anchoredPosition": [0, 300] } ] },
                { "name": "PickupBack", "active": false, "components": [ { "type": "RectTransform" } ] },
                { "name": "Pickup", "components": [ { "type": "RectTransform" } ] } ] }
            """,
    };

    /// <summary>
    /// Writes the bar shared by the five entries on the board. The ten blocks are generated,
    /// because each needs a child object and also a reference in the increments list.
    /// </summary>
    private static string BarTemplate()
    {
        // Two texts grow side by side: blocks holds the child objects, refs the paths to them in
        // the same order, so increment i is block Bi.
        var blocks = new StringBuilder();
        var refs = new StringBuilder();
        for (int i = 0; i < 10; i++)
        {
            // The comma goes before each entry but the first, since JSON allows none after the
            // last.
            if (i > 0) { blocks.Append(','); refs.Append(','); }
            // The path starts at the bar's root, not at Blocks: the first entry is "#Blocks/B0".
            refs.Append($"\"#Blocks/B{i}\"");
            // Double braces are filled in and single ones stay JSON. For i = 3 this gives a block
            // B3 whose fill is found at "#Blocks/B3/Fill".
            blocks.Append($$"""
                { "name": "B{{i}}", "components": [ { "type": "RectTransform", "sizeDelta": [25, 40] }, { "type": "Image" },
                    { "type": "StatBarIncrement", "fill": "#Blocks/B{{i}}/Fill" }, { "type": "BlinkFxColor" } ],
                  "children": [ { "name": "Fill", "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, { "type": "Image" } ] } ] }
                """);
        }
        // Puts both texts into the bar: refs into the increments list and blocks into the children
        // of the same object. Diff and Timer start switched off, so a test can see them being
        // shown.
        return $$"""
            { "components": [ { "type": "RectTransform", "sizeDelta": [600, 60] }, { "type": "Animator", "controller": "@bar_self" },
                { "type": "StatBar", "description": "#Label", "increments": "#Blocks", "fill": "#Fill", "overchargeFill": "#Over",
                  "whiteFill": "#White", "backAnimator": "#Back", "tapTimer": "#Timer", "statType": "@stats/cute", "diffText": "#Diff" } ],
              "children": [
                { "name": "Back", "components": [ { "type": "Animator", "controller": "@bar_back" } ] },
                { "name": "Label", "components": [ { "type": "Text", "text": "Cute" } ] },
                { "name": "Blocks", "components": [ { "type": "Animator", "controller": "@bar_blocks" }, { "type": "StatBarIncrements", "increments": [{{refs}}] } ],
                  "children": [ {{blocks}} ] },
                { "name": "Fill", "components": [ { "type": "Image", "fillMethod": "Horizontal" } ] },
                { "name": "Over", "components": [ { "type": "Image", "fillMethod": "Horizontal" } ] },
                { "name": "White", "components": [ { "type": "Image", "fillMethod": "Horizontal" } ] },
                { "name": "Diff", "active": false, "components": [ { "type": "Text" } ] },
                { "name": "Timer", "active": false, "components": [ { "type": "StatBarTapTimer", "arrow": "#Timer/Arrow", "scoreToArrowDuration": { "constant": 1 } } ],
                  "children": [ { "name": "Arrow", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] } ] } ] }
            """;
    }
}
