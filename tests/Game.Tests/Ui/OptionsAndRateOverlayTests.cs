/*
 * Opens the options and rating overlays through the UiManager in the shipped main scene, presses
 * their buttons and checks what changed in the overlays, haptics, consent and save. StartGame sets
 * up the publisher before the scene, so the consent region is known when the overlays appear. The
 * restart test resets the engine and starts a second time.
 */
using Engine;
using VeltoBase;

namespace Game.Tests.Ui;

/// <summary>The options and rating overlays in the shipped main scene.</summary>
public sealed class OptionsAndRateOverlayTests : GameFixture
{
    private static void StartGame(bool consentRegion = false)
    {
        Publisher.Initialize(new PublisherSettings { ConsentRegion = consentRegion });
        GameObject.Instantiate(Engine.Content.Template("flow/main") ?? throw new InvalidOperationException("no main scene"));
        EngineLoop.StepFrames(3);
    }

    /// <summary>
    /// Finding the overlay is not enough: it must also be active.
    /// </summary>
    private static bool Showing<T>() where T : BasePanel => UiManager.Instance.TryGetOverlay<T>(out var o) && o.GameObject.ActiveSelf;

    [Fact]
    public void The_game_done_panel_s_options_button_opens_the_options_and_back_closes_them()
    {
        StartGame();
        var button = UiManager.Instance.ShowPanel<GameDonePanel>()!.GetComponentInChildren<OptionsButton>(true)!;
        button.OnClicked();
        Assert.True(Showing<OptionsOverlay>());

        // The overlay is already open; showing it again is how the test gets hold of it.
        var options = UiManager.Instance.ShowOverlay<OptionsOverlay>()!;
        int closed = 0;
        options.OverlayClosed.AddListener(() => closed++);
        options.BackButton!.Click();
        // The click must close the overlay and raise the event within the call, as no frame is
        // stepped before the checks.
        Assert.Equal(1, closed);
        Assert.False(Showing<OptionsOverlay>());
    }

    [Fact]
    public void The_haptics_switch_turns_feedback_off_and_is_on_again_after_a_restart_of_the_game()
    {
        StartGame();
        var options = UiManager.Instance.ShowOverlay<OptionsOverlay>()!;
        Assert.True(options.HapticToggle!.IsOn);
        options.HapticToggle.Click();
        Assert.False(options.IsHapticsOn);
        Haptics.Play(HapticPreset.Success);
        Assert.Equal(0, Haptics.PlayedCount);
        options.Hide();
        Assert.False(UiManager.Instance.ShowOverlay<OptionsOverlay>()!.HapticToggle!.IsOn); // kept while the game runs

        // Hiding and showing keeps the switch off, but a reset brings it back on: the setting
        // lasts for one run of the game.
        EngineLoop.Reset();
        StartGame();
        options = UiManager.Instance.ShowOverlay<OptionsOverlay>()!;
        Assert.True(options.HapticToggle!.IsOn);
        Assert.True(Haptics.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_button_shows_and_opens_the_consent_dialog_only_in_a_consent_region(bool consentRegion)
    {
        StartGame(consentRegion);
        var options = UiManager.Instance.ShowOverlay<OptionsOverlay>()!;
        Assert.Equal(consentRegion, options.GdprButton!.GameObject.ActiveSelf);
        // The handler is called directly even where the button is hidden, so it must itself refuse
        // to open the dialog outside a consent region.
        options.OnGdprClicked();
        Assert.Equal(consentRegion, PublisherConsent.IsDialogShowing);
    }

    /// <summary>
    /// An early press must end like a late one; whether the review is available decides the result.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> RateCases => new()
    {
        // review available, press "rate now" before the request is done, rated, closed
        { true, false, true, true },
        { true, true, true, true },
        { false, false, false, false },
        { false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void Rate_now_marks_the_game_rated_and_closes_after_the_store_flow_only_when_the_review_request_succeeded(
        bool available, bool pressEarly, bool rated, bool closed)
    {
        StartGame();
        // Availability is set before the overlay is shown, because the overlay's review request
        // starts from there.
        InAppReview.Available = available;
        InAppReview.Headless = true;
        var rate = UiManager.Instance.ShowOverlay<RateOverlay>()!;
        // No frame has run since the overlay appeared, so this press comes before the request can
        // finish and must be remembered. The other case waits two frames first.
        if (pressEarly) rate.RateNowButton!.Click();
        EngineLoop.StepFrames(2);
        if (!pressEarly) rate.RateNowButton!.Click();
        EngineLoop.StepFrames(5);

        Assert.Equal(rated, SaveGameManager.Instance.IsGameRated);
        Assert.Equal(rated ? 1 : 0, InAppReview.LaunchCount);
        // When the request failed, the overlay stays open and the game is not marked rated. The
        // success haptic below is expected even then.
        Assert.Equal(!closed, Showing<RateOverlay>());
        Assert.True(Haptics.CountOf(HapticPreset.Success) >= 1);
    }

    [Fact]
    public void Later_closes_the_rating_even_when_the_review_request_failed()
    {
        StartGame();
        InAppReview.Available = false;
        var rate = UiManager.Instance.ShowOverlay<RateOverlay>()!;
        EngineLoop.StepFrames(2);
        // Unlike rating, this must close the overlay without waiting for a frame and whatever
        // became of the request.
        rate.LaterButton!.Click();
        Assert.False(Showing<RateOverlay>());
        Assert.False(SaveGameManager.Instance.IsGameRated);
        Assert.Equal(1, Haptics.CountOf(HapticPreset.LightImpact));
    }
}
