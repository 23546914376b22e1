namespace Engine;

/// <summary>A node that a follower ran over, at the point of the follower's spline where it sits.</summary>
public readonly record struct NodePass(SplineNode Node, int PointIndex);
