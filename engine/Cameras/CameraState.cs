using System.Numerics;

namespace Engine;

/// <summary>What a camera shows: where it is, where it looks, its vertical field of view and its roll.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView, float Dutch)
{
    public static readonly CameraState Default = new(Vector3.Zero, Quaternion.Identity, 60f, 0f);

    /// <summary>The state <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (not clamped).</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
        a.Dutch + (b.Dutch - a.Dutch) * t);

    /// <summary>The rotation with the roll applied about the view direction.</summary>
    public Quaternion FinalRotation => Dutch == 0f ? Rotation : Quaternion.Normalize(Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Dutch * MathX.Deg2Rad));
}
