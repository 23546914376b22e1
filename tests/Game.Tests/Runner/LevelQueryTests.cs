/*
 * Checks the distance, order and lookup queries of a built level. Most tests call Build(1), whose
 * segments start at 0, 10, 30, 50 and 70 and end at 100, so expected values follow from adding
 * lengths. A place is a segment, or its spline, plus a fraction of that segment's length.
 */
using Engine;

namespace Game.Tests.Runner;

/// <summary>The hand-made level: start 10, breed 20, medium 20, breed 20, then the goal (30, gate at 15).</summary>
public sealed class LevelQueryTests : LevelKit
{
    [Theory]
    [InlineData(0, 0.5, 5f)]
    [InlineData(1, 0.0, 0f)]
    [InlineData(1, 0.5, 10f)]
    [InlineData(2, 0.25, 15f)]
    [InlineData(3, 0.5, 10f)]
    [InlineData(4, 0.2, 1000f)]
    public void The_distance_to_the_next_breed_station_runs_to_its_start(int segment, double percent, float expected)
    {
        var level = Build(1);
        // From a quarter into segment 2, 15 of its 20 remain before the next station. Inside a
        // station the distance goes back to its own start: halfway through segment 1 gives 10.
        Assert.Equal(expected, level.GetDistanceToDatingSign(level.AllSegments[segment].Spline, percent), 3);
    }

    [Theory]
    [InlineData(0, 0.0, 85f, 10f)]
    [InlineData(2, 0.25, 50f, 15f)]
    [InlineData(4, 0.2, 9f, 9f)]
    [InlineData(4, 0.5, 0f, 0f)]
    [InlineData(4, 0.9, 12f, 12f)]
    public void The_distance_to_the_goal_gate_and_to_the_nearer_sign(int segment, double percent, float toGate, float toNextSign)
    {
        var level = Build(1);
        var spline = level.AllSegments[segment].Spline;
        // The gate stands at 85. At 0.9 of the goal segment the place is 97, so the result is 12:
        // the distance does not turn negative beyond the gate.
        Assert.Equal(toGate, level.GetDistanceToGoalChoiceSign(spline, percent), 3);
        Assert.Equal(toNextSign, level.GetDistanceToNextSign(spline, percent), 3);
    }

    [Fact]
    public void Queries_answer_1000_for_a_spline_of_no_segment_before_the_level_is_built_and_with_no_station_ahead()
    {
        var foreign = new GameObject("Elsewhere").AddComponent<SplineComputer>();
        // No frame has run for this level, so it has a first segment but cannot yet place its
        // spline.
        var early = GameObject.Instantiate(Generator.GetLevelFab(1)!);
        var firstSpline = early.GetFirstSegment()!.Spline;
        Assert.False(early.TryGetSplineToSegmentPosition(firstSpline, 0.5, out var none));
        Assert.Equal(new SegmentPosition(0, 0.0), none);
        Assert.Equal(1000f, early.GetDistanceToNextSign(firstSpline, 0.5));

        var level = Build(1);
        Assert.Equal(1000f, level.GetDistanceToDatingSign(foreign, 0.5));
        Assert.Equal(1000f, level.GetDistanceToNextSign(foreign, 0.5));
        // An index of -1 is answered like an unknown spline and does not throw.
        Assert.Equal(1000f, level.GetDistanceToNextBreedSegment(new SegmentPosition(-1, 0.5)));

        EngineLoop.Reset();
        var plain = Build(2);
        Assert.Empty(plain.BreedSegmentIndices);
        Assert.Equal(1000f, plain.GetDistanceToDatingSign(plain.AllSegments[0].Spline, 0.0));
    }

    [Theory]
    [InlineData(0, 0.2, 0, 0.7, 5f)]
    [InlineData(0, 0.7, 0, 0.2, 5f)]
    [InlineData(3, 0.5, 1, 0.5, 40f)]
    [InlineData(2, 1.0, 3, 0.0, 0f)]
    [InlineData(0, 0.0, 4, 1.0, 100f)]
    public void The_distance_between_two_places_is_the_same_whichever_comes_first(int i1, double p1, int i2, double p2, float expected)
    {
        var level = Build(1);
        // Segment 3 at 0.5 is at 60 and segment 1 at 0.5 is at 20, which gives 40 in either order.
        Assert.Equal(expected, level.CalculateDistance(new SegmentPosition(i1, p1), new SegmentPosition(i2, p2)), 3);
    }

    [Fact]
    public void Places_are_ordered_by_segment_then_percent_and_none_is_before_itself()
    {
        var a = new SegmentPosition(1, 0.9);
        var b = new SegmentPosition(2, 0.1);
        var c = new SegmentPosition(2, 0.5);
        Assert.True(a < b && b < c && c > a && b > a);
        var same = c;
        Assert.False(c < same || c > same);
    }

    [Fact]
    public void A_spline_gives_its_segment_index_and_the_count_when_no_segment_owns_it()
    {
        var level = Build(1);
        for (int i = 0; i < level.AllSegments.Count; i++) Assert.Equal(i, level.GetSegmentIndex(level.AllSegments[i].Spline));
        // An unknown spline gives the segment count, not -1, so a caller must check the result
        // before using it as an index.
        Assert.Equal(level.AllSegments.Count, level.GetSegmentIndex(new GameObject("Elsewhere").AddComponent<SplineComputer>()));
        Assert.Equal(new[] { 1, 3 }, level.BreedSegmentIndices);
        Assert.Equal("goal", level.GetLastSegment()!.Name);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 5)]
    [InlineData(12, 5)]
    public void Hiding_previous_segments_deactivates_them_up_to_and_including_the_index(int index, int hidden)
    {
        var level = Build(1);
        // The index may lie outside the level: -1 hides nothing and 12 hides all five.
        level.HidePreviousSegments(index);
        for (int i = 0; i < level.AllSegments.Count; i++) Assert.Equal(i >= hidden, level.AllSegments[i].GameObject.ActiveSelf);
    }
}
