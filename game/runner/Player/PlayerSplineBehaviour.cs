using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// A player behaviour that follows the track: a spline follower on the player's object, the hand-over from one
/// segment's spline to the next at each joint, and the poses that cameras and other objects follow.
/// </summary>
public abstract class PlayerSplineBehaviour : PlayerBehaviour
{
    [Content] private PositionAndRotationValue? hipPosRot = null;
    [Content] private PositionAndRotationValue? playerPosRot = null;
    [Content] private PositionAndRotationValue? splineCenterPosRot = null;
    [Content] private PositionAndRotationValue? splineModXPosRot = null;
    [Content] private BoolValue? changedSegment = null;
    [Content] private IntValue? levelMoney = null;
    [Content] private Variables? variables = null;

    private SplineFollower? follower;
    private Action<IReadOnlyList<NodePass>>? onNode;
    protected bool inputAllowed;

    public SplineFollower Follower => follower!;

    protected IntValue? LevelMoney => levelMoney;

    /// <summary>The tuning record: the one set on the template, else the main singleton's.</summary>
    public Variables Variables => variables ??= Main.Instance.Variables;

    public float Speed { get; set; }

    public bool InputAllowed => inputAllowed;

    /// <summary>Puts a follower on the player's object on <paramref name="spline"/> and takes touch input.</summary>
    public void BaseInit(SplineComputer spline)
    {
        follower = Player.GameObject.AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.NodePassed += onNode ??= OnNode;
        AddTouch();
    }

    public void PauseMovement()
    {
        follower!.FollowSpeed = 0f;
        Speed = 0f;
        inputAllowed = false;
    }

    public void ResumeMovement(float speed)
    {
        follower!.FollowSpeed = speed;
        Speed = speed;
        inputAllowed = true;
    }

    protected override void OnDestroy()
    {
        if (follower is null) return;
        if (onNode is not null) follower.NodePassed -= onNode;
        Destroy(follower);
    }

    /// <summary>Publishes the hip, the player, the centre line and the camera target, in that order.</summary>
    public void UpdatePositionAndRotations()
    {
        if (hipPosRot is not null) hipPosRot.Value = Character.HipPosAndRot;
        var t = Player.Transform;
        if (playerPosRot is not null) playerPosRot.Value = new PositionAndRotation(t.Position, t.Rotation);
        var sample = follower!.Sample;
        if (splineCenterPosRot is not null) splineCenterPosRot.Value = new PositionAndRotation(sample.Position, sample.Rotation);
        if (splineModXPosRot is not null) splineModXPosRot.Value = GetSplineTrans();
    }

    /// <summary>
    /// The camera target: a point that keeps a fraction of the sideways offset, looking ahead along the track;
    /// the nearest point of the track while the follower stands off.
    /// </summary>
    public PositionAndRotation GetSplineTrans()
    {
        var f = follower!;
        var spline = f.Spline!;
        if (!f.Follow)
        {
            var projected = spline.Project(Player.Transform.Position, 0.0, 1.0);
            return new PositionAndRotation(projected.Position, projected.Rotation);
        }
        var camera = Variables.camera;
        var sample = f.Sample;
        var position = sample.Position + sample.Right * (f.Offset.X * camera.followTargetXmod);
        var ahead = spline.Evaluate(spline.Travel(f.Percent, camera.followForwardLook));
        return new PositionAndRotation(position, ahead.Rotation);
    }

    /// <summary>A world point in the frame of a spline sample (its position and rotation, unit scale).</summary>
    public static Vector3 WorldToSample(SplineSample sample, Vector3 worldPosition) =>
        Vector3.Transform(worldPosition - sample.Position, Quaternion.Inverse(sample.Rotation));

    public static Vector3 SampleToWorld(SplineSample sample, Vector3 samplePosition) =>
        sample.Position + Vector3.Transform(samplePosition, sample.Rotation);

    /// <summary>The follower ran over a joint: at the end of its spline it goes on along the next one.</summary>
    public void OnNode(IReadOnlyList<NodePass> passed)
    {
        var f = follower!;
        var connections = passed[0].Node.Connections;
        SplineConnection current = default, next = default;
        bool hasCurrent = false, hasNext = false;
        for (int i = 0; i < connections.Count; i++)
        {
            var c = connections[i];
            if (c.Spline == f.Spline)
            {
                current = c;
                hasCurrent = true;
            }
            else
            {
                next = c;
                hasNext = true;
            }
        }
        if (hasCurrent && hasNext && current.PointIndex > 0) SwitchSpline(current, next);
        changedSegment?.Set(true);
    }

    private void SwitchSpline(SplineConnection from, SplineConnection to)
    {
        var f = follower!;
        var fromSpline = from.Spline!;
        var toSpline = to.Spline!;
        // The offset is in units of the track's size, so it keeps its share of the width on the next segment.
        var offset = f.Offset;
        // Beyond the end the unclipped percent runs on straight, so the surplus of this step is kept.
        float distance = Math.Max(0f, fromSpline.CalculateLength(fromSpline.GetPointPercent(from.PointIndex), f.UnclippedPercent));
        f.Spline = toSpline;
        f.Offset = offset;
        toSpline.RebuildImmediate();
        f.SetPercent(toSpline.Travel(toSpline.GetPointPercent(to.PointIndex), distance));
    }
}
