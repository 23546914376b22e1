using Engine;
using VeltoBase;

namespace Game.Tests.Runner;

/// <summary>The runner on the shipped goal choice: down the chosen path into the arena, where the end-of-level trigger hands it over.</summary>
public sealed class EndOfLevelRunTests : RunnerFixture
{
    private GoalChoiceSegment Goal => Level.GetLastSegment()!.GetComponent<GoalChoiceSegment>()!;

    private static Collider EndTrigger(EndOfLevel arena) =>
        arena.GetComponentsInChildren<Collider>().Single(c => c.GameObject.Layer == Layers.EndOfLevelTrigger);

    [Fact]
    public void The_run_goes_down_the_path_into_the_arena_and_the_level_is_done_there()
    {
        BuildRun(new Seg(10));
        var states = new List<PlayerState>();
        PlayerState.AddListener(states.Add);
        Tap();
        RunUntil(() => PlayerState.Value == global::PlayerState.EndOfLevel, 60f);

        var arena = Goal.OrderedChoicePaths.Single(p => p.EndOfLevel!.GameObject.ActiveSelf).EndOfLevel!;
        Assert.Same(arena.Spline, Follower.Spline);
        Assert.False(Follower.Follow);
        Assert.Equal(0f, Follower.FollowSpeed);
        Assert.True(arena.Controller!.Active);
        Assert.Same(Player, arena.Player);

        RunUntil(() =>
        {
            ChallengePlayer.Step();
            return PlayerState.Value == global::PlayerState.GameDone;
        }, 20f);
        Assert.Equal([global::PlayerState.Ingame, global::PlayerState.EndOfLevel, global::PlayerState.EndOfLevelDone, global::PlayerState.GameDone], states);
        Assert.Equal(2, SaveGameManager.Instance.Level);
        Assert.Equal(Player.GetPlayerStats(), SaveGameManager.Instance.GetPlayerStats());
        // The player walked off the track to the arena's spot (and on from there, down the pretty runway).
        var spot = arena.Transform.InverseTransformPoint(arena.Transform.Find("Stand spot")!.Position);
        var at = arena.Transform.InverseTransformPoint(Player.Transform.Position);
        Assert.Equal(spot.X, at.X, 2);
        Assert.True(at.Z >= spot.Z - 0.01f);
    }

    /// <summary>
    /// The pre-goal camera follows from above and behind; signs left hanging at head height over the track would
    /// come between it and the runner passing under them, so they lift out of the way first.
    /// </summary>
    [Fact]
    public void The_gate_s_signs_are_up_above_the_camera_when_the_runner_passes_under_them()
    {
        BuildRun(new Seg(10));
        var gate = Goal.GetComponentInChildren<EndOfLevelChoiceGate>()!.Transform;
        var cameras = GameObject.Instantiate(Engine.Content.Template("runner/camera_system")!);
        float cameraHeight = cameras.Transform.Find("followPreEolchoice")!.GameObject.GetComponent<VirtualCamera>()!.FollowOffset.Y;
        float Past() => gate.InverseTransformPoint(Player.Transform.Position).Z;
        float LowestBoard()
        {
            float lowest = float.MaxValue;
            foreach (var sign in Goal.GetComponentInChildren<EndOfLevelChoiceGate>()!.OrderedSigns)
            {
                var board = sign.Transform.Find("Board")!;
                lowest = MathF.Min(lowest, gate.InverseTransformPoint(board.Position).Y - board.LossyScale.Y / 2f);
            }
            return lowest;
        }
        Assert.True(LowestBoard() < cameraHeight, "the signs start out over the track, where they can be read");

        Tap();
        RunUntil(() => Past() > 1f, 60f);
        while (Past() < 8f && PlayerState.Value == global::PlayerState.Ingame)
        {
            Assert.True(LowestBoard() > cameraHeight, $"{Past():F1} m past the gate the signs hang at {LowestBoard():F2}, under the camera at {cameraHeight}");
            Frames(1);
        }
    }

    [Fact]
    public void The_end_of_an_arena_spline_does_not_lead_back_to_the_goal_choice()
    {
        BuildRun(new Seg(10));
        Tap();
        var arenas = Goal.OrderedChoicePaths.Select(p => p.EndOfLevel!).ToArray();
        Follower.Spline = arenas[1].Spline;
        Runner.OnEndReached(1.0);
        Assert.Same(arenas[1].Spline, Follower.Spline);
        Assert.All(arenas, a => Assert.True(a.GameObject.ActiveSelf));
    }

    /// <summary>
    /// A hitch on a slow machine is one long frame (cut to the engine's longest step) in which the runner moves
    /// metres at once; wherever such frames fall on the way in, the arena's trigger must still catch it, or it walks
    /// to the end of the arena's path and stands there for good.
    /// </summary>
    public static TheoryData<string, float> ArenasAndStarts()
    {
        var data = new TheoryData<string, float>();
        foreach (var arena in new[] { "arenas/cute", "arenas/divine", "arenas/scary", "arenas/strong" })
            foreach (float phase in new[] { 0f, 0.25f, 0.5f, 0.75f }) data.Add(arena, phase);
        return data;
    }

    [Theory]
    [MemberData(nameof(ArenasAndStarts))]
    public void Long_frames_on_the_way_into_an_arena_still_start_its_challenge(string template, float phase)
    {
        BuildRun(new Seg(10));
        Tap();
        var arena = GameObject.Instantiate(Engine.Content.Template(template)!, new System.Numerics.Vector3(0f, 0f, 40f), System.Numerics.Quaternion.Identity, Level.Transform).GetComponent<EndOfLevel>()!;
        float stride = Vars.walkSpeed * Time.MaximumDeltaTime;
        Assert.True(stride > 1f, "the frames are long enough to stride over a thin trigger");
        Follower.Spline = arena.Spline;
        Follower.SetDistance(phase * stride);
        for (int frame = 0; frame < 12 && PlayerState.Value == global::PlayerState.Ingame; frame++) EngineLoop.Step(Time.MaximumDeltaTime);
        Assert.True(PlayerState.Value == global::PlayerState.EndOfLevel, $"the runner stood at {Follower.Percent:P0} of the path with the challenge not started");
    }

    [Theory]
    [InlineData(global::PlayerState.Ingame, 1)]
    [InlineData(global::PlayerState.Start, 0)]
    [InlineData(global::PlayerState.Revived, 0)]
    [InlineData(global::PlayerState.GameOver, 0)]
    [InlineData(global::PlayerState.EndOfLevel, 0)]
    public void The_end_of_level_trigger_hands_the_player_over_once_and_only_during_the_run(PlayerState state, int handOvers)
    {
        BuildRun(new Seg(10));
        Tap();
        var arena = Goal.OrderedChoicePaths[0].EndOfLevel!;
        int entered = 0;
        void Count(PlayerState s) { if (s == global::PlayerState.EndOfLevel) entered++; }
        PlayerState.SetSilently(state);
        PlayerState.AddListener(Count);

        Runner.OnTriggerEntered(EndTrigger(arena));
        Runner.OnTriggerEntered(EndTrigger(arena));

        Assert.Equal(handOvers, entered);
        Assert.Equal(handOvers == 1, arena.Controller!.Active);
        Assert.Equal(handOvers == 0, Follower.Follow);
    }
}
