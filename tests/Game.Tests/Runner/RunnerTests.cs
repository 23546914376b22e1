/*
 * Checks the runner's behaviour by playing it: a test builds a short track with BuildRun, starts
 * the run with Tap where it needs one, then steps fixed frames of Dt until a state, distance or
 * controller shows the result. Track elements sit at known distances, so the expected numbers
 * follow from speed times time or from the player variables. BuildRun has to come first because it
 * creates the Level, Player and Runner that the other helpers read. Game state is read through
 * shared value assets such as PlayerState, IngameState and Age, and listeners must be added before
 * the change they are to record. The later classes run whole sections (goal, breeding, travel) and
 * check the order of states passed through.
 */
using System.Numerics;
using Engine;
using VeltoBase;

namespace Game.Tests.Runner;

public sealed class RunnerTests : RunnerFixture
{
    /// <summary>
    /// Expected follow speed on flat track in units per second, written as a literal: changing
    /// walkSpeed or its slope factor in the variables means changing this too.
    /// </summary>
    private const float Walk = 7f;

    [Fact]
    public void The_runner_waits_at_the_start_for_the_first_touch_then_runs_at_walk_speed()
    {
        BuildRun(new Seg(60));
        Assert.Equal(global::PlayerState.Start, PlayerState.Value);
        Assert.Equal(PlayerRunnerBehaviour.StartDistance, Distance(), 3);
        // Half a second without a touch has to leave the distance as it was, which shows that time
        // alone does not start the run.
        Frames(30);
        Assert.Equal(PlayerRunnerBehaviour.StartDistance, Distance(), 3);

        Tap();
        Assert.Equal(global::PlayerState.Ingame, PlayerState.Value);
        Assert.Equal(global::IngameState.Walk, IngameState.Value);
        Assert.True(Player.Collider.Enabled);
        // One and a half seconds give the runner time to reach its full speed before it is read.
        Frames(90);
        Assert.Equal(Vars.walkSpeed * Vars.pathSlopeToSpeedMod.Evaluate(0f), Follower.FollowSpeed, 2);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 1.5f)]
    [InlineData(1.5f, 0.75f)]
    public void Passing_a_joint_neither_loses_nor_gains_distance_and_keeps_the_share_of_the_width(float sizeBefore, float sizeAfter)
    {
        BuildRun(new Seg(20, sizeBefore), new Seg(40, sizeAfter));
        var changed = Engine.Content.Asset<BoolValue>("values/changed_segment")!;
        int pulses = 0;
        // Counts how often the value fires; exactly one joint is crossed after this, so the count
        // has to end at 1.
        changed.AddListener(_ => pulses++);
        Tap();
        Runner.Controller!.WantedPlayerX = 1.2f;
        // Two seconds at about 7 units per second bring the runner near the joint at 20 but not
        // over it. The spline saved as first must still be that of the first segment, or the later
        // NotSame check could not hold.
        Frames(120);
        float speed = Follower.FollowSpeed;
        Assert.Equal(Walk, speed, 2);
        float before = Distance();
        var first = Follower.Spline;
        // Steps that end past the joint carry their surplus onto the next segment.
        Frames(60);

        Assert.NotSame(first, Follower.Spline);
        Assert.Equal(1, pulses);
        // Sixty steps of 1/60 s at speed 7 are 7 units. Distance() adds the full length of the
        // first segment to the part run on the second, so surplus dropped or doubled at the joint
        // shows up as a wrong sum.
        Assert.Equal(before + 60 * Dt * speed, Distance(), 1);
        // The offset is kept in units of a size 1 track and scaled by the segment's size in the
        // world. At 1.2 the player stands 1.8 from the centre on size 1.5, and 0.9 on size 0.75,
        // while the offset itself stays 1.2.
        Assert.Equal(1.2f, Follower.Offset.X, 4);
        var sample = Follower.Sample;
        Assert.Equal(1.2f * sizeAfter, PlayerSplineBehaviour.WorldToSample(sample, Player.Transform.Position).X, 2);
    }

    /// <summary>
    /// The two waits lie on either side of the invincible time: 0.2 s is still inside it, so the
    /// second hit is ignored, while 0.4 s is past it and ends the run. Health reads Injured in both
    /// cases, so only the player state tells them apart.
    /// </summary>
    [Theory]
    [InlineData(0.2f, PlayerRunnerBehaviour.HealthState.Injured, global::PlayerState.Ingame)]
    [InlineData(0.4f, PlayerRunnerBehaviour.HealthState.Injured, global::PlayerState.GameOver)]
    public void A_second_hit_ends_the_run_unless_it_comes_within_the_invincible_time(float apart, PlayerRunnerBehaviour.HealthState health, PlayerState state)
    {
        BuildRun(new Seg(60));
        Tap();
        Runner.OnObstacleHit(1);
        Assert.True(Runner.Invincible);
        EngineLoop.StepSeconds(apart);
        Runner.OnObstacleHit(1);

        Assert.Equal(health, Runner.Health);
        Assert.Equal(state, PlayerState.Value);
    }

    [Theory]
    [InlineData("track/pickup_bad", 0.5f)]
    [InlineData("track/wall", 2f)]
    [InlineData("track/saw", 2f)]
    public void A_hit_knocks_the_runner_back_by_its_damage_then_it_runs_on(string obstacle, float knockBack)
    {
        BuildRun(new Seg(60, 1f, (obstacle, 15f, 0f)));
        Tap();
        float last = Distance();
        while (Runner.Health == PlayerRunnerBehaviour.HealthState.Healthy)
        {
            // Read before each step, so when the loop ends it holds the distance of the last frame
            // before the hit.
            last = Distance();
            EngineLoop.Step(Dt);
        }
        float lowest = last;
        // Samples 40 frames, about 0.67 s, and keeps the smallest distance, because the runner is
        // already moving forward again by the end of them.
        for (int i = 0; i < 40; i++)
        {
            lowest = MathF.Min(lowest, Distance());
            EngineLoop.Step(Dt);
        }

        // The hit falls somewhere within one step, which at speed 7 is about 0.117 units; the
        // tolerance of 0.15 covers that.
        Assert.Equal(knockBack, last - lowest, 0.15f);
        Assert.Equal(global::PlayerState.Ingame, PlayerState.Value);
        Assert.Equal(Walk, Runner.Speed);
        Assert.True(Runner.InputAllowed);
        Frames(60);
        Assert.True(Distance() > last + 2f, "the runner runs on after the knock-back");
    }

    [Theory]
    [InlineData(global::IngameState.Walk, false)]
    [InlineData(global::IngameState.Choose, true)]
    [InlineData(global::IngameState.PreEolChoice, true)]
    [InlineData(global::IngameState.EolChoiceDone, true)]
    public void Steering_during_a_knock_back_counts_only_at_a_choice(IngameState state, bool steers)
    {
        BuildRun(new Seg(60));
        Tap();
        Frames(10);
        // Set after Tap, because starting the run puts the state to Walk and would overwrite it.
        IngameState.Value = state;
        Runner.OnObstacleHit(1);
        Assert.False(Runner.InputAllowed);
        Touch.SimulateDown(new System.Numerics.Vector2(270, 700));
        EngineLoop.Step(Dt);
        // A drag of 60 pixels to the right, with the finger down for a frame before it moves. The
        // wanted position may pass 0.1 only in the states that allow steering during the
        // knock-back.
        Touch.SimulateMove(new System.Numerics.Vector2(330, 700));
        EngineLoop.Step(Dt);
        Touch.SimulateUp();

        Assert.Equal(steers, Runner.Controller!.WantedPlayerX > 0.1f);
    }

    [Fact]
    public void Steering_never_goes_beyond_the_track_edge()
    {
        BuildRun(new Seg(60));
        Tap();
        Touch.SimulateDown(new System.Numerics.Vector2(100, 700));
        EngineLoop.Step(Dt);
        // The drag is far wider than the track, so the wanted position must stop at maxX, and the
        // follower's offset must arrive at that same limit two frames later.
        Touch.SimulateMove(new System.Numerics.Vector2(2000, 700));
        EngineLoop.Step(Dt);
        Touch.SimulateUp();
        Frames(2);

        Assert.Equal(Vars.maxX, Runner.Controller!.WantedPlayerX, 4);
        Assert.Equal(Vars.maxX, Follower.Offset.X, 4);
    }

    [Fact]
    public void A_wall_bursts_its_bricks_and_hurts_once()
    {
        BuildRun(new Seg(60, 1f, ("track/wall", 15f, 0f)));
        Tap();
        RunUntil(() => Runner.Health == PlayerRunnerBehaviour.HealthState.Injured);
        // Two seconds outlast the invincible time, so another hurting brick would count as a
        // second hit and end the run. The Ingame state checked below is what proves the single
        // hit.
        Frames(120);

        var wall = Level.GetComponentInChildren<Wall>()!;
        // A brick that is no longer kinematic is moved by physics, which is how the burst shows.
        Assert.All(wall.GetComponentsInChildren<Brick>(), b => Assert.False(b.Body!.IsKinematic));
        Assert.Equal(global::PlayerState.Ingame, PlayerState.Value);
        Assert.Equal(PlayerRunnerBehaviour.HealthState.Injured, Runner.Health);
    }

    [Fact]
    public void Two_harmful_pickups_end_the_run_and_a_revive_waits_for_the_next_touch()
    {
        // The pickups are 15 units apart, about two seconds at walking speed, so the second one
        // comes after the invincible time of the first.
        BuildRun(new Seg(80, 1f, ("track/pickup_bad", 15f, 0f), ("track/pickup_bad", 30f, 0f)));
        Tap();
        RunUntil(() => PlayerState.Value == global::PlayerState.GameOver);
        Assert.Equal(global::IngameState.GameOver, IngameState.Value);
        Assert.Equal(0f, Follower.FollowSpeed);

        Runner.Revive();
        Assert.Equal(global::PlayerState.Revived, PlayerState.Value);
        Assert.Equal(PlayerRunnerBehaviour.HealthState.Healthy, Runner.Health);
        float at = Distance();
        // Revive heals at once but must not move the runner: a second of frames leaves the
        // distance the same until the next touch.
        Frames(60);
        Assert.Equal(at, Distance(), 3);

        Tap();
        Frames(60);
        Assert.Equal(global::PlayerState.Ingame, PlayerState.Value);
        Assert.True(Distance() > at + 3f);
    }

    [Fact]
    public void Spikes_underfoot_hurt_once_per_spike_and_never_while_invincible()
    {
        BuildRun(new Seg(80, 1f, ("track/spikes", 15f, 0f)));
        Tap();
        RunUntil(() => Runner.Health == PlayerRunnerBehaviour.HealthState.Injured);
        var hurt = Level.GetComponentInChildren<Spikes>()!.GetComponentsInChildren<BoxCollider>();
        // A spike that has hurt switches its own collider off, so it cannot hurt again.
        Assert.Contains(hurt, c => !c.Enabled);
        Frames(120);
        Assert.Equal(global::PlayerState.Ingame, PlayerState.Value);
    }

    [Fact]
    public void A_baby_grows_by_the_distance_it_runs_into_a_teen_then_an_adult()
    {
        BuildRun(new Seg(200));
        Tap();
        var grow = Vars.growDistanceData;
        // Kept before the switch, since Player.Character refers to the baby afterwards and the old
        // character still has to be destroyed.
        var mother = Player.Character;
        Player.SetBabyAsCharacter();
        GameObject.Destroy(mother.GameObject);
        Age.Value = global::Age.Baby;
        var changes = new List<(Age age, float distance)>();
        // Added after the age is set to Baby, so that only the growth steps are recorded, each
        // with the distance run at that moment.
        Age.AddListener(a => changes.Add((a, Runner.DistanceSinceBabyTouchDown)));
        RunUntil(() => Age.Value == global::Age.Adult);
        Frames(2);

        Assert.Equal([global::Age.Teen, global::Age.Adult], changes.Select(c => c.age));
        Assert.Equal(grow.babyToTeen, changes[0].distance, 0.2f);
        // Both limits are measured from the baby's touch-down, not from the previous change, so
        // teenToAdult is the total distance and not the length of the teen stage.
        Assert.Equal(grow.teenToAdult, changes[1].distance, 0.2f);
        Assert.Single(Player.GetComponentsInChildren<Character>());
        Assert.Equal(Vars.femaleFab!.Name, Player.Character.Name.Replace("(Clone)", "").Trim());
    }

    [Fact]
    public void A_growing_child_stands_taller_at_each_step_in_the_world()
    {
        BuildRun(new Seg(400));
        Tap();
        var grow = Vars.growDistanceData;
        var mother = Player.Character;
        // Measured while the adult is still the character, to compare with the grown child at the
        // end.
        float adultBefore = WorldHeight();
        Player.SetBabyAsCharacter();
        GameObject.Destroy(mother.GameObject);
        Age.Value = global::Age.Baby;
        Frames(2);
        float baby = WorldHeight();
        float born = Time.CurrentTime;
        RunUntil(() => Age.Value == global::Age.Teen, 30f);
        Frames(40); // past the teen's scale-in
        float teen = WorldHeight();
        // Stops one unit short of the adult limit, to catch the teen at nearly its largest.
        RunUntil(() => Runner.DistanceSinceBabyTouchDown > grow.teenToAdult - 1f, 30f);
        float grownTeen = WorldHeight();
        RunUntil(() => Age.Value == global::Age.Adult, 30f);
        // Taken before the frames that let the adult settle, so they do not count towards the
        // growing time.
        float grownUpIn = Time.CurrentTime - born;
        Frames(40);
        float adult = WorldHeight();

        Assert.True(baby < teen && teen < grownTeen && grownTeen < adult, $"baby {baby:F2}, teen {teen:F2} to {grownTeen:F2}, adult {adult:F2}");
        Assert.Equal(adultBefore, adult, 0.1f); // back to the mother's size
        Assert.True(baby < 0.6f * adult, $"a baby of {baby:F2} beside an adult of {adult:F2}");
        // The child grows over a stretch a player can watch, not in a blink.
        Assert.True(grownUpIn >= 7f, $"grown up in {grownUpIn:F1} s");
    }

    /// <summary>The height of the drawn body above the player's feet, in world units.</summary>
    private float WorldHeight()
    {
        // Takes the highest world Y over the bounding box corners of the meshes whose renderer is
        // enabled. The boxes stand in for the vertices, so a tilted mesh may measure a little
        // taller than it is drawn.
        float top = float.MinValue;
        foreach (var filter in Player.Character.GetComponentsInChildren<MeshFilter>())
        {
            if (filter.Mesh is not { } mesh || filter.GetComponent<MeshRenderer>() is not { Enabled: true }) continue;
            var m = filter.Transform.LocalToWorldMatrix;
            var b = mesh.Bounds;
            for (int c = 0; c < 8; c++)
            {
                // The three low bits of c pick the side on X, Y and Z, so 0 to 7 covers the eight
                // corners. For c = 5 (binary 101) the corner is +X, -Y, +Z, each half the size
                // from the centre.
                var corner = b.Center + new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f) * b.Size;
                top = MathF.Max(top, Vector3.Transform(corner, m).Y);
            }
        }
        return top - Player.Transform.Position.Y;
    }

    [Fact]
    public void Money_keys_and_stat_pickups_go_to_the_level_the_save_and_the_player()
    {
        // The level's stat order is dealt before the segments show their pickups.
        var config = Engine.Content.Asset<PickupStatConfig>("pickup_stat_config")!;
        // The fixed seed makes the dealt order the same on every run.
        config.SetRandomVariation(new Random(22));
        BuildRun(new Seg(60, 1f, ("track/pickup_good", 10f, 0f), ("track/pickup_key", 14f, 0f), ("track/pickup_stat", 18f, 0f)));
        var shown = Level.GetComponentInChildren<PickupStat>()!.Stat;
        Assert.NotNull(shown);
        Tap();
        // Past the last pickup at 18, so all three have been run through.
        RunUntil(() => Distance() > 22f);

        Assert.Equal(1, LevelMoney.Value);
        Assert.Equal(1, SaveGameManager.Instance.Keys);
        Assert.Equal(config.Value, Engine.Content.Asset<StatHelper>("stat_helper")!.GetStat(Player.GetPlayerStats(), shown));
        Assert.Empty(Level.GetComponentsInChildren<Pickup>());
        Assert.Equal(PlayerRunnerBehaviour.HealthState.Healthy, Runner.Health);
    }

    [Theory]
    [InlineData("track/jump_pad")]
    [InlineData("track/drop_pad")]
    public void A_pad_throws_the_runner_up_and_it_lands_back_on_the_track(string pad)
    {
        BuildRun(new Seg(80, 1f, (pad, 15f, 0f)));
        Tap();
        RunUntil(() => Runner.Controller!.InAir);
        float top = 0f;
        while (Runner.Controller!.InAir)
        {
            top = MathF.Max(top, Player.Transform.Position.Y);
            EngineLoop.Step(Dt);
        }

        // Height of a throw, v² / (2g), with the sign turned because jumpGravity is negative. With
        // a force of 10 and a gravity of -20, for example, it gives 100 / 40 = 2.5. The track lies
        // at Y = 0, so the player's Y is the height itself.
        float expected = Vars.jumpForce * Vars.jumpForce / (-2f * Vars.jumpGravity);
        Assert.Equal(expected, top, 0.3f);
        Assert.Equal(0f, Player.Transform.Position.Y, 3);
        Assert.True(Follower.ApplyHeight);
        // The drop pad is switched off once used, so the search has to include inactive objects.
        if (pad == "track/drop_pad") Assert.False(Level.GetComponentInChildren<DropPad>(true)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_checkpoint_lights_its_effect()
    {
        BuildRun(new Seg(60, 1f, ("track/checkpoint", 12f, 0f)));
        Tap();
        RunUntil(() => Distance() > 14f);
        Assert.True(Level.GetComponentInChildren<CheckPoint>()!.GetComponentInChildren<ParticleSystem>(true)!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-0.5f, 2f, true)]
    [InlineData(1.5f, -2f, false)]
    public void A_divider_keeps_the_runner_on_its_side(float startX, float wantedX, bool leftOfIt)
    {
        // The divider's left face stands at x = 0.5.
        BuildRun(new Seg(80, 1f, ("track/divider", 12f, 0.5f)));
        Tap();
        Runner.Controller!.WantedPlayerX = startX;
        // One unit past the divider's start, so the runner is already beside it when it is told to
        // cross.
        RunUntil(() => Distance() > 13f);
        Runner.Controller!.WantedPlayerX = wantedX;
        Frames(3);

        float radius = Player.Collider.Radius;
        // The runner's centre stops one radius from the face on its side: the left face at 0.5, or
        // the right face one thickness further.
        float held = leftOfIt ? 0.5f - radius : 0.5f + RunnerStdController.DividerThickness + radius;
        Assert.Equal(held, Follower.Offset.X, 2);
    }
}

/// <summary>
/// Runs into the goal that the level adds after the segments given to BuildRun: the last segment is
/// a GoalChoiceSegment though only a straight one is asked for.
/// </summary>
public sealed class GoalChoiceRunTests : RunnerFixture
{
    [Theory]
    [InlineData(-1.5f)]
    [InlineData(1.5f)]
    public void An_injured_runner_heals_at_the_pre_goal_trigger_and_takes_the_path_on_its_side(float x)
    {
        BuildRun(new Seg(10));
        var goal = Level.GetLastSegment()!.GetComponent<GoalChoiceSegment>()!;
        var states = new List<IngameState>();
        IngameState.AddListener(states.Add);
        Tap();
        Runner.Controller!.WantedPlayerX = x;
        Runner.HandleDamage(1);
        RunUntil(() => IngameState.Value == global::IngameState.PreEolChoice);
        Assert.Equal(PlayerRunnerBehaviour.HealthState.Healthy, Runner.Health);
        Assert.Equal(Vars.chooseSpeed, Runner.Speed);
        // Read at the trigger, before the choice is done, so that the path taken later can be
        // compared with the side the runner was on.
        var side = goal.GetStatFromPlayerOffset(Follower.Offset);
        RunUntil(() => IngameState.Value == global::IngameState.EolChoiceDone);

        var path = goal.OrderedChoicePaths.Single(p => p.Spline == Follower.Spline);
        Assert.Same(side, path.EndOfLevel!.Stat);
        Assert.Equal(Vars.walkSpeed, Runner.Speed);
        Assert.Equal([global::IngameState.Walk, global::IngameState.PreEolChoice, global::IngameState.EolChoiceDone], states);
    }
}

public sealed class BreedRunTests : RunnerFixture
{
    [Fact]
    public void An_adult_chooses_breeds_and_the_baby_crawls_on_from_where_it_was_born()
    {
        BuildRun(new Seg(10), Shipped("segments/breed"), new Seg(80));
        var states = new List<IngameState>();
        IngameState.AddListener(states.Add);
        var before = Player.GetPlayerStats();
        Tap();
        Runner.Controller!.WantedPlayerX = -1f;
        // Both conditions are needed: the run already starts in Walk, and only the age tells the
        // walk after the birth from the one before it.
        RunUntil(() => IngameState.Value == global::IngameState.Walk && Age.Value == global::Age.Baby, 30f);

        Assert.Equal([global::IngameState.Walk, global::IngameState.Choose, global::IngameState.PreBreed, global::IngameState.Birth, global::IngameState.Walk], states);
        Assert.Null(Runner.CurrentBreedStation);
        Assert.True(Follower.Follow);
        Assert.Equal(Vars.walkSpeed * PlayerRunnerBehaviour.BabySpeedFactor, Runner.Speed, 3);
        // BuildRun placed the player under the level, and it has to be back there once the
        // breeding is over.
        Assert.Same(Level.Transform, Player.Transform.Parent);
        Assert.NotEqual(before, Player.GetPlayerStats());
        float at = Distance();
        Frames(60);
        Assert.True(Distance() > at + 1f, "the baby runs on");
    }

    [Theory]
    [InlineData(0f, 0f)]      // never steers: the runner starts on the centre line
    [InlineData(-0.05f, 0f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(-1.5f, 0f)]   // steers back onto the centre line
    public void The_runner_never_runs_inside_the_station_s_divider(float startX, float wantedX)
    {
        BuildRun(new Seg(10), Shipped("segments/breed"), new Seg(80));
        var wall = Level.GetComponentsInChildren<Collider>().Single(c => c.GameObject.Layer == Layers.Divider);
        var box = (BoxCollider)wall;
        Tap();
        Runner.Controller!.WantedPlayerX = startX;
        Frames(2);
        Runner.Controller!.WantedPlayerX = wantedX;
        float radius = Player.Collider.Radius;
        bool passed = false;
        // The word or belongs to the pattern, so the 20 second limit applies to both states. The
        // loop ends as soon as the run leaves Walk and Choose.
        for (float t = 0f; t < 20f && IngameState.Value is global::IngameState.Walk or global::IngameState.Choose; t += Dt)
        {
            // Puts the player into the divider's own space, measured from the box centre, so plain
            // half sizes can be compared however the station is placed or turned.
            var p = wall.Transform.InverseTransformPoint(Player.Transform.Position) - box.Center;
            bool alongside = MathF.Abs(p.Z) <= box.Size.Z / 2f;
            passed |= alongside;
            // The 0.99 lets a runner that just touches the face pass despite rounding.
            Assert.False(alongside && MathF.Abs(p.X) < box.Size.X / 2f + radius * 0.99f, $"inside the divider at x {p.X:F2}");
            EngineLoop.Step(Dt);
        }
        // Without this the test would also succeed if the runner never reached the divider.
        Assert.True(passed, "the runner never came alongside the divider");
    }

    [Theory]
    [InlineData(global::Age.Baby)]
    [InlineData(global::Age.Teen)]
    public void A_child_that_reaches_a_breed_station_ends_the_run_without_a_hit(Age childAge)
    {
        BuildRun(new Seg(10), Shipped("segments/breed"), new Seg(80));
        Tap();
        Age.Value = childAge;
        // Far enough from growing up on the way.
        RunUntil(() => PlayerState.Value == global::PlayerState.GameOver);

        Assert.Equal(global::IngameState.GameOver, IngameState.Value);
        // Full health shows that the station itself ended the run and not damage on the way.
        Assert.Equal(PlayerRunnerBehaviour.HealthState.Healthy, Runner.Health);
        Assert.Null(Runner.CurrentBreedStation);
    }
}

public sealed class TravelRunTests : RunnerFixture
{
    [Fact]
    public void A_runner_without_wings_dives_swims_through_a_travel_section_and_lands_back_on_the_track()
    {
        BuildRun(new Seg(10), Shipped("segments/travel_start"), Shipped("segments/travel"), Shipped("segments/travel_end"), new Seg(60));
        Tap();
        // The sections are recognised by the controller in use: the travel controller takes over
        // on entry and the standard one returns at the end.
        RunUntil(() => Runner.Controller is RunnerTravelController, 30f);
        var travel = (RunnerTravelController)Runner.Controller!;
        Assert.Equal(RunnerTravelController.TravelMove.Swim, travel.Travel);
        RunUntil(() => travel.CurrentPhase == RunnerTravelController.Phase.Mid);
        Frames(10);
        // While swimming the player is held SwimDepth below the track's sample point; after
        // landing it must be level with it again, with no height offset left.
        Assert.Equal(Follower.Sample.Position.Y - RunnerTravelController.SwimDepth, Player.Transform.Position.Y, 2);

        RunUntil(() => Runner.Controller is RunnerStdController, 30f);
        Frames(5);
        Assert.Equal(Follower.Sample.Position.Y, Player.Transform.Position.Y, 2);
        Assert.Equal(0f, Follower.Offset.Y);
        Assert.True(Follower.ApplyHeight);
        // Each change of controller has to remove the one before it, or two would steer the same
        // runner.
        Assert.Single(Runner.GameObject.GetComponents<RunnerController>());
    }
}

public sealed class PlayerBehaviourTests : RunnerFixture
{
    [Fact]
    public void Switching_behaviours_leaves_one_behaviour_and_one_follower()
    {
        BuildRun(new Seg(40));
        // BuildRun has already put a runner behaviour on the player, so this second call replaces
        // one of the same kind. The frames after it let the old behaviour and its follower go
        // before they are counted.
        var second = Player.GoToRunnerBehaviour();
        second.Init(false);
        Frames(2);

        Assert.Single(Player.GetComponentsInChildren<PlayerBehaviour>());
        Assert.Single(Player.GameObject.GetComponents<SplineFollower>());
        Assert.Same(second, Player.CurrentBehaviour);
    }

    [Fact]
    public void Touch_is_bound_once_however_often_it_is_asked_for()
    {
        BuildRun(new Seg(40));
        // Called twice on purpose: a second binding would show as another FingerEvents component
        // or a second listener, and the finger would then be handled twice.
        Runner.AddTouch();
        Runner.AddTouch();
        var events = Runner.GameObject.GetComponents<FingerEvents>();

        Assert.Single(events);
        Assert.Equal(1, events[0].OnFingerDown.ListenerCount);
        Runner.RemoveTouch();
        Assert.Equal(0, events[0].OnFingerUpdate.ListenerCount);
    }
}
