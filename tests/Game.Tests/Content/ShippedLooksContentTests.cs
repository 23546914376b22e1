/*
 * Checks the shipped assets against each other: ids that must resolve, skins that must be in the
 * palette, appendages that must be in the catalogue and fit the save. Most tests only read the
 * content database through Asset and All. The last two also call StartGame, because
 * CharacterDefinition's static methods need a running Main and SaveGameManager.
 */
using Engine;

namespace Game.Tests.ContentSystem;

/// <summary>The shipped stats, creatures, skins and appendages fit together the way the game relies on.</summary>
public sealed class ShippedLooksContentTests : GameFixture
{
    private static ContentDatabase db => Engine.Content.Database; // read after the fixture registered the content types

    /// <summary>
    /// Throws with the path, so that a missing asset is named at once and does not surface later as
    /// a null.
    /// </summary>
    private T Asset<T>(string path) where T : DataAsset => db.Asset<T>(path) ?? throw new InvalidOperationException("no asset " + path);

    /// <summary>
    /// Walks every asset path and keeps the assets of the type, so new content is tested without
    /// being listed here.
    /// </summary>
    private IEnumerable<T> All<T>() where T : DataAsset => db.AssetPaths.Select(p => db.Asset(p)).OfType<T>();

    [Fact]
    public void The_four_stats_and_speedy_are_found_by_their_ids()
    {
        var helper = Asset<StatHelper>("stat_helper");
        foreach (var id in new[] { "cute", "divine", "scary", "strong", "speedy" })
            Assert.Same(Asset<StatType>("stats/" + id), helper.GetStatFromId(id));
        // Demands exactly five colours over all stat assets: two stats sharing one fail it, and so
        // does a sixth stat with a colour of its own.
        Assert.Equal(5, All<StatType>().Select(s => s.PrimaryColor).Distinct().Count());
    }

    [Fact]
    public void Every_creature_has_a_palette_skin_stats_and_appendages_and_both_ways_of_travel_exist()
    {
        var palette = Asset<TraitSkinColorCollection>("skins/palette");
        var catalogue = Asset<TraitAppendageTypeCollection>("appendages/catalogue");
        var creatures = All<Creature>().ToList();

        Assert.True(creatures.Count >= 10);
        Assert.Contains(creatures, c => c.WayOfTravel == Creature.Travel.Fly);
        Assert.Contains(creatures, c => c.WayOfTravel == Creature.Travel.Swim);
        // Ids must be unique because GetCreatureFromId looks a creature up by id alone; a
        // duplicate could return the wrong one.
        Assert.Equal(creatures.Count, creatures.Select(c => c.Id).Distinct().Count());
        foreach (var c in creatures)
        {
            Assert.True(c.Stats.Length > 0, c.Id);
            Assert.True(c.Stats.Distinct().Count() == c.Stats.Length, c.Id);
            Assert.DoesNotContain(Asset<StatType>("stats/speedy"), c.Stats);
            // The skin has to be a palette member, since mixing a skin from outside it just yields
            // the other parent's skin.
            Assert.Contains(c.Skin, Enumerable.Range(0, palette.Count).Select(palette.GetSkinFromIndex));
            Assert.NotEmpty(catalogue.GetAppendageTypes(c));
            Assert.Same(c, catalogue.GetCreatureFromId(c.Id));
        }
        // Each stat is the best stat of at least two creatures, so every breed choice has more than one look.
        foreach (var stat in new[] { "cute", "divine", "scary", "strong" })
            Assert.True(creatures.Count(c => c.GetBestStat()!.Id == stat) >= 2, stat);
    }

    [Fact]
    public void Every_appendage_type_is_in_the_catalogue_and_every_position_has_a_save_slot()
    {
        var catalogue = Asset<TraitAppendageTypeCollection>("appendages/catalogue");
        var table = Asset<SaveGameDataHelper>("save_game_data_helper");
        var types = All<TraitAppendageType>().ToList();
        var positions = All<AppendagePosition>().ToList();

        // Sorted by name because the two lists may differ in order. The comparison works both
        // ways: a type missing from the catalogue fails, and so does one listed twice.
        Assert.Equal(types.OrderBy(t => t.Name), catalogue.AppendageTypes.OrderBy(t => t.Name));
        Assert.True(positions.Count <= CharacterDefSave.AppendageSlots);
        Assert.Contains(catalogue.WingsPosition, positions);
        // The index addresses one of the save's fixed slots, so it has to stay between 0 and
        // AppendageSlots - 1.
        foreach (var p in positions) Assert.InRange(table.GetSaveIndexForAppendagePosition(p), 0, CharacterDefSave.AppendageSlots - 1);
    }

    [Fact]
    public void The_skin_palette_is_a_circle_of_at_least_eight_distinct_colours()
    {
        var palette = Asset<TraitSkinColorCollection>("skins/palette");
        // Compares the colours themselves, so two separate skin assets with an equal colour count
        // as one and fail the test.
        var colours = Enumerable.Range(0, palette.Count).Select(i => palette.GetSkinFromIndex(i)!.Skin!.Color).ToList();

        Assert.True(colours.Count >= 8);
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    /// <summary>
    /// Builds by hand the two components the look tests rely on. SetContent fills the fields that
    /// content would otherwise fill, and it must happen before a test creates, saves or restores a
    /// CharacterDefinition.
    /// </summary>
    private Variables StartGame()
    {
        var variables = Asset<Variables>("variables");
        var go = new GameObject("Main");
        var main = go.AddComponent<Main>();
        SetContent(main, "variables", variables);
        var save = go.AddComponent<SaveGameManager>();
        SetContent(save, "dataHelper", Asset<SaveGameDataHelper>("save_game_data_helper"));
        return variables;
    }

    [Fact]
    public void Every_creatures_appendages_survive_saving_and_restoring_a_look()
    {
        var variables = StartGame();
        foreach (var creature in All<Creature>())
        {
            var worn = variables.appendages!.GetAppendageTypes(creature);
            // Skin 3 is used because a lost skin would come back as the standard one, which would
            // go unnoticed if the look wore that.
            var def = new CharacterDefinition(variables.stdPlayerCharacter, variables.skins!.GetSkinFromIndex(3), 2, 1, worn);

            var back = CharacterDefinition.CreateFromSave(CharacterDefinition.CreateSave(def));

            // Restored appendages may come back in another order, so only the set worn has to
            // match.
            Assert.Equal(worn.OrderBy(t => t.Name), back.Appendages.OrderBy(t => t.Name));
            Assert.Same(def.Skin, back.Skin);
        }
    }

    [Fact]
    public void The_tuning_record_names_the_bodies_the_items_and_a_fresh_player()
    {
        var variables = StartGame();

        var fresh = CharacterDefinition.CreateEmpty();
        Assert.NotNull(fresh.Character?.Character);
        Assert.Same(variables.skins!.GetStdSkin(), fresh.Skin);
        // Speedy is left out, as it has no partner body of its own.
        foreach (var stat in new[] { "cute", "divine", "scary", "strong" })
            Assert.NotNull(variables.maleCharacters!.GetCharacter(Asset<StatType>("stats/" + stat))?.Character);

        var items = variables.itemData!.GetItems();
        Assert.True(items.Length >= 8);
        Assert.All(items, item => Assert.NotNull(item.Stat));
        // Item ids must differ, or two items could not be told apart by id.
        Assert.Equal(items.Length, items.Select(i => i.Id).Distinct().Count());
    }
}
