/*
 * Tests how SplineFollower moves an object along a spline and how SplineNode joins splines. A
 * follower advances by speed times frame time in each Step, or by direct calls to Move, SetPercent
 * or SetDistance, and places its transform from the sample plus a scaled offset. It raises events
 * at the ends and when it passes a node, and a handler may move it to another spline from inside
 * the event. The tests cover these events, the surplus past an end, node placement, cloned
 * templates and allocation per frame.
 */
using System.Numerics;
using static Engine.Tests.Splines.SplineTestKit;

namespace Engine.Tests.Splines;

public class SplineFollowerTests : EngineFixture
{
    /// <summary>
    /// A speed of 0 suits the tests that place the follower by hand, because frames then add no
    /// movement of their own.
    /// </summary>
    private static SplineFollower Runner(SplineComputer spline, float speed)
    {
        var follower = new GameObject("runner").AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.FollowSpeed = speed;
        return follower;
    }

    [Theory]
    [InlineData(false, 5f, 0.0)]
    [InlineData(false, -4f, 1.0)]
    [InlineData(true, 6f, 0.0)]
    [InlineData(true, -6f, 0.5)]
    public void A_follower_covers_its_speed_times_the_time(bool curved, float speed, double start)
    {
        var spline = curved ? Circle(10f) : Make("line", Vector3.Zero, new Vector3(0, 0, 100));
        var follower = Runner(spline, speed);
        follower.SetPercent(start);
        // 120 frames of 1/60 s make 2 seconds, hence the expected speed * 2 below.
        EngineLoop.StepFrames(120);
        float covered = spline.CalculateLength(start, follower.Percent);
        // CalculateLength is signed, so a run across the seam comes out with the wrong sign and
        // short by exactly one length.
        if (covered * speed < 0f) covered += MathF.Sign(speed) * spline.Length; // ran over the seam of the circle
        Assert.Equal(speed * 2f, covered, 2);
        Near(spline.Evaluate(follower.Percent).Position, follower.Transform.Position, 1e-4f);
    }

    [Fact]
    public void End_reached_is_reported_once_per_arrival()
    {
        var line = Make("line", Vector3.Zero, new Vector3(0, 0, 10));
        var follower = Runner(line, 6f);
        var ends = new List<double>();
        int starts = 0;
        follower.EndReached += ends.Add;
        follower.BeginningReached += _ => starts++;
        // Four seconds at 6 units per second is 24 units on a line of 10, so the follower waits at
        // the end for many frames and must not report it again.
        EngineLoop.StepFrames(240);
        Assert.Single(ends);
        Assert.True(ends[0] > 1.0, "the report carries the unclipped percent of the arriving step");
        Assert.Equal(1.0, follower.Percent);

        // Leaving the end makes a new arrival possible, so the last run adds a second entry.
        follower.FollowSpeed = -6f;
        EngineLoop.StepFrames(240);
        Assert.Equal(1, starts);
        follower.FollowSpeed = 6f;
        EngineLoop.StepFrames(240);
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void The_step_past_the_end_keeps_its_surplus_in_the_unclipped_percent()
    {
        var line = Make("line", Vector3.Zero, new Vector3(0, 0, 10));
        var follower = Runner(line, 0f);
        follower.SetPercent(0.95);
        // From 9.5 a move of 1 reaches 10.5: Percent and the transform stop at the end, while
        // UnclippedPercent keeps 1.05 so that a handler can carry the surplus on.
        follower.Move(1f);
        Assert.Equal(1.0, follower.Percent);
        Near(1.05, follower.UnclippedPercent, 1e-6);
        Near(new Vector3(0, 0, 10), follower.Transform.Position, 1e-4f);
    }

    /// <summary>
    /// The expected values are the offset times the size, such as (1, 0.5) * 2 = (2, 1). On a path
    /// along +Z they read directly as world x and y.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f, 1f, 0.5f, 2f, 1f)]
    [InlineData(0.5f, -2f, 1f, -1f, 0.5f)]
    public void The_offset_is_scaled_by_the_track_size(float size, float ox, float oy, float expectedX, float expectedY)
    {
        var spline = new GameObject("wide").AddComponent<SplineComputer>();
        spline.SetPoints([new SplinePoint(Vector3.Zero, size), new SplinePoint(new Vector3(0, 0, 10), size)]);
        var follower = Runner(spline, 0f);
        follower.Offset = new Vector2(ox, oy);
        follower.SetPercent(0.5);
        Near(new Vector3(expectedX, expectedY, 5f), follower.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Without_height_and_pitch_the_object_keeps_its_height_and_stands_upright()
    {
        var slope = Make("slope", Vector3.Zero, new Vector3(0, 10, 10));
        var follower = Runner(slope, 0f);
        follower.SetPercent(0.5);
        Near(new Vector3(0, 5, 5), follower.Transform.Position, 1e-3f);
        // The slope rises at 45 degrees, so a pitched forward has a Y of about 0.707.
        Assert.True(follower.Transform.Forward.Y > 0.7f);

        follower.ApplyHeight = false;
        follower.ApplyPitch = false;
        // The height is set away from the path. SetPercent must then move z to 6 and leave y at 9,
        // where the path itself would give 6.
        follower.Transform.Position = new Vector3(0, 9, 5);
        follower.SetPercent(0.6);
        Near(new Vector3(0, 9, 6), follower.Transform.Position, 1e-3f);
        Near(Vector3.UnitZ, follower.Transform.Forward, 1e-4f);
    }

    [Fact]
    public void A_follower_that_does_not_follow_leaves_its_object_alone()
    {
        var follower = Runner(Make("line", Vector3.Zero, new Vector3(0, 0, 10)), 5f);
        follower.Follow = false;
        follower.Transform.Position = new Vector3(3, 3, 3);
        EngineLoop.StepFrames(30);
        Assert.Equal(new Vector3(3, 3, 3), follower.Transform.Position);
        Assert.Equal(0.0, follower.Percent);
    }

    /// <summary>
    /// Two segments joined end to start by a node, and a handler that hands the follower on as the game does:
    /// the distance already run past the joint is carried over to the next spline.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(11f, 2f)]
    public void Crossing_a_node_onto_the_next_spline_neither_loses_nor_gains_distance(float speed, float nextSize)
    {
        var a = Make("a", Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 10));
        var b = new GameObject("b").AddComponent<SplineComputer>();
        // The path is straight up to z = 15 and bends after that, so the frames before the bend
        // can be compared by z alone.
        b.SetPoints([new SplinePoint(new Vector3(0, 0, 10), nextSize), new SplinePoint(new Vector3(0, 0, 15), nextSize), new SplinePoint(new Vector3(0, 0, 20), nextSize), new SplinePoint(new Vector3(10, 0, 30), nextSize)]);
        var node = new GameObject("joint").AddComponent<SplineNode>();
        node.Transform.Position = new Vector3(0, 0, 10);
        // Keeps the node's scale from replacing nextSize at the joint, which would spoil the
        // offset check.
        node.TransferSize = false;
        node.AddConnection(a, 2);
        node.AddConnection(b, 0);

        var follower = Runner(a, speed);
        follower.Offset = new Vector2(0.5f, 0f);
        int handOvers = 0;
        // The follower may be given a new spline inside its own event. The handler looks for the
        // connection it is on and takes the other one as the next spline.
        follower.NodePassed += passed =>
        {
            var joint = passed[0].Node;
            SplineComputer? next = null;
            int currentPoint = -1;
            foreach (var c in joint.Connections)
            {
                if (c.Spline == follower.Spline) currentPoint = c.PointIndex;
                else next = c.Spline;
            }
            // An index of 0 means the follower stands at the start of its spline. Refusing it
            // keeps the joint from sending the follower back to the first spline after the
            // hand-over.
            if (next is null || currentPoint <= 0) return;
            var from = follower.Spline!;
            // Needs UnclippedPercent because Percent stops at the joint. At speed 7 the 86th frame
            // reaches 10.033, so about 0.033 is carried over.
            float past = from.CalculateLength(from.GetPointPercent(currentPoint), follower.UnclippedPercent);
            // Offsets are multiplied by the track size, so going from size 1 to 2 halves 0.5 to
            // 0.25 and the world distance stays 0.5.
            var offset = follower.Offset * (from.GetPoint(currentPoint).Size / next.GetPoint(0).Size);
            // The surplus and the offset are worked out before this, while the follower is still
            // on the old spline. SetDistance comes last because it measures along the new one.
            follower.Spline = next;
            follower.Offset = offset;
            follower.SetDistance(past);
            handOvers++;
        };

        var previous = follower.Transform.Position;
        float worldSideways = 0.5f;
        // 90 frames take the follower to 10.5 at speed 7 and to 16.5 at speed 11, both past the
        // joint at 10.
        int frames = (int)(1.5f * 60f);
        for (int i = 0; i < frames; i++)
        {
            EngineLoop.Step();
            var now = follower.Transform.Position;
            // Straight track up to z = 15: every frame moves exactly one step forward, the joint included.
            if (now.Z < 14f) Assert.Equal(speed / 60f, now.Z - previous.Z, 3);
            // Measured along the sample's own Right, so the check also holds in the bend, where
            // the z comparison no longer applies.
            Assert.Equal(worldSideways, Vector3.Dot(now - follower.Sample.Position, follower.Sample.Right), 3);
            previous = now;
        }
        Assert.Equal(1, handOvers);
        Assert.Same(b, follower.Spline);
        // Total distance less the 10 units of the first spline: 0.5 or 6.5. Losing or doubling the
        // surplus at the joint would show here.
        Assert.Equal(speed * 1.5f - 10f, b.CalculateLength(0.0, follower.Percent), 2);
    }

    [Fact]
    public void Passed_nodes_name_the_point_of_the_followed_spline()
    {
        var line = Make("line", Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 10));
        var node = new GameObject("middle").AddComponent<SplineNode>();
        node.Transform.Position = new Vector3(0, 0, 5);
        node.AddConnection(line, 1);
        var follower = Runner(line, 6f);
        var seen = new List<NodePass>();
        follower.NodePassed += passed => seen.AddRange(passed);
        // Three seconds at 6 units per second would cover 18 units, so the follower passes the
        // middle once and then rests at the end.
        EngineLoop.StepFrames(180);
        Assert.Equal([new NodePass(node, 1)], seen);
        Assert.Same(node, line.GetNode(1));

        // Back over it the other way, and a disabled node is not met.
        follower.FollowSpeed = -6f;
        EngineLoop.StepFrames(180);
        Assert.Equal(2, seen.Count);
        // Disabling the node also takes it off the spline, so GetNode returns null and the third
        // run adds no entry.
        node.Enabled = false;
        follower.FollowSpeed = 6f;
        EngineLoop.StepFrames(180);
        Assert.Equal(2, seen.Count);
        Assert.Null(line.GetNode(1));
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 1f)]
    public void A_node_holds_its_points_and_hands_on_its_size_when_asked(bool transferSize, float expectedSize)
    {
        var a = Make("a", Vector3.Zero, new Vector3(0, 0, 10));
        // The two ends lie apart, at (0, 0, 10) and (1, 0, 11), with the node halfway between
        // them, so connecting has to move both points.
        var b = Make("b", new Vector3(1, 0, 11), new Vector3(1, 0, 20));
        var node = new GameObject("joint").AddComponent<SplineNode>();
        node.Transform.Position = new Vector3(0.5f, 0, 10.5f);
        node.Transform.LocalScale = new Vector3(2, 2, 2);
        node.TransferSize = transferSize;
        node.AddConnection(a, 1);
        node.AddConnection(b, 0);
        Near(new Vector3(0.5f, 0, 10.5f), a.GetPoint(1).Position, 1e-4f);
        Near(new Vector3(0.5f, 0, 10.5f), b.GetPoint(0).Position, 1e-4f);
        Assert.Equal(expectedSize, a.GetPoint(1).Size, 4);
        // Only the connected point takes the node's scale; the far end keeps its size.
        Assert.Equal(1f, a.GetPoint(0).Size, 4);

        node.Transform.Position = new Vector3(0, 1, 10);
        // The node carries its points along during the frame, so the new place is read after a
        // Step.
        EngineLoop.Step();
        Near(new Vector3(0, 1, 10), b.Evaluate(0.0).Position, 1e-4f);
    }

    [Fact]
    public void A_node_ignores_a_point_its_spline_lacks()
    {
        var line = Make("line", Vector3.Zero, new Vector3(0, 0, 10));
        var node = new GameObject("joint").AddComponent<SplineNode>();
        var warnings = new List<string>();
        Log.Message += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        // The line has two points, so index 5 is refused with one warning and no connection is
        // stored.
        node.AddConnection(line, 5);
        Assert.Empty(node.Connections);
        Assert.Single(warnings);
    }

    [Fact]
    public void A_cloned_template_joins_and_follows_its_own_splines()
    {
        var template = GameObject.CreateTemplate("level");
        // Builds a segment as a template below the level and returns its spline, so nothing in it
        // runs before the level is cloned.
        SplineComputer Segment(string name, float z0, float z1)
        {
            var go = GameObject.CreateTemplate(name);
            go.Transform.SetParent(template.Transform);
            var spline = go.AddComponent<SplineComputer>();
            spline.SetPoints([new SplinePoint(new Vector3(0, 0, z0)), new SplinePoint(new Vector3(0, 0, z1))]);
            return spline;
        }
        var a = Segment("a", 0f, 10f);
        var b = Segment("b", 10f, 20f);
        var joint = GameObject.CreateTemplate("joint");
        joint.Transform.SetParent(template.Transform);
        joint.Transform.LocalPosition = new Vector3(0, 0, 10);
        var node = joint.AddComponent<SplineNode>();
        // These connections name template splines. The clone has to point at its own copies, or
        // its node would act on the template.
        node.AddConnection(a, 1);
        node.AddConnection(b, 0);
        var runnerObject = GameObject.CreateTemplate("runner");
        runnerObject.Transform.SetParent(template.Transform);
        var runner = runnerObject.AddComponent<SplineFollower>();
        runner.Spline = a;
        runner.FollowSpeed = 6f;

        var level = GameObject.Instantiate(template);
        var cloneA = level.Transform.Find("a")!.GameObject.GetComponent<SplineComputer>()!;
        var cloneB = level.Transform.Find("b")!.GameObject.GetComponent<SplineComputer>()!;
        var cloneNode = level.Transform.Find("joint")!.GameObject.GetComponent<SplineNode>()!;
        var cloneRunner = level.Transform.Find("runner")!.GameObject.GetComponent<SplineFollower>()!;
        Assert.Same(cloneA, cloneRunner.Spline);
        Assert.Equal([new SplineConnection(cloneA, 1), new SplineConnection(cloneB, 0)], cloneNode.Connections);
        Assert.Same(cloneNode, cloneB.GetNode(0));

        var passed = new List<NodePass>();
        cloneRunner.NodePassed += p => passed.AddRange(p);
        // Two seconds at 6 units per second is 12 units, enough to reach the joint at 10. No
        // handler moves the runner on, so it stays at the end and reports the joint once.
        EngineLoop.StepSeconds(2f);
        Assert.Equal([new NodePass(cloneNode, 1)], passed);
        // The template's own spline has no node registered, so running the clone left it
        // untouched.
        Assert.Null(a.GetNode(1));
    }

    [Fact]
    public void Fifty_followers_allocate_nothing_per_frame()
    {
        var track = Circle(30f, 24);
        var node = new GameObject("joint").AddComponent<SplineNode>();
        node.Transform.Position = track.GetPoint(0).Position;
        node.AddConnection(track, 0);
        int passes = 0;
        for (int i = 0; i < 50; i++)
        {
            // Speeds from 8 to 12.9 and evenly spread starts make the followers reach the joint in
            // different frames.
            var f = Runner(track, 8f + i * 0.1f);
            f.Offset = new Vector2((i % 5) - 2f, 0f);
            f.SetPercent(i / 50.0);
            f.NodePassed += _ => passes++;
        }
        // Gets first-time work such as JIT compilation done before the measurement.
        EngineLoop.StepFrames(120);

        const int frames = 600;
        // Allocated before the byte count is read, so the array is not part of the result.
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            EngineLoop.Step();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Read before sorting and printing, as building the message allocates strings of its own.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        double median = times[frames / 2];
        // The times are only printed. Asserting them would tie the test to the speed of the
        // machine.
        Console.WriteLine($"50 followers: median {median:F4} ms, 99th {times[frames * 99 / 100]:F4} ms per frame, {allocated} bytes over {frames} frames");
        // Without this, zero bytes could simply mean that no follower met the node and no event
        // was raised.
        Assert.True(passes > 0);
        Assert.Equal(0, allocated);
    }
}
