/*
 * Checks the geometry of SplineComputer: length, position by percent, travel, projection, the
 * direction frame, and how changes to points or to the transform reach later queries. Percent is
 * proportional to distance along the path, so most expected values follow from simple arithmetic
 * on straight lines, right-angled corners and a circle. Each test builds its own spline, through
 * the SplineTestKit helpers or with SetPoints, and compares query results within a tolerance.
 */
using System.Numerics;
using static Engine.Tests.Splines.SplineTestKit;

namespace Engine.Tests.Splines;

public class SplineComputerTests : EngineFixture
{
    /// <summary>
    /// Ten units along +Z from the origin, so percent p lies at z = 10p.
    /// </summary>
    private static SplineComputer Line() => Make("line", Vector3.Zero, new Vector3(0, 0, 10));

    [Fact]
    public void A_straight_line_has_its_length_and_runs_at_even_speed()
    {
        var line = Line();
        Assert.Equal(10f, line.Length, 4);
        Near(new Vector3(0, 0, 3), line.Evaluate(0.3).Position, 1e-4f);
        // Half of ten units is 5. Swapping the two percents flips the sign, which lets callers
        // tell forward from backward.
        Assert.Equal(5f, line.CalculateLength(0.25, 0.75), 4);
        Assert.Equal(-5f, line.CalculateLength(0.75, 0.25), 4);
        // Past the end the distance goes on straight (a follower's surplus at a joint).
        Assert.Equal(1f, line.CalculateLength(1.0, 1.1), 4);
    }

    [Fact]
    public void Unevenly_spaced_points_keep_percent_proportional_to_distance()
    {
        // The spans are 1, 4 and 5 units long, so the points lie at 0, 0.1, 0.5 and 1 of the
        // length and not at even thirds.
        var line = Make("uneven", Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 5), new Vector3(0, 0, 10));
        Assert.Equal(10f, line.Length, 3);
        double[] expected = [0.0, 0.1, 0.5, 1.0];
        for (int i = 0; i < expected.Length; i++) Near(expected[i], line.GetPointPercent(i), 1e-4);
        Near(new Vector3(0, 0, 7.5f), line.Evaluate(0.75).Position, 1e-3f);
    }

    /// <summary>
    /// Asking for 5 units from 0.8 finds only 2 left, so travel stops at 1.0 and reports 2. Going
    /// back 5 from 0.3 stops at 0 and reports -3, and at the end itself nothing is moved.
    /// </summary>
    [Theory]
    [InlineData(0.2, 5f, 0.7, 5f)]
    [InlineData(0.8, 5f, 1.0, 2f)]
    [InlineData(0.3, -5f, 0.0, -3f)]
    [InlineData(0.5, -2f, 0.3, -2f)]
    [InlineData(1.0, 3f, 1.0, 0f)]
    public void Travel_stops_at_the_ends_and_tells_how_far_it_went(double from, float distance, double expectedPercent, float expectedMoved)
    {
        var line = Line();
        double percent = line.Travel(from, distance, out float moved);
        Near(expectedPercent, percent, 1e-5);
        Assert.Equal(expectedMoved, moved, 4);
    }

    /// <summary>
    /// The last two rows limit the range: z = 2 would project to 0.2 but is held at the lower bound
    /// 0.6, and z = 9 would give 0.9 but is held at 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 4f, 0.0, 1.0, 0.4)]
    [InlineData(-3f, 0f, -6f, 0.0, 1.0, 0.0)]
    [InlineData(0f, 5f, 20f, 0.0, 1.0, 1.0)]
    [InlineData(1f, 0f, 2f, 0.6, 1.0, 0.6)]
    [InlineData(1f, 0f, 9f, 0.0, 0.5, 0.5)]
    public void Projection_finds_the_nearest_point_within_the_range(float x, float y, float z, double from, double to, double expected)
    {
        var sample = Line().Project(new Vector3(x, y, z), from, to);
        Near(expected, sample.Percent, 1e-4);
        Near(new Vector3(0, 0, (float)expected * 10f), sample.Position, 1e-3f);
    }

    [Fact]
    public void A_circle_of_sixteen_points_measures_travels_and_projects_like_a_circle()
    {
        const float r = 10f;
        var circle = Circle(r);
        float circumference = 2f * MathF.PI * r;
        Assert.True(circle.Loops);
        // An interpolated curve is not an exact circle, so 0.2 percent is allowed: about 62.71 to
        // 62.96 around 62.83.
        Assert.InRange(circle.Length, circumference * 0.998f, circumference * 1.002f);
        for (int i = 0; i < 64; i++)
            Assert.InRange(circle.Evaluate(i / 64.0).Position.Length(), r * 0.998f, r * 1.002f);

        // A quarter of the way round stands at +Z, going towards −X.
        var quarter = circle.Evaluate(circle.Travel(0.0, circumference / 4f));
        Near(new Vector3(0, 0, r), quarter.Position, 0.02f);
        Near(-Vector3.UnitX, quarter.Forward, 0.01f);

        // Travel wraps round a closed spline.
        Near(0.25, circle.Travel(0.75, circle.Length / 2f), 1e-6);

        // The factor 15 scales the height too, so the point lies 15 units from the axis and 45
        // above the circle. Only its angle of 200 degrees decides the nearest percent.
        float angle = 200f * MathX.Deg2Rad;
        var outside = new Vector3(MathF.Cos(angle), 3f, MathF.Sin(angle)) * 15f;
        Near(200.0 / 360.0, circle.Project(outside).Percent, 1e-3);
    }

    [Theory]
    // A quarter turn to the right on the floor.
    [InlineData(0.0, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1.0, 1f, 0f, 0f, 0f, 0f, -1f)]
    public void The_frame_turns_with_the_path(double percent, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var turn = Make("turn", Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        var s = turn.Evaluate(percent);
        Near(new Vector3(fx, fy, fz), s.Forward, 1e-4f);
        Near(new Vector3(rx, ry, rz), s.Right, 1e-4f);
        Near(Vector3.UnitY, s.Up, 1e-4f);
        // Rotation is checked against the vectors, since a user may take either one and both must
        // describe the same frame.
        Near(s.Forward, Vector3.Transform(Vector3.UnitZ, s.Rotation), 1e-4f);
        Near(s.Right, Vector3.Transform(Vector3.UnitX, s.Rotation), 1e-4f);
    }

    [Fact]
    public void Up_follows_the_point_normals_and_stays_square_to_the_path()
    {
        var spline = new GameObject("banked").AddComponent<SplineComputer>();
        // Leans 45 degrees towards +X, while the start point's normal is straight up.
        var bank = Vector3.Normalize(new Vector3(1, 1, 0));
        spline.SetPoints([new SplinePoint(Vector3.Zero, 1f, Vector3.UnitY), new SplinePoint(new Vector3(0, 5, 10), 1f, bank)]);
        var start = spline.Evaluate(0.0);
        var end = spline.Evaluate(1.0);
        var slope = Vector3.Normalize(new Vector3(0, 5, 10));
        Near(slope, start.Forward, 1e-3f);
        // The midpoint is included because its normal is blended from both ends and must still be
        // square to the path.
        foreach (var s in new[] { start, spline.Evaluate(0.5), end })
        {
            Assert.Equal(0f, Vector3.Dot(s.Up, s.Forward), 4);
            // Right is Up cross Forward, as in Y × Z = X; swapping the factors would mirror the
            // frame.
            Near(Vector3.Cross(s.Up, s.Forward), s.Right, 1e-4f);
        }
        // The end leans to the right, as its normal does.
        Assert.True(end.Up.X > 0.6f);
        Assert.True(end.Right.Y < -0.6f);
    }

    [Fact]
    public void Moving_the_object_carries_the_path_without_a_call_and_a_rebuild_does_it_at_once()
    {
        var line = Line();
        // Querying before the move shows that the later answers do not reuse a result worked out
        // at the old place.
        Near(new Vector3(0, 0, 5), line.Evaluate(0.5).Position, 1e-4f);
        // A yaw of 90 degrees turns +Z into +X, so the middle (0, 0, 5) becomes (5, 0, 0), and the
        // shift puts it at (10, 1, 0).
        line.Transform.SetPositionAndRotation(new Vector3(5, 1, 0), MathX.Euler(0, 90, 0));
        Near(new Vector3(10, 1, 0), line.Evaluate(0.5).Position, 1e-3f);
        Near(Vector3.UnitX, line.Evaluate(0.5).Forward, 1e-4f);

        // Scale enters length and point size as well: 10 units become 20, size 1 becomes 2, and
        // the end lies at x = 5 + 20.
        line.Transform.LocalScale = new Vector3(2, 2, 2);
        line.RebuildImmediate();
        Assert.Equal(20f, line.Length, 3);
        Assert.Equal(2f, line.Evaluate(0.5).Size, 4);
        Near(new Vector3(25, 1, 0), line.GetPoint(1).Position, 1e-3f);
    }

    [Fact]
    public void Changed_points_take_effect_on_the_next_query()
    {
        var line = Line();
        int version = line.Version;
        line.SetLocalPoint(1, new SplinePoint(new Vector3(0, 0, 20), 3f));
        Assert.Equal(20f, line.Length, 3);
        // Size is blended along the path: halfway between 1 and the new 3 it is 2.
        Assert.Equal(2f, line.Evaluate(0.5).Size, 4);
        Assert.True(line.Version > version);
    }

    /// <summary>
    /// With no points the object's position is the answer. With one point it is that point in world
    /// space, (1, 2, 3) + (0, 0, 1). Travel gives back the percent it was given and reports no
    /// movement.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_spline_without_a_path_answers_with_its_object(int pointCount)
    {
        var spline = new GameObject("empty").AddComponent<SplineComputer>();
        spline.Transform.Position = new Vector3(1, 2, 3);
        spline.SetPoints(pointCount == 0 ? [] : [new SplinePoint(new Vector3(0, 0, 1))]);
        var expected = pointCount == 0 ? new Vector3(1, 2, 3) : new Vector3(1, 2, 4);
        Assert.Equal(0f, spline.Length);
        Near(expected, spline.Evaluate(0.7).Position, 1e-5f);
        Near(expected, spline.Project(new Vector3(9, 9, 9)).Position, 1e-5f);
        Assert.Equal(0.5, spline.Travel(0.5, 4f, out float moved));
        Assert.Equal(0f, moved);
    }

    [Fact]
    public void Linear_splines_run_straight_from_point_to_point()
    {
        var corner = Make("corner", SplineType.Linear, false, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        // Two legs of 10 units: 0.4 is 8 units along the first, and 0.7 is 14 units, 4 into the
        // second.
        Assert.Equal(20f, corner.Length, 4);
        Near(new Vector3(0, 0, 8), corner.Evaluate(0.4).Position, 1e-4f);
        Near(new Vector3(4, 0, 10), corner.Evaluate(0.7).Position, 1e-4f);
        Near(Vector3.UnitX, corner.Evaluate(0.7).Forward, 1e-4f);
    }

    [Fact]
    public void A_sample_frame_converts_points_both_ways()
    {
        // The raised last point tilts the frame away from the world axes, so mixed-up axes would
        // show.
        var turn = Make("turn", Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 3, 10));
        var s = turn.Evaluate(0.6);
        var local = new Vector3(1.5f, -2f, 0.25f);
        Near(local, s.ToLocal(s.ToWorld(local)), 1e-4f);
        // The round trip alone would also pass if both conversions were wrong in the same way;
        // this ties local x to Right.
        Near(s.Position + s.Right * 1.5f, s.ToWorld(new Vector3(1.5f, 0, 0)), 1e-5f);
    }
}
