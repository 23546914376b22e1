using System.Numerics;
using Engine;
using VeltoBase;

namespace Game.Tests.Eol;

/// <summary>The four shipped challenges from the trigger to the claimed money, and their score boards.</summary>
public sealed class ChallengeTests : EolFixture
{
    public static TheoryData<string> Arenas => new() { "arenas/strong", "arenas/scary", "arenas/divine", "arenas/cute" };

    private static EolScoreBoard BoardOf(EndOfLevelController c) => c switch
    {
        EolStrongController s => s.Board,
        EolScaryController s => s.Board,
        EolDivineController d => d.Board,
        EolPrettyController p => p.Board,
        _ => throw new InvalidOperationException("no board"),
    };

    private static bool TrophyOf(EndOfLevelController c) => c switch
    {
        EolStrongController s => s.TrophyEarned,
        EolScaryController s => s.TrophyEarned,
        EolDivineController d => d.TrophyEarned,
        EolPrettyController p => p.TrophyEarned,
        _ => false,
    };

    private EndOfLevel Play(string template, int savedLevel, int stat, int taps, bool allStatsOpen = false)
    {
        StartGame(savedLevel, money: 50, allStatsOpen: allStatsOpen);
        var arena = EnterArena(template, stat, runMoney: 10);
        RunUntil(() => arena.Controller!.Input is { Listening: true } || logged.Count > 100);
        Assert.Empty(Logged(LogLevel.Error));
        for (int i = 0; i < taps; i++) TapScreen();
        RunUntil(() => PlayerState.Value == global::PlayerState.EndOfLevelDone, 20f);
        return arena;
    }

    private void Claim()
    {
        Frames(2);
        Panel.ClaimButton!.Click();
        RunUntil(() => PlayerState.Value == global::PlayerState.GameDone, 10f);
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void On_level_two_every_challenge_goes_past_the_top_wins_its_trophy_and_pays_ten_times(string template)
    {
        var arena = Play(template, savedLevel: 2, stat: 0, taps: 1);
        var challenge = arena.Controller!;
        Assert.Equal(12f, challenge.WantedMultiplier);
        Assert.Equal(10f, Panel.Multiplier!.Value, 3);
        Assert.True(TrophyOf(challenge));
        Assert.True(arena.Trophy!.Got);
        Assert.Equal(100, LevelMoney.Value);
        Assert.Equal(1, Save.TrophiesEarned(arena.Stat!));
        Assert.Equal(3, Save.Level);
        Claim();
        Assert.Equal(150, Save.Money);
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void A_weak_charge_shows_what_it_earned_and_wins_no_trophy(string template)
    {
        var arena = Play(template, savedLevel: 3, stat: 10, taps: 2);
        var challenge = arena.Controller!;
        Assert.InRange(challenge.WantedMultiplier, 1.5f, 4f);
        Assert.Equal(challenge.WantedMultiplier, Panel.Multiplier!.Value, 1);
        Assert.False(TrophyOf(challenge));
        Assert.False(arena.Trophy!.Got);
        Assert.Equal(0, Save.TrophyCount);
        Assert.Equal(EolPanel.Payout(10, Panel.Multiplier.Value), LevelMoney.Value);
        Claim();
    }

    public static TheoryData<string, int, int, int, int, bool> ArenasAtWindowShapes()
    {
        var cases = new TheoryData<string, int, int, int, int, bool>();
        foreach (var arena in new[] { "arenas/strong", "arenas/scary", "arenas/divine", "arenas/cute" })
        {
            cases.Add(arena, 540, 960, 10, 2, false);
            cases.Add(arena, 1600, 900, 10, 2, false);
            cases.Add(arena, 1280, 1024, 10, 2, false);
            // a strong charge carries the runner farthest from the camera
            cases.Add(arena, 540, 960, 100, 60, false);
            cases.Add(arena, 1280, 1024, 100, 60, false);
            // with every stat open the result board is at its tallest
            cases.Add(arena, 540, 960, 10, 2, true);
            cases.Add(arena, 1600, 900, 100, 60, true);
        }
        return cases;
    }

    // The payout panel fills the middle of the screen and the level's stat gains stand under it; the view that
    // holds while the player decides must show the runner clear of both within a second, whatever the arena and
    // the window.
    [Theory]
    [MemberData(nameof(ArenasAtWindowShapes))]
    public void The_payout_view_shows_the_runner_clear_of_the_claim_buttons_and_the_gains(string template, int width, int height, int stat, int taps, bool allStatsOpen)
    {
        Screen.SetSize(width, height);
        Play(template, savedLevel: 3, stat: stat, taps: taps, allStatsOpen);
        RunUntil(() => Panel.ClaimButton!.GameObject.ActiveInHierarchy, 10f);
        Seconds(1f);
        var runner = ScreenRectOf(Player.Character.Transform, Camera.Main!);
        Assert.True(new Rect(0f, 0f, width, height).Contains(runner.Center), $"the runner at {runner} is out of view");
        foreach (var button in new[] { Panel.ClaimButton!, Panel.VideoButton! })
        {
            var rect = button.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(button.GameObject.ActiveInHierarchy && rect.Overlaps(runner), $"{button.Name} at {rect} covers the runner at {runner}");
        }
        Assert.True(UiManager.Instance.TryGetOverlay<StatsOverlay>(out var overlay));
        var board = ShownRectOf(overlay.Board!.Transform);
        Assert.False(board.Overlaps(runner), $"the stats board at {board} covers the runner at {runner}");
    }

    public static TheoryData<string, int, int> ArenasAtThreeShapes()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var arena in new[] { "arenas/strong", "arenas/scary", "arenas/divine", "arenas/cute" })
            foreach (var (w, h) in new[] { (540, 960), (1280, 1024), (1600, 900) })
                cases.Add(arena, w, h);
        return cases;
    }

    // While the player charges, the level's money stands over the challenge's big bar: the two must not touch.
    [Theory]
    [MemberData(nameof(ArenasAtThreeShapes))]
    public void The_level_money_stands_clear_of_the_challenge_bar(string template, int width, int height)
    {
        Screen.SetSize(width, height);
        StartGame(3, money: 50);
        var arena = EnterArena(template, 10, runMoney: 10);
        Assert.True(UiManager.Instance.TryGetOverlay<StatsOverlay>(out var overlay));
        overlay.ShowAsEolChosen(Player.GetTotalStats(), arena.Stat); // as the goal path does
        RunUntil(() => arena.Controller!.Input is { Listening: true } || logged.Count > 100);
        TapScreen();
        Frames(30);
        var bar = ShownRectOf(overlay.EolStatBar!.Transform);
        var money = ShownRectOf(Panel.GemCounter!.Transform);
        Assert.True(money.YMax < bar.YMin, $"the level's money at {money} reaches the challenge bar at {bar}");
    }

    // The screen rectangle around every element shown under an interface object.
    private static Rect ShownRectOf(Transform root)
    {
        var bounds = new Bounds2();
        foreach (var t in Subtree(root))
            if (t.GameObject.ActiveInHierarchy && t.GetComponent<Graphic>() is { Enabled: true } && t.GetComponent<RectTransform>() is { } rt)
            {
                bounds.Add(new Vector2(rt.ScreenRect.XMin, rt.ScreenRect.YMin));
                bounds.Add(new Vector2(rt.ScreenRect.XMax, rt.ScreenRect.YMax));
            }
        return bounds.Rect;
    }

    // Every object under root, root first.
    private static IEnumerable<Transform> Subtree(Transform root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
    }

    private struct Bounds2()
    {
        private Vector2 min = new(float.MaxValue), max = new(float.MinValue);

        public void Add(Vector2 p)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        public readonly Rect Rect => Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    public static TheoryData<string, int, int> ArenasWeakAndStrong()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var arena in new[] { "arenas/strong", "arenas/scary", "arenas/divine", "arenas/cute" })
        {
            cases.Add(arena, 10, 2);
            cases.Add(arena, 100, 60);
        }
        return cases;
    }

    // The challenge's views follow a runner that moves fast (the runway walk sets off at ten metres a second):
    // no view, and no blend between two views, may come so close that a body part fills the screen.
    [Theory]
    [MemberData(nameof(ArenasWeakAndStrong))]
    public void No_challenge_view_comes_up_against_the_runner(string template, int stat, int taps)
    {
        StartGame(3, money: 50);
        var arena = EnterArena(template, stat, runMoney: 10);
        RunUntil(() => arena.Controller!.Input is { Listening: true } || logged.Count > 100);
        for (int i = 0; i < taps; i++) TapScreen();
        var camera = Camera.Main!;
        float nearest = float.MaxValue;
        float at = 0f;
        for (float t = 0f; !Panel.ClaimButton!.GameObject.ActiveInHierarchy; t += Dt)
        {
            Assert.True(t < 30f, "the challenge never reached its payout");
            Frames(1);
            float d = NearestJoint(Player.Character.Transform, camera.Transform.Position);
            if (d < nearest) (nearest, at) = (d, t);
        }

        Assert.True(nearest >= 3f, $"the camera came within {nearest:0.00} m of the runner at {at:0.00} s");
    }

    private static float NearestJoint(Transform root, Vector3 point)
    {
        float nearest = float.MaxValue;
        foreach (var t in Subtree(root)) nearest = MathF.Min(nearest, Vector3.Distance(t.Position, point));
        return nearest;
    }

    public static TheoryData<int, int, int, int, int> PrettyWalks()
    {
        var cases = new TheoryData<int, int, int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 1024), (1600, 900) })
        {
            cases.Add(w, h, 2, 0, 1); // the top of the runway, with the trophy
            cases.Add(w, h, 3, 75, 60); // far down the runway, no trophy
            cases.Add(w, h, 3, 30, 20); // half way
        }
        return cases;
    }

    // A long walk down the runway brings the runner to the banner gate and the payout view in among the audience:
    // the banner must never hang between the camera and the runner, and in the payout view no fan may stand in
    // front of the runner (a head in the foreground).
    [Theory]
    [MemberData(nameof(PrettyWalks))]
    public void A_long_runway_walk_keeps_the_banner_and_the_fans_out_of_the_runner_s_view(int width, int height, int savedLevel, int stat, int taps)
    {
        Screen.SetSize(width, height);
        StartGame(savedLevel, money: 50);
        var arena = EnterArena("arenas/cute", stat, runMoney: 10);
        RunUntil(() => arena.Controller!.Input is { Listening: true } || logged.Count > 100);
        for (int i = 0; i < taps; i++) TapScreen();
        var camera = Camera.Main!;
        var banner = arena.Transform.Find("Banner")!.GetComponent<SpriteRenderer>()!;
        for (float t = 0f; PlayerState.Value != global::PlayerState.EndOfLevelDone; t += Dt)
        {
            Assert.True(t < 20f, "the walk never ended");
            Frames(1);
            var runner = ScreenRectOf(Player.Character.Transform, camera);
            var board = ScreenRectOfQuad(banner, camera, out float bannerDepth);
            Assert.False(bannerDepth < DepthOf(Player.Character.Transform, camera) && board.Overlaps(runner),
                $"at {t:0.00} s (x{Panel.Multiplier!.Value:0.0}) the banner at {board} hangs over the runner at {runner}");
        }
        RunUntil(() => Panel.ClaimButton!.GameObject.ActiveInHierarchy, 10f);
        Seconds(1f);
        float runnerDepth = DepthOf(Player.Character.Transform, camera);
        var screen = new Rect(0f, 0f, width, height);
        foreach (var fan in arena.GetComponentsInChildren<EolPrettyAudience>())
        {
            var rect = ScreenRectOf(fan.Transform, camera);
            Assert.False(DepthOf(fan.Transform, camera) < runnerDepth && rect.Overlaps(screen),
                $"x{Panel.Multiplier!.Value:0.0}: {fan.Name} at {rect} stands in front of the runner in the payout view");
        }
    }

    private static float DepthOf(Transform t, Camera camera) => camera.WorldToScreenPoint(t.Position).Z;

    // Where a sprite's four corners fall on the screen, and the depth of its nearest corner (a corner behind the
    // camera gives no place on the screen: the sprite is then taken as beside the view).
    private static Rect ScreenRectOfQuad(SpriteRenderer sprite, Camera camera, out float depth)
    {
        var t = sprite.Transform;
        var half = sprite.Size / 2f;
        var bounds = new Bounds2();
        depth = float.MaxValue;
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var p = camera.WorldToScreenPoint(t.Position + t.Right * (x * half.X) + t.Up * (y * half.Y));
            if (p.Z <= 0f) return default;
            depth = MathF.Min(depth, p.Z);
            bounds.Add(new Vector2(p.X, p.Y));
        }
        return bounds.Rect;
    }

    // Where the character's joints fall on the screen.
    private static Rect ScreenRectOf(Transform root, Camera camera)
    {
        var bounds = new Bounds2();
        foreach (var t in Subtree(root))
        {
            var p = camera.WorldToScreenPoint(t.Position);
            bounds.Add(new Vector2(p.X, p.Y));
        }
        return bounds.Rect;
    }

    public static TheoryData<string, float, float, float> Boards => new()
    {
        // arena, where 1.5 is, where 10 is, where the farthest travel ends (12, or 11.6 for the runners)
        { "arenas/strong", 1.04f, 12.94f, 15.74f },
        { "arenas/scary", 10f, 45.7f, 52.42f },
        { "arenas/divine", -0.22f, 11.68f, 14.48f },
        { "arenas/cute", 10f, 33.8f, 38.28f },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Each_score_board_maps_multipliers_both_ways_and_shows_at_most_ten(string template, float at15, float at10, float atTop)
    {
        StartGame();
        var arena = GameObject.Instantiate(Engine.Content.Template<EndOfLevel>(template)!);
        var board = BoardOf(arena.Controller!);
        float top = arena.Controller is EolScaryController or EolPrettyController ? 11.6f : 12f;
        Assert.Equal(at15, board.PositionOf(1.5f), 2);
        Assert.Equal(at10, board.PositionOf(10f), 2);
        Assert.Equal(atTop, board.PositionOf(top), 2);
        Assert.Equal(10f, board.MultiplierOf(board.PositionOf(top)), 3);
        Assert.Equal(0f, board.MultiplierOf(board.PositionOf(0f)), 3);
        foreach (float m in new[] { 0.75f, 1.5f, 4f, 9.5f })
            Assert.Equal(m, board.MultiplierOf(board.PositionOf(m)), 3);
    }

    [Theory]
    [InlineData(10f, 15f)]
    [InlineData(51.42f, 15f)]
    [InlineData(51.92f, 11.19f)]
    [InlineData(52.42f, 2f)]
    [InlineData(53f, 2f)]
    public void The_scared_figure_slows_down_over_the_last_stretch(float z, float speed)
    {
        StartGame();
        var arena = GameObject.Instantiate(Engine.Content.Template<EndOfLevel>("arenas/scary")!);
        var guy = ((EolScaryController)arena.Controller!).ScaredGuy!;
        guy.Flee(52.42f);
        Assert.Equal(speed, guy.SpeedAt(z), 0);
    }

    [Fact]
    public void The_scared_figure_never_stops_short_of_its_end()
    {
        StartGame();
        var arena = GameObject.Instantiate(Engine.Content.Template<EndOfLevel>("arenas/scary")!);
        var guy = ((EolScaryController)arena.Controller!).ScaredGuy!;
        guy.Flee(20f);
        RunUntil(() => guy.FleeDone, 5f);
        Assert.InRange(guy.Transform.LocalPosition.Z, 20f, 20f + 2f * Dt + 0.001f);
        Assert.False(guy.Fleeing);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(1.5f, 0.575f)]
    [InlineData(12f, 3.2f)]
    [InlineData(20f, 3.2f)]
    public void The_divine_flight_lasts_by_the_multiplier(float multiplier, float seconds) =>
        Assert.Equal(seconds, EolDivineController.FlySeconds(multiplier), 3);

    [Theory]
    [InlineData(0f, 4.9f, 1f, 2.6f)]
    [InlineData(-1f, 5f, -1f, 7.3f)]
    [InlineData(2f, 4.99f, 1f, 2.69f)]
    public void Clouds_part_to_their_own_side_and_drift_away_by_their_depth(float x, float z, float side, float fadedZ)
    {
        StartGame();
        var go = new GameObject("Cloud");
        go.Transform.LocalPosition = new System.Numerics.Vector3(x, 3f, z);
        var cloud = go.AddComponent<EolDivineCloud>();
        cloud.SetOffset(new System.Numerics.Vector3(1.5f, 0f, 0f));
        Assert.Equal(x + side * 1.5f, go.Transform.LocalPosition.X, 3);
        cloud.SetOffset(System.Numerics.Vector3.Zero);
        cloud.FadeAway();
        Seconds(EolDivineCloud.FadeSeconds + 0.1f);
        Assert.Equal(fadedZ, go.Transform.LocalPosition.Z, 2);
    }

    [Fact]
    public void On_the_runway_each_fan_cheers_once_as_the_multiplier_passes_their_mark()
    {
        StartGame();
        var arena = GameObject.Instantiate(Engine.Content.Template<EndOfLevel>("arenas/cute")!);
        var pretty = (EolPrettyController)arena.Controller!;
        var board = pretty.Board;
        pretty.WalkStep(board.PositionOf(1.4f));
        Assert.Equal(0, pretty.Cheers);
        pretty.WalkStep(board.PositionOf(1.5f));
        Assert.Equal(1, pretty.Cheers);
        pretty.WalkStep(board.PositionOf(1.6f));
        Assert.Equal(1, pretty.Cheers);
        // a jump over several whole numbers cheers only the fan of the new one
        pretty.WalkStep(board.PositionOf(4.6f));
        Assert.Equal(2, pretty.Cheers);
        // past the last fan nobody is left to cheer, and the camera is at the far view
        pretty.WalkStep(board.PositionOf(11.6f));
        Assert.Equal(3, pretty.Cheers);
        Assert.Equal(1f, pretty.RunwayMix, 3);
    }

    [Fact]
    public void The_judges_lift_the_shown_multiplier_when_the_walk_ends()
    {
        var arena = Play("arenas/cute", savedLevel: 3, stat: 40, taps: 3);
        var pretty = (EolPrettyController)arena.Controller!;
        Assert.NotEmpty(pretty.Judges);
        Assert.All(pretty.Judges, j => Assert.Equal(MathX.RoundToInt(Panel.Multiplier!.Value).ToString(), j.Score));
    }

    [Fact]
    public void The_strong_walls_break_below_the_ball_and_a_broken_wall_stops_reacting()
    {
        StartGame();
        var arena = GameObject.Instantiate(Engine.Content.Template<EndOfLevel>("arenas/strong")!);
        Frames(1);
        var wall = ((EolStrongController)arena.Controller!).Meter!.Walls[0];
        var bottom = wall.Bricks.Min(b => b.Transform.Position.Y);
        wall.RemoveRows(new System.Numerics.Vector3(0f, bottom + 0.01f, wall.Transform.Position.Z));
        Assert.True(wall.Active);
        Assert.Contains(wall.Bricks, b => !EolStrongWall.InPlace(b));
        Assert.Contains(wall.Bricks, EolStrongWall.InPlace);
        wall.RemoveRows(new System.Numerics.Vector3(0f, bottom + 5f, wall.Transform.Position.Z));
        Assert.False(wall.Active);
        Assert.All(wall.Bricks, b => Assert.False(EolStrongWall.InPlace(b)));
    }
}
