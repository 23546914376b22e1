using System.Numerics;

namespace Engine.Tests.Navigation;

public class NavigationTests : EngineFixture
{
    // An L-shaped floor: a 10 × 4 arm along x and a 4 × 10 arm along z, meeting at the inner corner (4, 4).
    private static readonly Vector2[] LShape = [new(0, 0), new(10, 0), new(10, 4), new(4, 4), new(4, 10), new(0, 10)];

    private static NavArea Area(Vector2[] outline, params NavPolygon[] holes)
    {
        var area = new GameObject("floor").AddComponent<NavArea>();
        area.SetShape(outline, holes);
        return area;
    }

    private static NavAgent Agent(float x, float z)
    {
        var agent = new GameObject("walker").AddComponent<NavAgent>();
        agent.Transform.Position = new Vector3(x, 0, z);
        return agent;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(5f, 2f, 1f, 1f, 6f, 3f)]        // open floor
    [InlineData(9f, 2f, 3f, 1f, 10f, 3f)]       // slides up along the outer wall
    [InlineData(2f, 2f, -5f, 0f, 0f, 2f)]       // stops at the wall behind
    [InlineData(3f, 8f, 3f, 0f, 4f, 8f)]        // the inner wall of the upright arm
    [InlineData(8f, 3f, 0f, 3f, 8f, 4f)]        // the inner wall of the lying arm
    [InlineData(8f, 2f, -6f, 6f, 2f, 4f)]       // a step across the missing corner hits it and slides
    public void Moves_by_a_step_stay_on_the_floor_and_slide_along_walls(float x, float z, float dx, float dz, float ex, float ez)
    {
        Area(LShape);
        var agent = Agent(x, z);
        agent.Move(new Vector3(dx, 0, dz));
        Near(new Vector3(ex, 0, ez), agent.Transform.Position, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-5202.5723f, 899.74805f, -660.31335f)]
    [InlineData(-20000f, 3000f, -2500f)]
    public void A_slow_slide_along_a_wall_adds_up_far_from_the_origin_too(float x, float y, float z)
    {
        // A walker pressed against the near side of a shelf, a hair from its end, pushing almost straight at it
        // (as a drag towards a point past the shelf's end does): it creeps along and then walks on past the end.
        var area = Area([new(-10, -5), new(10, -5), new(10, 25), new(-10, 25)], new NavPolygon(new(2.2f, 7.4f), new(9f, 7.4f), new(9f, 7.8f), new(2.2f, 7.8f)));
        area.Transform.Position = new Vector3(x, y, z);
        // A floor turned and tilted a little, as one placed at the end of a winding track is.
        area.Transform.Rotation = new Quaternion(-0.0008398672f, -0.49296814f, 0.00021823037f, 0.870047f);
        var agent = Agent(0f, 0f);
        agent.Transform.Position = area.Transform.TransformPoint(new Vector3(8.998f, 0f, 7.3994f));
        var push = area.Transform.TransformDirection(new Vector3(0.0002f, 0f, 0.1f));
        for (int frame = 0; frame < 300; frame++) agent.Move(push);
        var local = area.Transform.InverseTransformPoint(agent.Transform.Position);
        Assert.True(local.Z > 8f, $"on a floor at {area.Transform.Position} the walker stands at {local}");
    }

    [Fact]
    public void Random_steps_never_leave_the_floor_or_enter_a_hole()
    {
        var area = Area(LShape, new NavPolygon(new(1, 1), new(2, 1), new(2, 2), new(1, 2)), new NavPolygon(new(6, 1), new(6, 3), new(8, 3)));
        var agent = Agent(3f, 3f);
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var step = new Vector3((float)random.NextDouble() * 4f - 2f, 0f, (float)random.NextDouble() * 4f - 2f);
            var before = agent.Transform.Position;
            agent.Move(step);
            var after = agent.Transform.Position;
            Assert.True(area.Contains(after), $"step {i} from {before} by {step} left the floor at {after}");
            Assert.True(Vector3.Distance(before, after) <= step.Length() + 1e-3f);
        }
    }

    [Theory]
    [InlineData(8f, 2f, 2f, 8f, 2, 8.944f)]     // round the inner corner of the L
    [InlineData(1f, 1f, 3f, 2f, 1, 2.236f)]     // in sight: straight there
    public void A_destination_is_reached_along_the_shortest_way(float x, float z, float gx, float gz, int corners, float length)
    {
        var area = Area(LShape);
        var agent = Agent(x, z);
        agent.Speed = 4f;
        agent.Acceleration = 100f;
        Assert.True(agent.SetDestination(new Vector3(gx, 0, gz)));
        Assert.Equal(corners, agent.CornerCount);
        Assert.True(MathF.Abs(length - agent.RemainingDistance) < 0.05f, $"path of {agent.RemainingDistance} through {agent.CornerCount} corners, first {agent.GetCorner(0)}");
        if (corners == 2) Near(new Vector3(4, 0, 4), agent.GetCorner(0), 0.05f);

        float seconds = 0f;
        while (agent.HasPath && seconds < 10f)
        {
            EngineLoop.Step();
            seconds += 1f / 60f;
            Assert.True(area.Contains(agent.Transform.Position));
        }
        Near(new Vector3(gx, 0, gz), agent.Transform.Position, 0.01f);
        Assert.InRange(seconds, length / 4f, length / 4f + 0.3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_path_goes_round_a_hole_and_a_goal_in_a_hole_ends_at_its_edge()
    {
        Area([new(0, 0), new(10, 0), new(10, 10), new(0, 10)], new NavPolygon(new(3, 4), new(7, 4), new(7, 6), new(3, 6)));
        var agent = Agent(5f, 1f);
        Assert.True(agent.SetDestination(new Vector3(5, 0, 9)));
        Assert.Equal(3, agent.CornerCount);
        Assert.Equal(2f * MathF.Sqrt(4f + 9f) + 2f, agent.RemainingDistance, 1);

        Assert.True(agent.SetDestination(new Vector3(5, 0, 4.5f)));
        Near(new Vector3(5, 0, 4), agent.Destination, 0.01f);
    }

    [Fact]
    public void Stopping_short_braking_warping_and_switching_off()
    {
        Area(LShape);
        var agent = Agent(1f, 1f);
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vector3(9, 0, 1));
        EngineLoop.StepSeconds(5f);
        Assert.False(agent.HasPath);
        Assert.Equal(8f, agent.Transform.Position.X, 1);

        agent.SetDestination(new Vector3(1, 0, 1));
        agent.IsStopped = true;
        EngineLoop.StepSeconds(1f);
        Assert.Equal(8f, agent.Transform.Position.X, 1);
        Assert.True(agent.HasPath);

        Assert.True(agent.Warp(new Vector3(12, 3, 2)));
        Near(new Vector3(10, 0, 2), agent.Transform.Position, 0.01f);
        Assert.False(agent.HasPath);

        agent.Enabled = false;
        agent.Move(new Vector3(-3, 0, 0));
        Assert.False(agent.SetDestination(new Vector3(1, 0, 1)));
        Near(new Vector3(10, 0, 2), agent.Transform.Position, 0.01f);
    }

    /// <summary>Ways across upright, lying and slanted walls, along a wall and past a corner: straight (one point) or round.</summary>
    [Theory]
    [InlineData("L", 1f, 1f, 9f, 1f, 1)]          // along the lying arm
    [InlineData("L", 1f, 9f, 1f, 1f, 1)]          // down the upright arm
    [InlineData("L", 8f, 2f, 2f, 8f, 2)]          // across the missing corner: round the inner corner
    [InlineData("L", 4f, 9f, 4f, 1f, 1)]          // along the upright arm's inner wall, then over open floor
    [InlineData("L", 9f, 3.99f, 1f, 3.99f, 1)]    // just under the lying arm's inner wall
    [InlineData("diamond", 5f, 1f, 5f, 9f, 2)]    // through the slanted hole: round one of its corners
    [InlineData("diamond", 1f, 1f, 9f, 1f, 1)]    // beside it
    [InlineData("diamond", 2f, 2f, 8f, 8f, 3)]    // across its middle
    [InlineData("diamond", 1f, 5f, 4f, 1.5f, 1)]  // past its lower left wall
    public void A_way_is_straight_only_where_no_wall_stands_in_it(string floor, float x, float z, float gx, float gz, int points)
    {
        var area = floor == "L" ? Area(LShape)
            : Area([new(0, 0), new(10, 0), new(10, 10), new(0, 10)], new NavPolygon(new(5, 3), new(7, 5), new(5, 7), new(3, 5)));
        var path = new List<Vector3>();
        Assert.True(area.FindPath(new Vector3(x, 0, z), new Vector3(gx, 0, gz), path));
        Assert.Equal(points, path.Count);
    }

    [Fact]
    public void Paths_asked_one_after_another_match_paths_asked_of_a_fresh_floor()
    {
        // A square round a stand: a walker asks every frame, mostly for the same goal and now and then for another.
        Vector2[] square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
        var stand = new NavPolygon(new(3, 4), new(7, 4), new(7, 6), new(3, 6));
        (Vector3 From, Vector3 To)[] asked =
        [
            (new(5, 0, 1), new(5, 0, 9)),
            (new(5.5f, 0, 1), new(5, 0, 9)),
            (new(5, 0, 1), new(1, 0, 5)),
            (new(9, 0, 5), new(1, 0, 5)),
            (new(9, 0, 5), new(5, 0, 9)),
            (new(5, 0, 9), new(5, 0, 1)),
            (new(5, 0, 9), new(5, 0, 1)),
        ];
        var kept = Area(square, stand);
        var path = new List<Vector3>();
        var fresh = new List<Vector3>();
        foreach (var (from, to) in asked)
        {
            var once = Area(square, stand);
            Assert.Equal(once.FindPath(from, to, fresh), kept.FindPath(from, to, path));
            Assert.Equal(fresh, path);
            once.GameObject.SetActive(false);
        }
    }

    [Theory]
    [InlineData(2f, 0f, 2f, 0.37f, true, 2f, 2f)]      // on the floor
    [InlineData(-0.3f, 0f, 2f, 0.37f, true, 0f, 2f)]   // just off the edge
    [InlineData(-0.5f, 0f, 2f, 0.37f, false, 0f, 0f)]  // too far off
    [InlineData(2f, 1f, 2f, 0.37f, false, 0f, 0f)]     // too high above
    [InlineData(4.3f, 0.2f, 6f, 0.37f, true, 4f, 6f)]  // over the missing corner, near its wall
    [InlineData(6f, 0f, 6f, 1f, false, 0f, 0f)]
    public void The_nearest_walkable_point_is_found_only_within_the_distance(float x, float y, float z, float reach, bool found, float ex, float ez)
    {
        // The floor stands turned and moved in the world; queries are in world space.
        var area = Area(LShape);
        area.Transform.SetPositionAndRotation(new Vector3(100, 5, 50), MathX.Euler(0, 90, 0));
        var world = area.Transform.TransformPoint(new Vector3(x, y, z));
        Assert.Equal(found, Engine.Navigation.TryGetNearestPoint(world, reach, out var point));
        if (found) Near(area.Transform.TransformPoint(new Vector3(ex, 0, ez)), point, 0.01f);
    }

    [Fact]
    public void Without_walkable_floor_nothing_is_found_and_a_broken_outline_is_reported()
    {
        Assert.False(Engine.Navigation.TryGetNearestPoint(Vector3.Zero, 100f, out _));
        var warnings = new List<string>();
        Log.Message += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        var area = Area([new(0, 0), new(1, 0)]);
        Assert.False(area.TryGetNearestPoint(Vector3.Zero, 100f, out _));
        Assert.Single(warnings);

        var agent = Agent(0.5f, 0f);
        Assert.False(agent.SetDestination(new Vector3(1, 0, 0)));
        agent.Move(Vector3.UnitX);
        Assert.Equal(new Vector3(0.5f, 0, 0), agent.Transform.Position);

        area.GameObject.SetActive(false);
        Assert.Equal(0, Engine.Navigation.AreaCount);
    }

    [Fact]
    public void Walking_with_a_fresh_destination_every_frame_allocates_nothing()
    {
        // The lounge walk: every frame a step by the drag and a destination just ahead, round a stand.
        Area([new(0, 0), new(20, 0), new(20, 20), new(0, 20)], new NavPolygon(new(8, 8), new(12, 8), new(12, 12), new(8, 12)));
        var agents = new NavAgent[10];
        for (int i = 0; i < agents.Length; i++) agents[i] = Agent(1f + i, 2f);
        var drag = new Vector3(0.5f, 0f, 3f);
        void Frame()
        {
            foreach (var a in agents)
            {
                a.Move(drag * (1f / 60f));
                a.SetDestination(new Vector3(20f - a.Transform.Position.X, 0f, 19f));
            }
            EngineLoop.Step();
        }
        for (int i = 0; i < 10; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < 300; i++) Frame();
        double perFrame = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds / 300;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"10 walking agents: {perFrame:F4} ms per frame, {allocated} bytes over 300 frames");
        Assert.Equal(0, allocated);
    }
}
