/*
 * Plays the level cycle in the real main scene and checks what the level mode does to the level,
 * the player, the lounge, the panels, the save and the ads. StartGame has to run first: it
 * instantiates the scene, puts the recording ads into Main and stores the running LevelMode in the
 * field the tests work on. From there a test moves the shared player state value, steps the engine
 * loop so the game can react, and reads the outcome. A save file or remote config a test needs is
 * written before StartGame. Tests that need just one reaction call the mode's own methods directly
 * instead of playing up to them.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using VeltoBase;

namespace Game.Tests.Flow;

/// <summary>The level cycle as the level mode drives it, in the shipped main scene with ads that only record.</summary>
public sealed class LevelModeTests : GameFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the recorded placements start
    /// empty every time.
    /// </summary>
    private readonly RecordingAds ads = new();
    /// <summary>
    /// Null until StartGame has run; a second StartGame replaces it with the mode of the new scene.
    /// </summary>
    private LevelMode mode = null!;

    /// <summary>
    /// Throws with the path in the message, so a mistyped path fails at the lookup and not later as
    /// a null reference. Tests write through the returned object and expect the game to see the
    /// change.
    /// </summary>
    private static T Asset<T>(string path) where T : DataAsset => Engine.Content.Asset<T>(path) ?? throw new InvalidOperationException("no asset " + path);

    /// <summary>
    /// The property hides the enum of the same name in expressions, which is why the enum values
    /// are written global::PlayerState. It is looked up on each use, so nothing is held over an
    /// EngineLoop.Reset.
    /// </summary>
    private PlayerStateValue PlayerState => Asset<PlayerStateValue>("values/player_state");

    /// <summary>
    /// Level 1 writes no save, so a file the test has already put in the data folder is used as it
    /// stands. Any higher level writes a fresh save first.
    /// </summary>
    private void StartGame(int savedLevel = 1)
    {
        if (savedLevel > 1) SaveGameManager.WriteFreshSave(dataFolder, savedLevel);
        var scene = Engine.Content.Template("flow/main") ?? throw new InvalidOperationException("no main scene");
        var root = GameObject.Instantiate(scene);
        // The field is private, so it is set by reflection, after the scene exists and before its
        // first stepped frame. If the field is renamed, GetField gives null and every test that
        // starts a game fails here.
        typeof(Main).GetField("veltoAds", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(root.GetComponent<Main>(), ads);
        EngineLoop.StepFrames(3);
        Assert.True(Main.Instance.GameController.TryGetCurrentGameMode(out LevelMode? current));
        mode = current;
    }

    /// <summary>
    /// Adds up the matching lines of the .jsonl files in the data folder and its subfolders. Case
    /// is ignored and a line counts once however often it holds the word. The count covers the
    /// whole test so far, so a second level start gives 2.
    /// </summary>
    private int AnalyticsLines(string kind)
    {
        var log = Directory.GetFiles(dataFolder, "*.jsonl", SearchOption.AllDirectories);
        return log.Sum(f => File.ReadAllLines(f).Count(l => l.Contains(kind, StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>
    /// Sets the value and then runs one frame, so that work done per frame has also happened before
    /// the caller asserts.
    /// </summary>
    private void SetPlayerState(PlayerState state)
    {
        PlayerState.Value = state;
        EngineLoop.StepFrames(1);
    }

    /// <summary>
    /// The lounge exists from the start, parked at LoungeDepth, and the player is a child of the
    /// level. The later tests check how both of these change.
    /// </summary>
    [Fact]
    public void A_fresh_level_waits_at_the_start_with_the_lounge_far_below()
    {
        StartGame();
        Assert.NotNull(mode.Level);
        Assert.NotNull(mode.Player);
        Assert.Equal(global::PlayerState.Start, PlayerState.Value);
        Assert.True(UiManager.Instance.TryGetCurrentPanel<MainPanel>(out _));
        Assert.Equal(new Vector3(0f, LevelMode.LoungeDepth, 0f), mode.Lounge!.Transform.Position);
        Assert.Same(mode.Level!.Transform, mode.Player!.Transform.Parent);
    }

    /// <summary>
    /// Ingame is entered twice here, once from the start and once after the revive. Only the first
    /// entry may record the start stats and log a level start.
    /// </summary>
    [Fact]
    public void A_revived_run_counts_as_one_level_start_and_keeps_the_first_start_stats()
    {
        StartGame();
        var onStart = Asset<StatCollectionValue>("values/stats/on_level_start");
        SetPlayerState(global::PlayerState.Ingame);
        Assert.True(UiManager.Instance.TryGetCurrentPanel<IngamePanel>(out _));
        var first = onStart.Value;
        // A marker no real start would give: if the second entry into Ingame stored the stats
        // again, the 99s would be gone.
        onStart.Value = new StatCollection(99, 99, 99, 99);

        SetPlayerState(global::PlayerState.GameOver);
        Assert.True(mode.PlayerHasBeenGameOver);
        // A tenth of a second past the delay, so the panel is up whatever the rounding of the
        // frames.
        EngineLoop.StepSeconds(LevelMode.GameOverPanelDelay + 0.1f);
        Assert.True(UiManager.Instance.TryGetCurrentPanel<GameOverPanel>(out _));
        SetPlayerState(global::PlayerState.Revived);
        SetPlayerState(global::PlayerState.Ingame);

        Assert.Equal(new StatCollection(99, 99, 99, 99), onStart.Value);
        // Makes sure the real start stats were not 99s themselves, in which case the check above
        // would prove nothing.
        Assert.NotEqual(onStart.Value, first);
        Assert.Equal(1, AnalyticsLines("start"));
    }

    /// <summary>
    /// Restart replaces both level and player but leaves the lounge object alone. The same level is
    /// recognised by its segment names in order, since the objects themselves are new.
    /// </summary>
    [Fact]
    public void Restart_rebuilds_the_same_level_with_a_new_player_and_keeps_the_lounge()
    {
        StartGame(savedLevel: 3);
        // These references are taken before the restart because mode.Level and mode.Player point
        // to new objects afterwards.
        var oldLevel = mode.Level!;
        var oldPlayer = mode.Player!;
        var lounge = mode.Lounge;
        // ToList reads the names now; a lazy query would run at the comparison, when the old level
        // has been destroyed.
        var names = oldLevel.AllSegments.Select(s => s.Name).ToList();
        SetPlayerState(global::PlayerState.Ingame);
        SetPlayerState(global::PlayerState.GameOver);

        mode.Restart();
        EngineLoop.StepFrames(2);

        Assert.False(EngineObject.IsAlive(oldLevel));
        Assert.False(EngineObject.IsAlive(oldPlayer));
        Assert.NotSame(oldLevel, mode.Level);
        Assert.Equal(names, mode.Level!.AllSegments.Select(s => s.Name));
        Assert.Same(lounge, mode.Lounge);
        Assert.False(mode.PlayerHasBeenGameOver);
        Assert.Equal(global::PlayerState.Start, PlayerState.Value);
    }

    /// <summary>
    /// With a video ready, the recording ads report success inside the call, so the run is revived:
    /// same level, state Revived, 37 still on the counter. Without one the panel offers retry: the
    /// level is replaced, the state returns to Start and the counter reads 0.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_game_over_panel_restarts_or_revives(bool videoReady, bool revives)
    {
        // Has to be set before the game over panel opens, since the panel picks its button by
        // whether a video is ready.
        ads.VideoReady = videoReady;
        StartGame();
        SetPlayerState(global::PlayerState.Ingame);
        var level = mode.Level;
        Asset<IntValue>("values/level_money").Value = 37;
        SetPlayerState(global::PlayerState.GameOver);
        EngineLoop.StepSeconds(LevelMode.GameOverPanelDelay + 0.1f);
        Assert.True(UiManager.Instance.TryGetCurrentPanel<GameOverPanel>(out var panel));
        // Exactly one of the two buttons is active, never both and never neither.
        Assert.Equal(!videoReady, panel.RetryButton!.GameObject.ActiveSelf);
        Assert.Equal(videoReady, panel.ReviveButton!.GameObject.ActiveSelf);

        if (videoReady) panel.OnReviveClicked();
        else panel.OnRetryClicked();
        EngineLoop.StepFrames(2);

        Assert.Equal(revives, EngineObject.IsAlive(level));
        Assert.Equal(revives ? global::PlayerState.Revived : global::PlayerState.Start, PlayerState.Value);
        // A revive has already brought back the in-game panel. A restart waits at Start, so the
        // run must begin before that panel can be read.
        if (!revives) SetPlayerState(global::PlayerState.Ingame);
        Assert.True(UiManager.Instance.TryGetCurrentPanel<IngamePanel>(out var ingame));
        Assert.Equal(revives ? "37" : "0", ingame.GemCounter!.GemCount!.Value); // a revive keeps the money collected
    }

    /// <summary>
    /// Steps through the states by hand, skipping the arena, and follows the hand-over: level to
    /// lounge, lounge to next level. Unlike Restart, it keeps the same player object throughout.
    /// </summary>
    [Fact]
    public void After_the_level_the_lounge_rises_takes_the_player_and_the_next_level_starts_from_it()
    {
        StartGame();
        SetPlayerState(global::PlayerState.Ingame);
        var oldLevel = mode.Level!;
        var player = mode.Player!;
        Asset<IntValue>("values/level_money").Value = 7;
        // The challenge has walked the player off the track into its arena.
        ((PlayerSplineBehaviour)player.CurrentBehaviour!).Follower.Follow = false;
        SetPlayerState(global::PlayerState.EndOfLevelDone);
        // The lounge is brought from its parking depth to a fixed distance below the player before
        // it starts to rise; heights are compared to three decimals.
        Assert.Equal(player.Transform.Position.Y - LevelMode.LoungeBelowPlayer, mode.Lounge!.Transform.Position.Y, 3);

        SetPlayerState(global::PlayerState.GameDone);
        // The level's money reaches the save in GameDone. No challenge ran to multiply it, so 7
        // stays 7.
        Assert.Equal(7, SaveGameManager.Instance.Money);
        Assert.NotEmpty(SaveGameManager.Instance.GetLastLevelEols()); // what the next level must not repeat
        Assert.NotEmpty(SaveGameManager.Instance.GetLastLevelBreeds());
        ChallengePlayer.PassGameDone();
        // Waits out the pause and the rise, with 0.3 s to spare for the change of state at the
        // end.
        EngineLoop.StepSeconds(LevelMode.LoungeRisePause + LevelMode.LoungeRiseSeconds + 0.3f);

        Assert.Equal(global::PlayerState.Lounge, PlayerState.Value);
        Assert.IsType<PlayerLoungeBehaviour>(player.CurrentBehaviour);
        // The player now hangs under the mode itself. Left under the old level, it would not
        // outlive that level, which is gone two lines below.
        Assert.Same(mode.Transform, player.Transform.Parent);
        Assert.True(mode.Lounge.GameObject.ActiveSelf);
        Assert.False(EngineObject.IsAlive(oldLevel));
        // The next level is built at the lounge's spawn position while the player is still in the
        // lounge, so the walk can lead straight into it.
        Assert.Equal(mode.Lounge.LevelSpawnPosition, mode.Level!.Transform.Position);
        Assert.Equal(player.Transform.Position.Y, mode.Lounge.Transform.Position.Y, 3);

        // Called directly in place of walking through the gate; the full walk is played in the
        // fresh game test.
        mode.OnPlayerHitStartLevel();
        EngineLoop.StepFrames(1);
        Assert.Equal(global::PlayerState.Ingame, PlayerState.Value);
        Assert.Same(mode.Level.Transform, player.Transform.Parent);
        Assert.Same(player, mode.Player);
        // One start line for each of the two levels entered.
        Assert.Equal(2, AnalyticsLines("start"));
    }

    // While the level sinks and the lounge rises, a stretch comes when both floors are far below the runner and
    // the view shows only sky: the runner must be in the air of its leap then, not standing on nothing, and land
    // as the lounge arrives.
    [Fact]
    public void The_runner_leaps_over_the_gap_between_the_sinking_level_and_the_rising_lounge()
    {
        StartGame();
        SetPlayerState(global::PlayerState.Ingame);
        var player = mode.Player!;
        ((PlayerSplineBehaviour)player.CurrentBehaviour!).Follower.Follow = false;
        SetPlayerState(global::PlayerState.EndOfLevelDone);
        // nothing is drawn here, so the body must be told to pose unseen
        foreach (var animator in player.Character.GameObject.GetComponentsInChildren<Animator>()) animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        SetPlayerState(global::PlayerState.GameDone);
        // The resting height of the hip, read before PassGameDone sets off the leap. The rises
        // below are measured against it, as the level's drop is against levelStart.
        float restHip = player.Character.HipPosAndRot.position.Y;
        float levelStart = mode.Level!.Transform.Position.Y;
        ChallengePlayer.PassGameDone();

        // MaxValue lets the first gap frame set the minimum, and NaN means the lounge has not
        // arrived yet.
        float lowestInGap = float.MaxValue, landedRise = float.NaN;
        int gapFrames = 0;
        // At most 120 frames, so a hand-over that stalls ends in a failed assert and not in an
        // endless loop.
        for (int frame = 0; frame < 120 && PlayerState.Value != global::PlayerState.Lounge; frame++)
        {
            EngineLoop.StepFrames(1);
            // A level that is no longer alive counts as infinitely far down, leaving the distance
            // to the lounge to decide.
            float levelDrop = EngineObject.IsAlive(mode.Level) ? levelStart - mode.Level.Transform.Position.Y : float.MaxValue;
            float loungeBelow = player.Transform.Position.Y - mode.Lounge!.Transform.Position.Y;
            float rise = player.Character.HipPosAndRot.position.Y - restHip;
            // A gap frame needs both floors more than 3 m away. With the level 5 m down and the
            // lounge 2 m below the runner, the smaller distance is 2 and the frame does not count.
            if (MathF.Min(levelDrop, loungeBelow) > 3f)
            {
                gapFrames++;
                lowestInGap = MathF.Min(lowestInGap, rise);
            }
            // Takes the height on the first frame with the lounge within 5 cm; the NaN test keeps
            // later frames from replacing it.
            if (loungeBelow < 0.05f && float.IsNaN(landedRise)) landedRise = rise;
        }

        // At least one gap frame is required, or lowestInGap would still be MaxValue and the next
        // check would pass without having measured anything.
        Assert.InRange(gapFrames, 1, 60);
        Assert.True(lowestInGap > 0.8f, $"the runner stood {lowestInGap:0.00} m above its rest while no floor was in view");
        // NaN lies in no range, so this also fails when the lounge never reached the runner.
        Assert.InRange(landedRise, -0.3f, 0.3f);
    }

    /// <summary>
    /// Played by touches and frames where the other tests set states by hand, so it covers the
    /// links between the parts: tap to start, arena, payout, lounge walk, level 2, and a restart
    /// from the file.
    /// </summary>
    [Fact]
    public void A_fresh_game_goes_from_level_1_through_its_arena_and_the_lounge_into_level_2_and_the_save_keeps_it()
    {
        StartGame();
        // Press and release get a frame each, so that the game sees them as two events.
        Touch.SimulateDown(new Vector2(270, 600));
        EngineLoop.StepFrames(1);
        Touch.SimulateUp();
        EngineLoop.StepFrames(1);
        Assert.Equal(global::PlayerState.Ingame, PlayerState.Value);
        var player = mode.Player!;
        var runner = (PlayerRunnerBehaviour)player.CurrentBehaviour!;
        Asset<IntValue>("values/level_money").Value = 7;
        // Together with the 7 money, these 12 points are what the save is checked for after the
        // arena.
        runner.HandleStatPickup(Asset<StatType>("stats/cute"), 12);
        // Near the end of the goal choice's left path, short of the arena it leads into.
        var path = mode.Level!.GetLastSegment()!.GetComponent<GoalChoiceSegment>()!.OrderedChoicePaths[0];
        // The spline is changed first because the 0.8 that follows is a share of the spline being
        // followed.
        runner.Follower.Spline = path.Spline;
        runner.Follower.SetPercent(0.8);
        // 1200 steps of a sixtieth of a second, so the arena has 20 s of game time to finish.
        for (int i = 0; i < 60 * 20 && PlayerState.Value != global::PlayerState.Lounge; i++)
        {
            ChallengePlayer.Step();
            EngineLoop.Step(1f / 60f);
        }

        Assert.Equal(global::PlayerState.Lounge, PlayerState.Value);
        var save = SaveGameManager.Instance;
        Assert.Equal(2, save.Level);
        // the run's money, times the challenge's multiplier (1.5 to 10)
        Assert.Equal(Asset<IntValue>("values/level_money").Value, save.Money);
        // 7 times 1.5 is 10.5 and 7 times 10 is 70; the lower bound of 10 leaves room for the
        // fraction being cut off.
        Assert.InRange(save.Money, 10, 70);
        var savedStats = save.GetPlayerStats();
        Assert.Equal(12, savedStats.cute);
        Assert.Equal(player.GetPlayerStats(), savedStats);

        // Brought near the lounge's gate, the player walks into it by a drag up the screen.
        var lounge = mode.Lounge!;
        ((PlayerLoungeBehaviour)player.CurrentBehaviour!).SetPositionAndRotation(lounge.LevelSpawnPosition - lounge.Transform.Forward * 3f, lounge.Transform.Rotation);
        // Screen y grows downwards, so the move from 500 to 400 is a drag up. The finger stays
        // down while the player walks and lifts once the lounge is left or 120 frames have passed.
        Touch.SimulateDown(new Vector2(270, 500));
        EngineLoop.StepFrames(1);
        Touch.SimulateMove(new Vector2(270, 400));
        for (int i = 0; i < 120 && PlayerState.Value == global::PlayerState.Lounge; i++) EngineLoop.StepFrames(1);
        Touch.SimulateUp();
        EngineLoop.StepFrames(2);
        Assert.Equal(global::PlayerState.Ingame, PlayerState.Value);
        Assert.IsType<PlayerRunnerBehaviour>(player.CurrentBehaviour);
        Assert.Same(mode.Level.Transform, player.Transform.Parent);
        Assert.Equal(2, save.CurrentLevel);

        // The next start reads the same game back from the file.
        int money = save.Money;
        // Money and stats were copied out beforehand. After the reset the data folder is pointed
        // at the same place again, before StartGame, which writes no save of its own here and so
        // loads the existing one.
        EngineLoop.Reset();
        DataFolder.Path = dataFolder;
        StartGame();
        Assert.Equal(2, SaveGameManager.Instance.Level);
        Assert.Equal(money, SaveGameManager.Instance.Money);
        Assert.Equal(savedStats, SaveGameManager.Instance.GetPlayerStats());
        Assert.Equal(savedStats, mode.Player!.GetPlayerStats());
    }

    /// <summary>
    /// Both states must follow the target without creating garbage, since this runs each frame.
    /// </summary>
    [Theory]
    [InlineData(IngameState.Walk)]
    [InlineData(IngameState.PreEolChoice)]
    public void Following_the_runner_each_frame_allocates_nothing(IngameState state)
    {
        StartGame();
        SetPlayerState(global::PlayerState.Ingame);
        Asset<IngameStateValue>("values/ingame_state").SetSilently(state);
        // Warm-up: compiling the method and filling any caches may allocate, and that must not be
        // counted.
        for (int i = 0; i < 100; i++) mode.UpdateFollowTarget();
        // Counts this thread's allocations alone, so background threads cannot disturb the result.
        // Over 1000 calls even one small object per call shows up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) mode.UpdateFollowTarget();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The text is checked at level 1 too, where the label is hidden; passing true makes the search
    /// include inactive objects.
    /// </summary>
    [Theory]
    [InlineData(1, false, "level 1")]
    [InlineData(2, true, "level 2")]
    [InlineData(14, true, "level 14")]
    public void The_main_panel_shows_the_level_from_level_2_on(int savedLevel, bool shown, string text)
    {
        StartGame(savedLevel);
        Assert.True(UiManager.Instance.TryGetCurrentPanel<MainPanel>(out var panel));
        var label = panel.Transform.Find("Level")!.GameObject;
        Assert.Equal(shown, label.ActiveSelf);
        Assert.Equal(text, label.GetComponentInChildren<Text>(true)!.Value);
    }

    /// <summary>
    /// The countdown starts at 10 s. With 0.1 s gone it still reads 10, so part seconds are rounded
    /// up; 3.5 s later about 6.4 s are left, which reads 7. Another 7 s takes it past zero and the
    /// offer is withdrawn.
    /// </summary>
    [Fact]
    public void When_the_heart_has_counted_down_only_continue_is_left()
    {
        ads.VideoReady = true;
        StartGame();
        SetPlayerState(global::PlayerState.Ingame);
        SetPlayerState(global::PlayerState.GameOver);
        EngineLoop.StepSeconds(LevelMode.GameOverPanelDelay + 0.1f);
        Assert.True(UiManager.Instance.TryGetCurrentPanel<GameOverPanel>(out var panel));
        Assert.True(panel.ReviveHeart!.ActiveSelf);
        var count = panel.ReviveHeart.Transform.Find("Count")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("10", count.Value); // long enough to read the offer, counted in whole seconds
        EngineLoop.StepSeconds(3.5f);
        Assert.Equal("7", count.Value);
        Assert.True(panel.ReviveButton!.GameObject.ActiveSelf);
        var label = panel.ContinueButton!.GetComponentInChildren<Text>()!;
        Assert.Equal("no thanks", label.Value);

        EngineLoop.StepSeconds(7f);

        Assert.False(panel.ReviveButton!.GameObject.ActiveSelf);
        Assert.False(panel.ReviveHeart.ActiveSelf);
        Assert.True(panel.ContinueButton!.GameObject.ActiveSelf);
        // With the offer gone the one button left says what it does; the next offer starts as "no thanks" again.
        Assert.Equal("try again", label.Value);
        panel.Show();
        Assert.Equal("no thanks", label.Value);
        // Ends the second offer at once, without waiting out another countdown, before continue is
        // clicked.
        panel.HeartAnimDone();
        panel.OnContinueClicked();
        EngineLoop.StepFrames(2);
        Assert.Equal(global::PlayerState.Start, PlayerState.Value);
    }

    /// <summary>
    /// Segment indexes count from 0, so index 2 is the third segment, the first at which the lounge
    /// goes.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void The_lounge_goes_when_the_third_segment_is_reached(int segment, bool loungeStays)
    {
        StartGame();
        mode.Lounge!.Activate(); // as it is when the player has walked out of it
        SetPlayerState(global::PlayerState.Ingame);
        var level = mode.Level!;
        var runner = (PlayerSplineBehaviour)mode.Player!.CurrentBehaviour!;
        // Puts the runner on the wanted segment by swapping the spline it follows; the mode is
        // then told of the change by hand.
        runner.Follower.Spline = level.AllSegments[segment].Spline;

        mode.OnPlayerChangedSegment();

        Assert.Equal(loungeStays, mode.Lounge!.GameObject.ActiveSelf);
        // The segment just left stays active and those before it are switched off. At segment 3,
        // indexes 0 and 1 are off and 2 onwards are on; at 0 or 1 nothing is off yet.
        for (int i = 0; i < level.AllSegments.Count; i++)
            Assert.Equal(i > segment - 2, level.AllSegments[i].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The same segment 3 that clears the lounge and the first segments during a run, but here the
    /// state is still Start.
    /// </summary>
    [Fact]
    public void A_segment_change_outside_the_run_changes_nothing()
    {
        StartGame();
        mode.Lounge!.Activate();
        var runner = (PlayerSplineBehaviour)mode.Player!.CurrentBehaviour!;
        runner.Follower.Spline = mode.Level!.AllSegments[3].Spline;
        mode.OnPlayerChangedSegment();
        Assert.True(mode.Lounge!.GameObject.ActiveSelf);
        Assert.True(mode.Level.AllSegments[0].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The track is turned by 90 degrees and the sun either comes along or stays. The limit of 45
    /// degrees separates the two cases with room for smoothing.
    /// </summary>
    [Theory]
    [InlineData(global::PlayerState.Ingame, true)]
    [InlineData(global::PlayerState.Start, true)]
    [InlineData(global::PlayerState.GameDone, false)]
    [InlineData(global::PlayerState.Lounge, false)]
    public void The_sun_turns_with_the_player_except_after_the_level(PlayerState state, bool follows)
    {
        StartGame();
        var sun = mode.Sun!.Transform;
        var before = sun.Rotation;
        PlayerState.SetSilently(state);
        // The runner turns the player with the track, so the track is turned.
        mode.Level!.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        EngineLoop.StepFrames(2);
        // Proves that the player did turn; otherwise the cases where the sun must stay would pass
        // without testing anything.
        Assert.True(MathX.Angle(MathX.Euler(0f, 90f, 0f), mode.Player!.Transform.Rotation) < 30f);
        Assert.Equal(follows, MathX.Angle(before, sun.Rotation) > 45f);
    }

    /// <summary>
    /// Both conditions are needed: level 2 with the switch on gives none, nor does level 3 with it
    /// off.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, false, 0)]
    [InlineData(2, true, 0)]
    [InlineData(3, false, 0)]
    [InlineData(3, true, 1)]
    [InlineData(7, true, 1)]
    public void Leaving_the_lounge_asks_for_an_interstitial_from_level_3_when_configured(int savedLevel, bool onLoungeExit, int asked)
    {
        // Written before the game starts, because a switch keeps the value from its first read. In
        // this raw string single braces are JSON and double braces insert a value.
        File.WriteAllText(Path.Combine(dataFolder, Engine.RemoteConfig.FileName), $$"""{ "B_INTERSTITIAL_LOUNGE_EXIT": {{(onLoungeExit ? "true" : "false")}} }""");
        StartGame(savedLevel);
        PlayerState.SetSilently(global::PlayerState.Lounge);
        mode.OnPlayerHitStartLevel();
        // Counts the lounge exit placement alone, so interstitials asked for elsewhere do not
        // matter.
        Assert.Equal(asked, ads.Interstitials.Count(p => p == LevelMode.LoungeExitPlacement));
        // No frame is stepped: the recording ads call back within the request, so the run starts
        // straight away even with an ad.
        Assert.Equal(global::PlayerState.Ingame, PlayerState.Value);
    }

    /// <summary>
    /// Needs no scene, as the rule depends on its two arguments alone. 3 and 5 sit on either side
    /// of 4, and 20 shows that a round ten does not count; once rated, the level no longer matters.
    /// </summary>
    [Theory]
    [InlineData(false, 3, false)]
    [InlineData(false, 4, true)]
    [InlineData(false, 5, false)]
    [InlineData(false, 14, true)]
    [InlineData(false, 24, true)]
    [InlineData(false, 20, false)]
    [InlineData(true, 4, false)]
    [InlineData(true, 14, false)]
    public void The_rating_is_asked_for_at_4_14_24_until_rated(bool rated, int savedLevel, bool asks) =>
        Assert.Equal(asks, LevelMode.ShouldAskForRating(rated, savedLevel));

    [Theory]
    [InlineData(false, 4, true)]
    [InlineData(false, 14, true)]
    [InlineData(false, 5, false)]
    [InlineData(true, 4, false)]
    public void The_rating_overlay_comes_up_in_the_lounge_after_the_levels_that_bring_the_save_to_4_14_24(bool rated, int savedLevel, bool shown)
    {
        // Written by hand because the rated flag must be set as well. StartGame is called without
        // a level so that it leaves this file alone.
        File.WriteAllText(Path.Combine(dataFolder, SaveGameManager.FileName), $$"""{ "SaveData100": { "level": {{savedLevel}}, "rated": {{(rated ? "true" : "false")}} } }""");
        StartGame();
        SetPlayerState(global::PlayerState.Ingame);
        ((PlayerSplineBehaviour)mode.Player!.CurrentBehaviour!).Follower.Follow = false;
        SetPlayerState(global::PlayerState.EndOfLevelDone);
        SetPlayerState(global::PlayerState.GameDone);
        // The overlay may not come up as early as GameDone. An overlay that does not exist and one
        // that is inactive both count as not shown.
        Assert.False(UiManager.Instance.TryGetOverlay<RateOverlay>(out var early) && early.GameObject.ActiveSelf);
        ChallengePlayer.PassGameDone();
        EngineLoop.StepSeconds(LevelMode.LoungeRisePause + LevelMode.LoungeRiseSeconds + 0.3f);

        Assert.Equal(global::PlayerState.Lounge, PlayerState.Value);
        Assert.Equal(shown, UiManager.Instance.TryGetOverlay<RateOverlay>(out var overlay) && overlay.GameObject.ActiveSelf);
    }
}

