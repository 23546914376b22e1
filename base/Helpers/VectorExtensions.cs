using System.Numerics;

namespace VeltoBase;

public static class VectorExtensions
{
    /// <summary>The length of the vector's X and Y parts.</summary>
    public static float MagnitudeXY(this Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y);

    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);

    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);

    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    /// <summary>The vector's ground-plane part (x, z).</summary>
    public static Vector2 Vector2XZ(this Vector3 v) => new(v.X, v.Z);

    /// <summary>A ground-plane vector lifted to a height: (flat.x, y, flat.y).</summary>
    public static Vector3 Vector3XZ(this Vector2 flat, float y) => new(flat.X, y, flat.Y);
}
