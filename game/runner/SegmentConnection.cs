using System.Numerics;
using Engine;

/// <summary>The joint between two consecutive splines: its node holds the end of one and the start of the next, so a follower passes on.</summary>
public sealed class SegmentConnection : Component, IContentCheck
{
    [Content] private SplineNode? node = null;

    public SplineNode? Node => node;

    /// <summary>Joins the last point of <paramref name="from"/> to the first point of <paramref name="to"/>, halfway between the two.</summary>
    public void Connect(SplineComputer from, SplineComputer to)
    {
        if (node is null || from.PointCount == 0 || to.PointCount == 0) return;
        // The joined points keep their own widths.
        node.TransferSize = false;
        int last = from.PointCount - 1;
        var end = from.Evaluate(from.GetPointPercent(last));
        var start = to.Evaluate(to.GetPointPercent(0));
        Transform.SetPositionAndRotation(Vector3.Lerp(end.Position, start.Position, 0.5f),
            Quaternion.Normalize(Quaternion.Lerp(end.Rotation, start.Rotation, 0.5f)));
        node.AddConnection(from, last);
        node.AddConnection(to, 0);
    }

    public void TestValidity()
    {
        if (node is null) Log.Error($"Segment connection {Name} has no node.");
    }
}
