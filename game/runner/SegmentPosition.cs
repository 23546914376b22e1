using Engine;

/// <summary>
/// A place along a level's chain of segments: the segment's index in the level and the percent along its
/// spline. Ordered by index, then percent; a position is neither smaller nor greater than itself.
/// </summary>
[Serializable]
public struct SegmentPosition
{
    [Content] public int segmentIndex;
    [Content] public double percent;

    public SegmentPosition(int segmentIndex, double percent)
    {
        this.segmentIndex = segmentIndex;
        this.percent = percent;
    }

    public static bool operator <(SegmentPosition a, SegmentPosition b) =>
        a.segmentIndex < b.segmentIndex || (a.segmentIndex == b.segmentIndex && a.percent < b.percent);

    public static bool operator >(SegmentPosition a, SegmentPosition b) =>
        b.segmentIndex < a.segmentIndex || (a.segmentIndex == b.segmentIndex && a.percent > b.percent);

    public override readonly string ToString() => $"({segmentIndex}, {percent:0.###})";
}
