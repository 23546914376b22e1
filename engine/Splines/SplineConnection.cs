namespace Engine;

/// <summary>One end of a node: a point of a spline that the node holds.</summary>
[Serializable]
public struct SplineConnection
{
    [Content] private SplineComputer? spline;
    [Content] private int pointIndex;

    public SplineConnection(SplineComputer spline, int pointIndex)
    {
        this.spline = spline;
        this.pointIndex = pointIndex;
    }

    public readonly SplineComputer? Spline => spline;

    public readonly int PointIndex => pointIndex;
}
