/*
 * Drives the pause panel and the options with simulated keys, gamepad buttons and focus changes in
 * the shipped main scene. Press queues a key and steps frames so that the game takes it in; the
 * checks then read Time, UiNavigation and the overlays. StartGame must come first, as the
 * UiManager and the panels come with the scene. The last test measures the memory that a paused
 * frame allocates.
 */
using Engine;
using VeltoBase;

namespace Game.Tests.Ui;

/// <summary>Pausing, resuming and using the panels with keys and a gamepad, in the shipped main scene.</summary>
public sealed class PauseAndKeysTests : GameFixture
{
    private static void StartGame()
    {
        GameObject.Instantiate(Engine.Content.Template("flow/main") ?? throw new InvalidOperationException("no main scene"));
        EngineLoop.StepFrames(3);
    }

    /// <summary>
    /// A key has no effect until frames are stepped. Callers that need two inputs in one frame, or
    /// more control over the frames, call SimulatePress themselves.
    /// </summary>
    private static void Press(Key key, int frames = 2)
    {
        Keyboard.SimulatePress(key);
        EngineLoop.StepFrames(frames);
    }

    private static bool Showing<T>() where T : BasePanel => UiManager.Instance.TryGetOverlay<T>(out var o) && o.GameObject.ActiveSelf;

    private static string FocusedName => UiNavigation.Focused?.Name ?? "none";

    [Fact]
    public void Keys_walk_the_pause_panel_and_the_options_over_it_in_order()
    {
        StartGame();
        Press(Key.Escape);
        // The first direction key only brings up the focus, on Resume; the second one moves it.
        Press(Key.Down);
        Assert.Equal("Resume", FocusedName);
        Press(Key.Down);
        Assert.Equal("Options", FocusedName);
        Press(Key.Enter);
        Assert.True(Showing<OptionsOverlay>());
        Press(Key.Down);
        // Focus must move to the overlay on top. Had it stayed in the pause panel, this key would
        // have gone on to Restart.
        Assert.Equal("Slider", FocusedName);
        Assert.Same(UiManager.Instance.ShowOverlay<OptionsOverlay>()!.MusicSlider, UiNavigation.Focused);
    }

    /// <summary>
    /// The order is Resume, Options, Restart, Quit, and it wraps at both ends. With no focus yet, a
    /// forward key lands on Resume and a backward one on Quit. So five times Down gives Resume,
    /// Options, Restart, Quit, Resume, and Down, PadUp, PadUp gives Resume, Quit, Restart.
    /// </summary>
    public static TheoryData<Key[], string> FocusMoves => new()
    {
        { [Key.Down], "Resume" },
        { [Key.Down, Key.Down, Key.Down], "Restart" },
        { [Key.Tab, Key.Tab], "Options" },
        { [Key.PadDown, Key.PadDown], "Options" },
        { [Key.Right, Key.Right], "Options" },
        { [Key.Up], "Quit" },
        { [Key.Down, Key.Up], "Quit" },
        { [Key.Down, Key.PadUp, Key.PadUp], "Restart" },
        { [Key.Down, Key.Down, Key.Down, Key.Down, Key.Down], "Resume" },
    };

    [Theory]
    [MemberData(nameof(FocusMoves))]
    public void The_first_key_shows_the_ring_and_the_next_ones_move_it_round_the_panel(Key[] keys, string focused)
    {
        StartGame();
        Press(Key.Escape);
        // Opening the panel with a key doesn't show the ring yet; it waits for the first
        // navigation key.
        Assert.False(UiNavigation.RingShown);
        foreach (var key in keys) Press(key);
        Assert.True(UiNavigation.RingShown);
        Assert.Equal(focused, FocusedName);
    }

    [Fact]
    public void Shift_tab_goes_back()
    {
        StartGame();
        Press(Key.Escape);
        Press(Key.Tab);
        // Shift is pressed without stepping a frame, so that it arrives together with the Tab that
        // follows. Resume is focused by then, and going back wraps to Quit.
        Keyboard.SimulatePress(Key.LeftShift);
        Press(Key.Tab);
        Assert.Equal("Quit", FocusedName);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.PadStart)]
    public void A_pause_key_stops_game_time_until_it_is_pressed_again(Key key)
    {
        StartGame();
        Press(key);
        Assert.True(Time.Paused);
        Assert.True(Showing<PausePanel>());
        float gameTime = Time.CurrentTime, fixedTime = Time.FixedTime, realTime = Time.UnscaledTime;
        EngineLoop.StepFrames(30);
        // Compared exactly: game time and fixed time must not move at all over the 30 frames,
        // while real time goes on.
        Assert.Equal(gameTime, Time.CurrentTime);
        Assert.Equal(fixedTime, Time.FixedTime);
        Assert.True(Time.UnscaledTime > realTime + 0.4f);

        Press(key);
        Assert.False(Time.Paused);
        Assert.False(Showing<PausePanel>());
        EngineLoop.StepFrames(2);
        Assert.True(Time.CurrentTime > gameTime);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_getting_it_back_does_not_resume()
    {
        StartGame();
        Application.SetPaused(true);
        EngineLoop.StepFrames(2);
        Assert.True(Time.Paused);
        // Only the loss of focus acts on the pause. Getting it back leaves the panel open until
        // the player resumes.
        Application.SetPaused(false);
        EngineLoop.StepFrames(2);
        Assert.True(Time.Paused);
        Assert.True(Showing<PausePanel>());
        // Showing the open panel again returns it, and the click must resume at once, without a
        // frame in between.
        UiManager.Instance.ShowOverlay<PausePanel>()!.ResumeButton!.Click();
        Assert.False(Time.Paused);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void Back_closes_the_options_over_the_pause_panel_first_and_then_resumes(Key back)
    {
        StartGame();
        Press(Key.Escape);
        // Two steps down reach Options, and PadA opens it over the pause panel.
        Press(Key.PadDown);
        Press(Key.PadDown);
        Press(Key.PadA);
        Assert.True(Showing<OptionsOverlay>());
        // One press may close only the top overlay. If both reacted to it, the game would resume
        // here already.
        Press(back);
        Assert.False(Showing<OptionsOverlay>());
        Assert.True(Time.Paused);
        Press(back);
        Assert.False(Time.Paused);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_the_setting_is_written()
    {
        StartGame();
        var options = UiManager.Instance.ShowOverlay<OptionsOverlay>()!;
        EngineLoop.StepFrames(1);
        Press(Key.Down);
        Assert.Same(options.MusicSlider, UiNavigation.Focused);
        float before = UserSettings.Current.MusicVolume;
        Press(Key.Left);
        // A step is a tenth of the range, so the starting volume has to be at least 0.1 for this
        // to hold.
        Assert.Equal(before - 0.1f, UserSettings.Current.MusicVolume, 3);
        // Loaded from disk while the options are still open, so the step itself must write the
        // setting and not the closing of the overlay.
        Assert.Equal(UserSettings.Current.MusicVolume, UserSettings.Load(UserSettings.DefaultPath).MusicVolume, 3);
    }

    [Fact]
    public void While_paused_the_game_hears_no_fingers_and_the_keys_do_not_steer()
    {
        StartGame();
        int down = 0;
        // Subscribed before the pause, so that a finger let through while paused would be counted.
        Touch.FingerDown += _ => down++;
        Press(Key.Escape);
        Touch.SimulateDown(new System.Numerics.Vector2(270f, 900f));
        EngineLoop.StepFrames(2);
        Touch.SimulateUp();
        Keyboard.SimulatePress(Key.Right);
        EngineLoop.StepFrames(2);
        Assert.Equal(0, down);
        // Steering by keys appears as a finger with its own index; none may exist after Right is
        // pressed in the pause.
        Assert.Null(Touch.GetFinger(Touch.KeyFingerIndex));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    public void Space_or_A_taps_the_game_when_no_panel_takes_it(Key key)
    {
        StartGame();
        int taps = 0;
        Touch.FingerTap += _ => taps++;
        // A third frame is given, as a tap needs the finger to go down and up again.
        Press(key, 3);
        Assert.Equal(1, taps);
    }

    [Theory]
    [InlineData(PlayerState.Start, true)]
    [InlineData(PlayerState.Ingame, true)]
    [InlineData(PlayerState.Lounge, false)]
    [InlineData(PlayerState.EndOfLevel, false)]
    public void Restart_is_offered_only_while_the_level_is_being_run(PlayerState state, bool offered)
    {
        StartGame();
        // The state is set before the panel opens, which is when the restart button is shown or
        // hidden.
        Engine.Content.Asset<PlayerStateValue>("values/player_state")!.SetSilently(state);
        Press(Key.Escape);
        Assert.Equal(offered, UiManager.Instance.ShowOverlay<PausePanel>()!.RestartButton!.GameObject.ActiveSelf);
    }

    // Out of a run (in the lounge) restart is not offered: quit closes up under the options, leaving no hole.
    [Fact]
    public void Without_restart_the_pause_panel_closes_up()
    {
        StartGame();
        var state = Engine.Content.Asset<PlayerStateValue>("values/player_state")!;
        var panel = UiManager.Instance.ShowOverlay<PausePanel>()!;
        Rect RectOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect;
        var box = panel.QuitButton!.Transform.Parent!.GetComponent<RectTransform>()!;
        state.SetSilently(PlayerState.Ingame);
        Press(Key.Escape);
        // Quit's distance from the box's lower edge, taken during a run with restart on offer. It
        // must be the same without restart, so the box has to end higher too.
        float margin = box.ScreenRect.YMax - RectOf(panel.QuitButton).YMax;
        Press(Key.Escape);
        state.SetSilently(PlayerState.Lounge);
        Press(Key.Escape);
        var resume = RectOf(panel.ResumeButton!);
        var options = RectOf(panel.GameObject.GetComponentInChildren<OptionsButton>()!);
        var quit = RectOf(panel.QuitButton);
        // Equal gaps, within a pixel, show that no hole is left: if options starts 20 below
        // resume, quit must start 20 below options.
        Assert.Equal(options.YMin - resume.YMax, quit.YMin - options.YMax, 1f);
        Assert.Equal(margin, box.ScreenRect.YMax - quit.YMax, 1f);
    }

    [Fact]
    public void Quit_to_desktop_asks_the_host_to_end()
    {
        StartGame();
        Press(Key.Escape);
        UiManager.Instance.ShowOverlay<PausePanel>()!.QuitButton!.Click();
        // The click only raises a request that the host acts on, so the test process goes on
        // running.
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void A_frame_with_the_pause_panel_and_its_focus_ring_allocates_nothing()
    {
        StartGame();
        Press(Key.Escape);
        Press(Key.Down);
        var draw = new NullDraw2D();
        // Warm, as the window host counts: the first frames compile the code and fill the caches.
        for (int i = 0; i < 120; i++)
        {
            EngineLoop.Step(1f / 60f);
            Graphics.DrawScreenLayers(draw);
        }
        // Counts what this thread allocates, so work on other threads would not show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            EngineLoop.Step(1f / 60f);
            Graphics.DrawScreenLayers(draw);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the ring was still drawn, as a measurement without it would prove less.
        Assert.True(UiNavigation.RingShown);
    }

    /// <summary>Takes the drawing calls and keeps nothing, so only the interface's own work is measured.</summary>
    private sealed class NullDraw2D : IDraw2D
    {
        public void DrawRect(Rect rect, Color color, float cornerRadius = 0f, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false) { }
        public void DrawRectOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f) { }
        public void DrawTexture(Texture texture, Rect rect, Color tint, Rect? uv = null, FillMethod fill = FillMethod.None, float amount = 1f, bool reverse = false) { }
        public void DrawText(string text, Rect box, float size, Color color, TextAlign align = TextAlign.Left, TextVerticalAlign verticalAlign = TextVerticalAlign.Top,
            Font? font = null, float outlineWidth = 0f, Color outlineColor = default) { }
        /// <summary>
        /// Gives text a plausible size without a font, so that layout has something to work with:
        /// four letters at size 20 measure 40 by 20.
        /// </summary>
        public System.Numerics.Vector2 MeasureText(string text, float size, Font? font = null) => new(size * text.Length * 0.5f, size);
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }
}
