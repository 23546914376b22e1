/*
 * Works the lounge's wardrobe as a player would: the open trigger opens the cabinet and gives the
 * first item, the use trigger lifts the player and shows the overlay, slot taps or keys change the
 * item held, and closing puts the player back. Open sets the level and places the wardrobe, so
 * each test calls it before anything else. Ownership and the current item live in the save, which
 * the tests read alongside what the slots and the overlay show. Recording ads stand in for videos,
 * and their VideoReady flag decides whether the next item can be won.
 */
using System.Numerics;
using Engine;
using VeltoBase;

namespace Game.Tests.Lounge;

/// <summary>The wardrobe: the free first item, choosing the item held, the next item by video, and leaving.</summary>
public sealed class WardrobeTests : RewardFixture
{
    private LoungeWardrobe wardrobe = null!;

    /// <summary>
    /// The level is set before the wardrobe is placed because it decides whether the cabinet is
    /// visible; one frame then lets the wardrobe set itself up.
    /// </summary>
    private void Open(int level)
    {
        SetLevel(level);
        wardrobe = Place<LoungeWardrobe>("lounge/wardrobe");
        EngineLoop.StepFrames(1);
    }

    /// <summary>
    /// Slots without an item are passed over, and an id that no slot holds throws.
    /// </summary>
    private LoungeWardrobeSlot Slot(string id) => wardrobe.Slots.First(s => s.Item?.Id == id);

    private WardrobeOverlay Overlay => UiManager.Instance.TryGetOverlay<WardrobeOverlay>(out var o) ? o : throw new InvalidOperationException("no wardrobe overlay");

    [Fact]
    public void Every_slot_holds_one_item_of_the_catalogue_in_its_order()
    {
        Open(4);
        Assert.Equal(Catalogue.GetItemIds(), wardrobe.Slots.Select(s => s.Item?.Id));
    }

    [Fact]
    public void Every_item_stands_in_the_middle_of_its_card_filling_the_slot_s_box()
    {
        Open(4);
        // Items not owned keep their holder switched off, and ShownBounds measures only active
        // meshes, so all must be owned before the cabinet opens.
        OwnEveryItem();
        wardrobe.OpenTriggerEnter(Player);
        foreach (var slot in wardrobe.Slots)
        {
            var box = slot.GetComponent<ItemShowcase>()!.Size;
            var shown = ShownBounds(slot.Item!, slot.Transform);
            var card = slot.Transform.Find("Back")!;
            Assert.True(Vector2.Distance(new Vector2(shown.Center.X, shown.Center.Y), new Vector2(card.LocalPosition.X, card.LocalPosition.Y)) < 0.01f, $"{slot.Item!.Id} stands at {shown.Center}");
            // Smaller local z is nearer the front, so the item's rearmost point must lie before
            // the card's front face, half its depth ahead of its centre.
            Assert.True(shown.Max.Z < card.LocalPosition.Z - card.LocalScale.Z / 2f, $"{slot.Item!.Id} reaches behind its card");
            var fill = shown.Size / box;
            // The item keeps its proportions, so only its largest side relative to the box has to
            // reach 1; the other two may be smaller.
            Assert.InRange(MathF.Max(fill.X, MathF.Max(fill.Y, fill.Z)), 0.99f, 1.01f);
        }
    }

    /// <summary>
    /// At level 3 the cabinet is hidden until the trigger brings it in with the entering animation;
    /// from level 4 it already stands there and only opens.
    /// </summary>
    [Theory]
    [InlineData(3, "Enter")]
    [InlineData(4, "Open")]
    public void The_cabinet_shows_from_level_4_and_its_first_opening_gives_the_first_slot_s_item(int level, string animation)
    {
        Open(level);
        Assert.Equal(level >= 4, wardrobe.ModelHat!.ActiveSelf);
        string first = wardrobe.Slots[0].Item!.Id;
        Assert.False(Save.OwnsItem(first));

        wardrobe.OpenTriggerEnter(Player);
        EngineLoop.StepFrames(1);
        Assert.Equal(LoungeWardrobe.State.Open, wardrobe.CurrentState);
        Assert.True(wardrobe.ModelHat.ActiveSelf);
        Assert.Equal(animation == "Enter" ? "Entering" : "Opening", wardrobe.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
        Assert.True(Save.OwnsItem(first));
        Assert.True(wardrobe.Slots[0].TutorialMarker!.ActiveSelf);
        Assert.True(wardrobe.Slots[0].ItemHolder!.GameObject.ActiveSelf);
        Assert.False(Slot("crown").ItemHolder!.GameObject.ActiveSelf);

        // The marker belongs to the first opening only, so a second one must come up without it.
        wardrobe.OpenTriggerExit(Player);
        wardrobe.OpenTriggerEnter(Player);
        Assert.False(wardrobe.Slots[0].TutorialMarker!.ActiveSelf);
    }

    [Fact]
    public void Tapping_an_owned_slot_holds_its_item_and_an_unowned_one_changes_nothing()
    {
        Open(4);
        wardrobe.OpenTriggerEnter(Player);
        wardrobe.UseTriggerEnter(Player);
        Assert.True(OverlayShown<WardrobeOverlay>());
        Assert.Equal(LoungeWardrobe.LiftedBody, Player.Character.Transform.LocalPosition);

        wardrobe.OnSlotTapped(Slot("crown"));
        // The crown is not owned, so the current item stays none, which the save gives as an empty
        // id.
        Assert.Equal("", Save.GetCurrentItemId());
        wardrobe.OnSlotTapped(wardrobe.Slots[0]);
        Assert.Equal(wardrobe.Slots[0].Item!.Id, Save.GetCurrentItemId());
        Assert.True(wardrobe.Slots[0].Selected!.ActiveSelf);
        Assert.False(wardrobe.Slots[0].TutorialMarker!.ActiveSelf);
    }

    // On a pad A presses the overlay's buttons, so X is the pad's tap there, as Space is the keyboard's.
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadX)]
    public void Without_a_mouse_each_tap_key_holds_the_next_owned_item_round_the_cabinet(Key key)
    {
        Open(4);
        wardrobe.OpenTriggerEnter(Player);
        Save.ItemAcquired(Slot("crown").Item!);
        wardrobe.UseTriggerEnter(Player);
        EngineLoop.StepFrames(2);
        string first = wardrobe.Slots[0].Item!.Id;
        // Only the first item and the crown are owned, so each press skips the slots between them
        // and the third wraps round to the start.
        foreach (string held in new[] { first, "crown", first })
        {
            Keyboard.SimulatePress(key);
            EngineLoop.StepFrames(3);
            Assert.Equal(held, Save.GetCurrentItemId());
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_next_item_is_won_by_video_while_one_is_left_and_a_video_is_ready(bool itemLeft, bool videoReady, bool buttonShown)
    {
        Open(4);
        if (!itemLeft) OwnEveryItem();
        // Both conditions are set before the overlay opens and decides on its button.
        ads.VideoReady = videoReady;
        wardrobe.UseTriggerEnter(Player);
        Assert.Equal(buttonShown, Overlay.UnlockButton!.GameObject.ActiveSelf);
        if (!buttonShown) return;

        // No frames run in between: the click itself must give the bow, put it in the player's
        // hands and move the offer on to the party hat.
        Overlay.OnUnlockButtonClicked();
        Assert.True(Save.OwnsItem("bow"));
        Assert.Equal("bow", Save.GetCurrentItemId());
        Assert.True(Slot("bow").ItemHolder!.GameObject.ActiveSelf);
        Assert.True(Slot("bow").Selected!.ActiveSelf);
        Assert.Same(ItemById("party_hat"), Overlay.ItemToUnlock);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("bow", "bow")]
    [InlineData("bow", "viking_helmet")]
    [InlineData("", "viking_helmet")]
    public void Leaving_puts_the_player_back_holding_the_item_and_shows_a_change_of_item_as_a_change_of_stats(string before, string after)
    {
        Open(4);
        foreach (var id in new[] { "bow", "viking_helmet" }) Save.ItemAcquired(ItemById(id));
        Save.SetCurrentItem(before == "" ? null : ItemById(before));
        Player.Character.SetCurrentItem();
        // Gives 20 each in cute and strong to start from. The bow adds 10 to cute and the viking
        // helmet 10 to strong, which is where the 30s below come from.
        Player.AddToPlayerStats(new StatCollection(20, 0, 0, 20));
        wardrobe.UseTriggerEnter(Player);
        if (after != before) wardrobe.OnSlotTapped(Slot(after));
        // Hidden first, so that a stats overlay seen afterwards can only come from closing the
        // wardrobe.
        UiManager.Instance.HideOverlay<StatsOverlay>();
        Overlay.OnCloseClicked();

        Assert.False(wardrobe.InUse);
        Assert.Equal(Vector3.Zero, Player.Character.Transform.LocalPosition);
        Assert.Equal(after, Player.Character.GetItem()?.Id ?? "");
        Assert.Equal(after != before, OverlayShown<StatsOverlay>());
        if (after == before) return;

        UiManager.Instance.TryGetOverlay<StatsOverlay>(out var overlay);
        var board = overlay!.Board!;
        float Bar(string stat) => board.GetStatBar(Main.Instance.Variables.statHelper!.GetStatFromId(stat))!.GetValue();
        EngineLoop.StepFrames(1);
        // The bars start at the values of the item held before and reach those of the new one
        // within a second: from bow to helmet, cute goes 30 to 20 and strong 20 to 30.
        Assert.Equal((before == "bow" ? 30f : 20f, 20f), (Bar("cute"), Bar("strong")));
        EngineLoop.StepSeconds(1f);
        Assert.Equal((20f, 30f), (Bar("cute"), Bar("strong")));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Leaving_onto_the_step_in_pad_opens_the_wardrobe_again_only_after_a_step_off(bool leftOnPad, bool opensAtOnce)
    {
        Open(4);
        var pad = wardrobe.Transform.Find("Use")!.Position;
        wardrobe.UseTriggerEnter(Player);
        // Placed before closing, because where the player stands at that moment decides whether
        // the next trigger is ignored.
        Player.Transform.Position = leftOnPad ? pad : pad + new Vector3(0f, 0f, 6f);
        Overlay.OnCloseClicked();

        wardrobe.UseTriggerEnter(Player); // the pad feels the player again as control comes back
        Assert.Equal(opensAtOnce, OverlayShown<WardrobeOverlay>());
        if (opensAtOnce) return;
        // Stepping off ends the ignoring, so the next step onto the pad opens the overlay as
        // usual.
        wardrobe.UseTriggerExit(Player);
        wardrobe.UseTriggerEnter(Player);
        Assert.True(OverlayShown<WardrobeOverlay>());
    }
}
