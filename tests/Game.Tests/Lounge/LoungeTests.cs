using System.Numerics;
using Engine;

namespace Game.Tests.Lounge;

/// <summary>The lounge as a player meets it after a level: the heroes standing around, the doorman, the stat corners and the sign.</summary>
public sealed class LoungeTests : LoungeFixture
{
    public static TheoryData<int, bool, int[]> HeroFigures => new()
    {
        // heroes saved, a trophy won in the level just finished, the heroes shown slot by slot (newest first)
        { 8, true, [6, 5, 4, 3, 2, 1] },
        { 8, false, [7, 6, 5, 4, 3, 2] },
        { 3, true, [1, 0] },
        { 1, true, [] },
        { 0, false, [] },
    };

    [Theory]
    [MemberData(nameof(HeroFigures))]
    public void The_most_recent_heroes_stand_in_the_lounge_newest_first_without_the_one_just_made(int heroes, bool justWon, int[] shown)
    {
        // The heroes' skins are their index (modulo the palette), so a figure tells which hero it is.
        var stats = Enumerable.Repeat("strong", heroes).ToArray();
        StartGame(SaveText(level: 5, heroes: stats, lastTrophyLevel: justWon ? 5 : 2));
        Save.OnLevelStarted();
        Lounge.Activate();

        var skins = Main.Instance.Variables.skins!;
        var figures = Lounge.Heroes.Where(h => h is not null).ToList();
        Assert.Equal(shown.Length, figures.Count);
        for (int i = 0; i < shown.Length; i++)
        {
            Assert.True(figures[i]!.GameObject.ActiveSelf);
            Assert.Equal(skins.GetSkinFromIndex(shown[i] % 10), figures[i]!.Character.Skin);
            Assert.NotNull(figures[i]!.GetComponent<LoungeNpcHero>());
        }
    }

    [Fact]
    public void The_hero_figures_are_kept_between_visits_and_a_new_hero_joins_them()
    {
        StartGame(SaveText(level: 3, heroes: ["cute", "cute"], lastTrophyLevel: 1));
        Save.OnLevelStarted();
        Lounge.Activate();
        var first = Lounge.Heroes[0];
        Assert.NotNull(first);
        Assert.Null(Lounge.Heroes[2]);

        Save.TrophyEarned(Save.LoadCharacterDefinition(), Stat("cute"), null);
        Save.OnLevelStarted();
        Lounge.Activate();
        Assert.Same(first, Lounge.Heroes[0]);
        Assert.Null(Lounge.Heroes[2]); // the one just won is the player still

        Save.OnLevelDone(Save.LoadCharacterDefinition(), default, null);
        Save.OnLevelStarted();
        Lounge.Activate();
        Assert.NotNull(Lounge.Heroes[2]);
        Assert.Equal(3, Lounge.Heroes.Count(h => h is not null && h.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1, LoungeVipBlocker.WelcomeText)]
    [InlineData(2, LoungeVipBlocker.NoEntryText)]
    [InlineData(9, LoungeVipBlocker.NoEntryText)]
    public void The_doorman_welcomes_on_the_first_level_and_turns_away_a_player_without_a_trophy(int level, string said)
    {
        StartGame(SaveText(level: level));
        FinishLevelIntoLounge();
        var doorman = Lounge.GetComponentInChildren<LoungeVipBlocker>(true)!;
        Assert.True(Lounge.VipBlocker!.GameObject.ActiveSelf);

        WalkTo(Lounge.VipBlocker.Find("Doorman/Trigger")!.Position);

        Assert.Equal(said, doorman.Speech!.Text);
        Assert.Equal("No trophy, \n no entry!", LoungeVipBlocker.NoEntryText);
    }

    [Fact]
    public void Without_a_trophy_the_champions_corner_cannot_be_walked_into_and_with_one_it_can()
    {
        StartGame(SaveText(level: 2));
        FinishLevelIntoLounge();
        var spot = Lounge.SuccessorSpawn!.Position;
        WalkTo(spot, seconds: 8f);
        Assert.True(Vector3.Distance(spot, Player.Transform.Position) > 2.5f);

        Lounge.VipBlocker!.GameObject.SetActive(false);
        WalkTo(Lounge.VipBlocker.Find("Doorman/Trigger")!.Position);
        WalkTo(spot, seconds: 6f);
        Assert.True(Vector3.Distance(spot, Player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_sign_names_the_next_level_and_the_reward_and_wardrobe_spots_open_by_level()
    {
        StartGame(SaveText(level: 2));
        FinishLevelIntoLounge();
        Assert.Equal("level 3", Lounge.NextLevelText!.Text);
        Assert.True(Lounge.Reward!.GameObject.ActiveSelf);
        Assert.False(Lounge.WardRobeHat!.ActiveSelf);
    }

    [Fact]
    public void Walking_into_the_gate_starts_the_next_level_built_at_the_lounge()
    {
        StartGame(SaveText(level: 1));
        FinishLevelIntoLounge();
        Assert.Equal("level 2", Lounge.NextLevelText!.Text);
        Assert.False(Lounge.Reward!.GameObject.ActiveSelf);
        Assert.Equal(Lounge.LevelSpawnPosition, Mode.Level!.Transform.Position);

        WalkTo(Lounge.LevelSpawnPosition - Lounge.Transform.Forward * 0.6f, seconds: 10f);

        Assert.Equal(global::PlayerState.Ingame, PlayerState.Value);
        Assert.IsType<PlayerRunnerBehaviour>(Player.CurrentBehaviour);
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.S, 0f, -1f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Right, 1f, 0f)]
    public void Arrow_keys_and_WASD_walk_the_player_across_the_floor_as_seen_from_the_camera(Key key, float x, float z)
    {
        StartGame(SaveText(level: 2));
        FinishLevelIntoLounge();
        // Start from the middle of the walkway, where every way is open.
        Behaviour.SetPositionAndRotation(Lounge.Transform.TransformPoint(new Vector3(0f, 0f, 8f)), Lounge.Transform.Rotation);
        var from = Lounge.Transform.InverseTransformPoint(Player.Transform.Position);
        for (int i = 0; i < 60; i++)
        {
            Keyboard.SimulatePress(key);
            EngineLoop.StepFrames(1);
        }
        EngineLoop.StepFrames(3);
        var moved = Lounge.Transform.InverseTransformPoint(Player.Transform.Position) - from;
        Assert.True(moved.X * x + moved.Z * z > 1.5f, $"{key} moved the player by {moved}");
        Assert.True(MathF.Abs(moved.X * z) + MathF.Abs(moved.Z * x) < 0.3f, $"{key} moved the player by {moved}");
        Assert.Equal(Vector3.Zero, Behaviour.Velocity);
    }

    /// <summary>Drags a finger from the screen's middle towards a lounge point, as a person steering there would, until the player is there or the time is up.</summary>
    private void WalkTo(Vector3 target, float seconds = 6f)
    {
        var centre = new Vector2(270f, 480f);
        Touch.SimulateDown(centre);
        EngineLoop.StepFrames(1);
        for (float t = 0f; t < seconds && Player.CurrentBehaviour is PlayerLoungeBehaviour behaviour; t += 1f / 60f)
        {
            var local = Vector3.Transform(target - Player.Transform.Position, Quaternion.Inverse(Lounge.Transform.Rotation));
            local.Y = 0f;
            if (local.Length() < 0.2f) break;
            var path = new List<Vector3>();
            var corner = behaviour.Agent?.Area?.FindPath(Player.Transform.Position, target, path) == true && path.Count > 0 ? path[0] : target;
            if (Vector3.Distance(corner, Player.Transform.Position) < 0.1f && path.Count > 1) corner = path[1];
            var way = Vector3.Transform(corner - Player.Transform.Position, Quaternion.Inverse(Lounge.Transform.Rotation));
            var lean = Vector2.Normalize(new Vector2(way.X, -way.Z)) * (0.8f * Touch.ScreenDpi * MathF.Min(1f, local.Length()));
            Touch.SimulateMove(centre + lean);
            EngineLoop.StepFrames(1);
        }
        Touch.SimulateUp();
        EngineLoop.StepFrames(2);
    }
}
