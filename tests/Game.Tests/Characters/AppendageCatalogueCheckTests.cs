/*
 * Feeds broken appendage, save-table and item data to the validity checks and compares the
 * messages they give. CheckCatalogue builds a small world with extra types and models, runs the
 * catalogue's own check and returns the logged errors. The later tests run ContentCheck over the
 * whole database, which shows that it reaches those same checks.
 */
using Engine;

namespace Game.Tests.Characters;

public class AppendageCatalogueCheckTests : WorldFixture
{
    /// <summary>
    /// The catalogue reads its types from the models in its containers, so a broken type needs both
    /// halves: the type in extraTypes and a model in extraModels that wears it.
    /// </summary>
    private List<string> CheckCatalogue(string extraTypes, string extraModels)
    {
        var files = WorldFiles();
        files["assets/broken_types.json"] = extraTypes;
        files["templates/broken_models.json"] = extraModels;
        files["assets/appendages.json"] = """
            { "type": "TraitAppendageTypeCollection", "wings": "@positions/wings", "appendageInstanceContainers": ["$catalogue", "$broken_models"] }
            """;
        LoadWorld(files);
        // Drops whatever loading logged, so the returned errors come from TestValidity alone.
        logged.Clear();
        Asset<TraitAppendageTypeCollection>("appendages").TestValidity();
        return Errors();
    }

    [Fact]
    public void The_check_names_every_type_of_a_duplicated_creature_and_position()
    {
        var errors = CheckCatalogue(
            """{ "type": "TraitAppendageType", "family": { "bat_wings_2": { "creature": "@creatures/bat", "position": "@positions/wings" } } }""",
            """{ "children": [{ "components": [{ "type": "TraitAppendage", "appendageType": "@broken_types/bat_wings_2" }] }] }""");

        // The world already has bat_wings for bat and wings, and bat_wings_2 claims the same pair.
        // Both types are named, not just the later one.
        Assert.Equal(["Duplicates found $bat_wings - ($wings : $bat)", "Duplicates found $bat_wings_2 - ($wings : $bat)"], errors);
    }

    [Fact]
    public void The_check_names_types_without_a_creature_or_a_position()
    {
        var errors = CheckCatalogue(
            """{ "type": "TraitAppendageType", "family": { "loose": { "position": "@positions/head" }, "nowhere": { "creature": "@creatures/swan" }, "nothing": {} } }""",
            """
            { "children": [
              { "components": [{ "type": "TraitAppendage", "appendageType": "@broken_types/loose" }] },
              { "components": [{ "type": "TraitAppendage", "appendageType": "@broken_types/nowhere" }] },
              { "components": [{ "type": "TraitAppendage", "appendageType": "@broken_types/nothing" }] } ] }
            """);

        // A type lacking both parts gives two errors, creature first, so three bad types yield
        // four messages.
        Assert.Equal(["No creature found in $loose", "No position found in $nowhere", "No creature found in $nothing", "No position found in $nothing"], errors);
    }

    [Fact]
    public void A_sound_catalogue_passes_and_the_content_check_runs_it()
    {
        // The untouched world must pass first; otherwise the problems found below could come from
        // the base data.
        LoadWorld();
        Assert.Empty(ContentCheck.Check(Db));

        CheckCatalogue(
            """{ "type": "TraitAppendageType", "family": { "bat_wings_2": { "creature": "@creatures/bat", "position": "@positions/wings" } } }""",
            """{ "children": [{ "components": [{ "type": "TraitAppendage", "appendageType": "@broken_types/bat_wings_2" }] }] }""");
        var problems = ContentCheck.Check(Db);
        // One duplicated pair counts as two problems, one for each type that shares it.
        Assert.Equal(2, problems.Count(p => p.ToString().Contains("assets/appendages.json") && p.ToString().Contains("Duplicates found")));
    }

    [Fact]
    public void A_broken_save_table_and_item_catalogue_are_reported()
    {
        var files = WorldFiles();
        // Seven entries where the save has six slots, with wings, head and tail repeated, so the
        // length and the repeats are both reported.
        files["assets/save_helper.json"] = """
            { "type": "SaveGameDataHelper", "positionIndexForSaveGame": ["@positions/wings", "@positions/head", "@positions/wings", "@positions/tail", "@positions/back", "@positions/head", "@positions/tail"] }
            """;
        // A and B share the id hat and are both reported; C has no id and gets its own message.
        files["templates/items.json"] = """
            { "components": [{ "type": "ItemCollection", "items": ["#A", "#B", "#C"] }],
              "children": [
                { "name": "A", "components": [{ "type": "Item", "id": "hat", "stat": "@stats/cute" }] },
                { "name": "B", "components": [{ "type": "Item", "id": "hat", "stat": "@stats/cute" }] },
                { "name": "C", "components": [{ "type": "Item", "stat": "@stats/cute" }] } ] }
            """;
        LoadWorld(files);

        var problems = ContentCheck.Check(Db).Select(p => p.ToString()).ToList();

        Assert.Contains(problems, p => p.Contains("7 positions"));
        Assert.Contains(problems, p => p.Contains("wings is listed twice"));
        Assert.Contains(problems, p => p.Contains("Item id duplicates found $A"));
        Assert.Contains(problems, p => p.Contains("Item id duplicates found $B"));
        Assert.Contains(problems, p => p.Contains("Items has no id $C"));
    }
}
