using System.Numerics;

namespace Engine;

/// <summary>
/// The spline at one percent, in world space: the point, the frame of the track there (forward along the
/// path, up from the point normals, right across) and the track's size.
/// </summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right, float Size, double Percent)
{
    public Quaternion Rotation => MathX.LookRotation(Forward, Up);

    /// <summary>A point given in the sample's frame (x right, y up, z forward, unit scale) in world space.</summary>
    public Vector3 ToWorld(Vector3 local) => Position + Right * local.X + Up * local.Y + Forward * local.Z;

    /// <summary>A world point in the sample's frame; the inverse of <see cref="ToWorld"/>.</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        var d = world - Position;
        return new Vector3(Vector3.Dot(d, Right), Vector3.Dot(d, Up), Vector3.Dot(d, Forward));
    }
}
