using System.Numerics;

namespace Engine;

/// <summary>
/// A junction that holds points of several splines at its own position, such as the last point of one
/// track segment and the first of the next. Followers report the nodes they run over, so the game can hand
/// the follower on to the next spline. With size transfer on, the held points also take the node's size
/// (its scale).
/// </summary>
public sealed class SplineNode : Component, IContentCheck
{
    [Content] private List<SplineConnection> connections = new(2);
    [Content] private bool transferSize = true;

    private Matrix4x4 appliedMatrix;

    /// <summary>The held points, in the order they were connected.</summary>
    public IReadOnlyList<SplineConnection> Connections => Links;

    // A hand-edited file may clear the list.
    private List<SplineConnection> Links => connections ??= new(2);

    public bool TransferSize
    {
        get => transferSize;
        set { transferSize = value; Apply(); }
    }

    /// <summary>Holds a point of a spline: the point moves to the node, and followers on that spline report the node there.</summary>
    public void AddConnection(SplineComputer spline, int pointIndex)
    {
        if ((uint)pointIndex >= (uint)spline.PointCount)
        {
            Log.Warning($"Node {Name}: {spline.Name} has no point {pointIndex}; the connection is ignored.");
            return;
        }
        for (int i = 0; i < Links.Count; i++)
            if (Links[i].Spline == spline && Links[i].PointIndex == pointIndex) return;
        Links.Add(new SplineConnection(spline, pointIndex));
        if (IsActiveAndEnabled) spline.AttachNode(this, pointIndex);
        Apply();
    }

    /// <summary>Lets go of every point of a spline.</summary>
    public void RemoveConnections(SplineComputer spline)
    {
        for (int i = Links.Count - 1; i >= 0; i--)
            if (Links[i].Spline == spline) Links.RemoveAt(i);
        spline.DetachNode(this);
    }

    public void TestValidity()
    {
        for (int i = 0; i < Links.Count; i++)
        {
            var c = Links[i];
            if (c.Spline is null) Log.Error($"Node {Name}: connection {i} names no spline.");
            else if ((uint)c.PointIndex >= (uint)c.Spline.PointCount) Log.Error($"Node {Name}: connection {i} holds point {c.PointIndex} of {c.Spline.Name}, which has {c.Spline.PointCount} points.");
        }
    }

    protected internal override void OnEnable()
    {
        for (int i = 0; i < Links.Count; i++)
        {
            var c = Links[i];
            if (c.Spline is { } s && IsAlive(s) && (uint)c.PointIndex < (uint)s.PointCount) s.AttachNode(this, c.PointIndex);
        }
        Apply();
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < Links.Count; i++)
            if (Links[i].Spline is { } s) s.DetachNode(this);
    }

    // Moving the node carries the held points along.
    protected internal override void LateUpdate()
    {
        if (Transform.LocalToWorldMatrix != appliedMatrix) Apply();
    }

    private void Apply()
    {
        var t = Transform;
        appliedMatrix = t.LocalToWorldMatrix;
        var position = t.Position;
        float size = SplineComputer.SizeScale(t);
        for (int i = 0; i < Links.Count; i++)
        {
            var c = Links[i];
            if (c.Spline is not { } s || !IsAlive(s) || (uint)c.PointIndex >= (uint)s.PointCount) continue;
            s.SetPointPosition(c.PointIndex, position);
            if (transferSize) s.SetPointSize(c.PointIndex, size);
        }
    }
}
