/*
 * Checks the appendage catalogue and the way a character's look becomes a save record and comes
 * back. CreateSave turns appendages into creature ids by position slot, and CreateFromSave looks
 * each id up again in the catalogue, dropping what it can't find. The constructor loads the world
 * before each test, because the helpers that fetch skins, creatures and appendages read from it.
 */
namespace Game.Tests.Characters;

public class CharacterDefinitionTests : WorldFixture
{
    public CharacterDefinitionTests() => LoadWorld();

    private CharacterData Body => Asset<CharacterData>("player_body");

    [Fact]
    public void The_catalogue_holds_the_active_models_types_once_in_order()
    {
        var catalogue = Asset<TraitAppendageTypeCollection>("appendages");

        // The order matters as well as the content, since this compares the sequences element by
        // element.
        Assert.Equal(["bat_wings", "bat_head", "swan_wings", "shark_tail"], catalogue.AppendageTypes.Select(t => t.Name));
        Assert.Equal(["bat", "swan", "shark"], catalogue.Creatures.Select(c => c.Id));
        Assert.Same(Position("wings"), catalogue.WingsPosition);
        Assert.Equal(["bat_wings", "bat_head"], catalogue.GetAppendageTypes(Creature("bat")).Select(t => t.Name));
        Assert.False(catalogue.AppendageExists(Creature("shark"), Position("back")));
        Assert.True(catalogue.AppendageExists(Creature("shark"), Position("tail")));
        Assert.Same(Creature("swan"), catalogue.GetCreatureFromId("swan"));
        // Ids are case-sensitive: swan is found, Swan gives null.
        Assert.Null(catalogue.GetCreatureFromId("Swan"));
    }

    [Fact]
    public void A_look_survives_saving_and_restoring()
    {
        // The hair numbers are passed colour first, then style, so 3 ends up in chc and 2 in chs.
        // The appendages are deliberately out of slot order.
        var def = new CharacterDefinition(Body, Skin(6), 3, 2, [Appendage("shark_tail"), Appendage("bat_wings"), Appendage("bat_head")]);

        var save = CharacterDefinition.CreateSave(def);
        Assert.Equal(0, save.m);
        Assert.Equal(6, save.s);
        Assert.Equal(2, save.chs);
        Assert.Equal(3, save.chc);
        // Slots 0, 1 and 2 are wings, head and tail. Each stores only a creature id, since the
        // slot's index already tells the position.
        Assert.Equal(["bat", "bat", "shark", "", "", ""], save.ap);

        var back = CharacterDefinition.CreateFromSave(save);
        Assert.Same(Body, back.Character);
        Assert.Same(Skin(6), back.Skin);
        Assert.Equal(2, back.HairStyleId);
        Assert.Equal(3, back.HairColorId);
        // Restored in slot order, not in the order they were worn.
        Assert.Equal(["bat_wings", "bat_head", "shark_tail"], back.Appendages.Select(a => a.Name));
    }

    [Fact]
    public void A_later_appendage_at_the_same_position_wins_and_a_position_outside_the_table_is_not_saved()
    {
        // Both wing types compete for slot 0 and the later swan replaces the bat. The shark's back
        // piece has no slot, so it leaves no trace in the save.
        var def = new CharacterDefinition(Body, Skin(1), [Appendage("bat_wings"), Appendage("shark_back"), Appendage("swan_wings")]);

        Assert.Equal(["swan", "", "", "", "", ""], CharacterDefinition.CreateSave(def).ap);
    }

    /// <summary>
    /// Each row pairs saved slots with the appendages that should survive. In the first, dragon is
    /// unknown, so slot 1 is dropped while bat at slot 0 and shark at slot 2 still resolve.
    /// </summary>
    public static TheoryData<string[], string[]> DroppedSlots => new()
    {
        { ["bat", "dragon", "shark", "", "", ""], ["bat_wings", "shark_tail"] },   // a creature that no longer exists
        { ["swan", "swan", "shark", "", "", ""], ["swan_wings", "shark_tail"] },   // a swan has nothing on the head
        { ["", "", "", "bat", "", ""], [] },                                       // a slot with no position
        { ["", "", "", "", "", "", "bat"], [] },                                   // a hand-made seventh slot
        { ["bat", "bat"], ["bat_wings", "bat_head"] },                             // too few slots
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(DroppedSlots))]
    public void Restoring_drops_only_the_appendages_it_cannot_find(string[] slots, string[] expected)
    {
        var back = CharacterDefinition.CreateFromSave(new CharacterDefSave { s = 2, ap = slots });

        Assert.Equal(expected, back.Appendages.Select(a => a.Name));
        Assert.Same(Skin(2), back.Skin);
    }

    [Fact]
    public void No_save_or_a_hand_edited_one_gives_a_sound_character()
    {
        var empty = CharacterDefinition.CreateFromSave(null);
        Assert.Same(Body, empty.Character);
        Assert.Same(Skin(0), empty.Skin);
        Assert.Equal(0, empty.HairStyleId);
        Assert.Empty(empty.Appendages);

        // Out-of-range numbers fall back to body and skin 0, and a null slot array counts as no
        // appendages.
        var odd = CharacterDefinition.CreateFromSave(new CharacterDefSave { m = 9, s = 99, ap = null! });
        Assert.Same(Skin(0), odd.Skin);
        Assert.Same(Body, odd.Character);
        Assert.Empty(odd.Appendages);
    }

    [Fact]
    public void A_skin_outside_the_palette_saves_as_the_standard_skin()
    {
        // The stray skin belongs to no palette, so it has no index to save and 0 is written
        // instead. A palette skin set afterwards saves its own index again.
        var def = new CharacterDefinition(Body, Asset<TraitSkinColor>("skins/stray"), []);
        Assert.Equal(0, CharacterDefinition.CreateSave(def).s);
        def.SetSkin(Skin(4));
        Assert.Equal(4, CharacterDefinition.CreateSave(def).s);
    }
}
