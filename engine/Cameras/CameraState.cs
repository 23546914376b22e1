using System.Numerics;

namespace Engine;

/// <summary>
/// What a camera shows: where it is, where it looks, its vertical field of view and its roll; and the point it
/// aims at, when it has a look-at target.
/// </summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView, float Dutch)
{
    public static readonly CameraState Default = new(Vector3.Zero, Quaternion.Identity, 60f, 0f);

    /// <summary>The point the camera aims at; none for a camera without a look-at target.</summary>
    public Vector3? LookAt { get; init; }

    /// <summary>
    /// The state <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (not clamped).
    /// When both aim at a point, the camera swings round the blended point, its bearing, distance and height from
    /// the point blended, and keeps aiming at it: a straight line from a view in front of a runner to one behind
    /// it would pass through the runner and turn the view away to the side on the way.
    /// </summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        float fov = a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t;
        float dutch = a.Dutch + (b.Dutch - a.Dutch) * t;
        var rotation = Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t));
        if (a.LookAt is not { } fromPoint || b.LookAt is not { } toPoint)
            return new(Vector3.Lerp(a.Position, b.Position, t), rotation, fov, dutch);

        var point = Vector3.Lerp(fromPoint, toPoint, t);
        var fromArm = a.Position - fromPoint;
        var toArm = b.Position - toPoint;
        float fromReach = MathF.Sqrt(fromArm.X * fromArm.X + fromArm.Z * fromArm.Z);
        float toReach = MathF.Sqrt(toArm.X * toArm.X + toArm.Z * toArm.Z);
        // A camera straight above its point has no bearing of its own: it takes the other's.
        float fromBearing = MathF.Atan2(fromArm.X, fromArm.Z) * MathX.Rad2Deg;
        float toBearing = MathF.Atan2(toArm.X, toArm.Z) * MathX.Rad2Deg;
        if (fromReach < 1e-3f) fromBearing = toBearing;
        else if (toReach < 1e-3f) toBearing = fromBearing;
        float bearing = (fromBearing + MathX.DeltaAngle(fromBearing, toBearing) * t) * MathX.Deg2Rad;
        float reach = fromReach + (toReach - fromReach) * t;
        var position = point + new Vector3(MathF.Sin(bearing) * reach, fromArm.Y + (toArm.Y - fromArm.Y) * t, MathF.Cos(bearing) * reach);

        // Each view's own turn away from its point (a lagging aim) is blended on top of aiming at the point.
        var toward = point - position;
        if (toward.X * toward.X + toward.Z * toward.Z > 1e-6f)
        {
            var fromOff = Quaternion.Inverse(MathX.LookRotation(fromPoint - a.Position)) * a.Rotation;
            var toOff = Quaternion.Inverse(MathX.LookRotation(toPoint - b.Position)) * b.Rotation;
            rotation = Quaternion.Normalize(MathX.LookRotation(toward) * Quaternion.Slerp(fromOff, toOff, t));
        }
        return new(position, rotation, fov, dutch) { LookAt = point };
    }

    /// <summary>The rotation with the roll applied about the view direction.</summary>
    public Quaternion FinalRotation => Dutch == 0f ? Rotation : Quaternion.Normalize(Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Dutch * MathX.Deg2Rad));
}
