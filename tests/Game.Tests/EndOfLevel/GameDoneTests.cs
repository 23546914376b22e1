using Engine;
using VeltoBase;

namespace Game.Tests.Eol;

/// <summary>The game-done panel and the unlock overlay after a claimed level.</summary>
public sealed class GameDoneTests : EolFixture
{
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    [InlineData(1f / 3f, "33%")]
    public void The_percentage_is_rounded_half_to_even(float progress, string text) =>
        Assert.Equal(text, UnlockOverlay.PercentText(progress));

    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(0.5f, 250f)]
    [InlineData(1f, 440f)]
    public void The_fill_rises_from_sixty_to_four_hundred_and_forty(float progress, float bottom) =>
        Assert.Equal(bottom, UnlockOverlay.PercentToMaskBottom(progress), 3);

    [Theory]
    [InlineData(0.25f, 0.5f, 0.8f)]
    [InlineData(0.5f, 0.9f, 1.2f)]
    [InlineData(0f, 1f, 1.6f)]
    [InlineData(0.7f, 1f, 1.2f)]
    public void A_bigger_step_of_progress_fills_for_longer(float from, float to, float seconds) =>
        Assert.Equal(seconds, UnlockOverlay.GetDuration(to - from), 3);

    private GameDonePanel ShowGameDone(int level)
    {
        StartGame(level);
        return UiManager.Instance.ShowPanel<GameDonePanel>()!;
    }

    private static UnlockOverlay Overlay => UiManager.Instance.TryGetOverlay<UnlockOverlay>(out var o) ? o : throw new InvalidOperationException("no unlock overlay");

    [Fact]
    public void A_level_on_the_way_to_a_partner_shows_its_progress_then_continue_and_the_panel_is_done()
    {
        // level 2 of the shipped schedule counts towards the unlock on level 3: 1/3 before, 2/3 after
        var panel = ShowGameDone(2);
        Frames(1);
        Assert.False(panel.Done);
        var overlay = Overlay;
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal("33%", overlay.Percent!.Value);
        Assert.Equal(UnlockOverlay.PercentToMaskBottom(1f / 3f), overlay.MaskChild!.SizeDelta.Y, 2);
        Seconds(0.4f + 1.2f + 0.2f);
        Assert.Equal("67%", overlay.Percent.Value);
        Assert.True(overlay.ContinueButton!.GameObject.ActiveSelf);
        Assert.False(overlay.UnlockButton!.GameObject.ActiveSelf);
        Assert.True(CharacterUnlockSetup.Instance.IsShown);

        overlay.ContinueButton.Click();
        Frames(2);
        Assert.True(panel.Done);
        Assert.False(CharacterUnlockSetup.Instance.IsShown);
    }

    [Fact]
    public void The_unlock_level_shows_the_partner_and_offers_the_video_which_closes_the_overlay_either_way()
    {
        ads.VideoReady = true;
        ads.VideoSucceeds = false;
        var panel = ShowGameDone(3);
        Seconds(0.4f + 1.2f + 0.1f + 1f + 0.5f);
        var overlay = Overlay;
        Assert.False(overlay.Percent!.GameObject.ActiveSelf);
        Assert.True(overlay.UnlockButton!.GameObject.ActiveSelf);
        Assert.True(overlay.NoThanksButton!.GameObject.ActiveSelf);
        var setup = CharacterUnlockSetup.Instance;
        Assert.Same(Asset<CharacterUnlockCollection>("character_unlocks").UnlockableCreatures[0], setup.Creature);
        Assert.True(setup.Character!.GameObject.Layer == Layers.CharacterUnlock);

        overlay.UnlockButton.Click();
        Frames(2);
        Assert.True(panel.Done);
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    /// <summary>The overlay's way out must be open to a keyboard or gamepad player too.</summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void Escape_or_b_on_the_unlock_offer_says_no_thanks(Key key)
    {
        ads.VideoReady = true;
        var panel = ShowGameDone(3);
        Seconds(0.4f + 1.2f + 0.1f + 1f + 0.5f);
        Assert.True(Overlay.NoThanksButton!.GameObject.ActiveSelf);

        Keyboard.SimulatePress(key);
        Frames(2);
        Assert.True(panel.Done);
        Assert.False(Overlay.GameObject.ActiveSelf);
        Assert.Empty(ads.Shown);
    }

    [Fact]
    public void A_second_showing_for_the_same_creature_keeps_its_character()
    {
        StartGame(3);
        var setup = CharacterUnlockSetup.Instance;
        setup.Activate(System.Numerics.Quaternion.Identity);
        var first = setup.Character;
        setup.Hide();
        setup.Activate(System.Numerics.Quaternion.Identity);
        Assert.Same(first, setup.Character);
        Assert.True(setup.IsShown);
    }

    [Fact]
    public void With_nothing_left_to_unlock_the_panel_is_done_at_once()
    {
        var panel = ShowGameDone(400);
        Frames(2);
        Assert.True(panel.Done);
        Assert.False(UiManager.Instance.TryGetOverlay<UnlockOverlay>(out var o) && o.GameObject.ActiveSelf);
    }
}
