using System.Numerics;

namespace Engine;

internal enum ShapeCore : byte { Point, Segment, Box }

/// <summary>
/// A collider in world space: a core (a point, a segment or an oriented box) grown by a radius.
/// A sphere is a point with a radius, a capsule a segment with a radius, a box a box with none.
/// Every overlap, push-out and cast works on the distance between cores, which keeps the shape pairs few.
/// </summary>
internal struct ColliderShape
{
    public ShapeCore Core;
    /// <summary>The point, the segment's start or the box's centre.</summary>
    public Vector3 A;
    /// <summary>The segment's end (a point's and a box's equal <see cref="A"/>).</summary>
    public Vector3 B;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public float Radius;
    public Bounds Bounds;

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        var s = new ColliderShape { Core = ShapeCore.Point, A = center, B = center, Radius = radius };
        s.Bounds = new Bounds(center, new Vector3(radius * 2f));
        return s;
    }

    public static ColliderShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new ColliderShape { Core = ShapeCore.Segment, A = a, B = b, Radius = radius };
        var r = new Vector3(radius);
        s.Bounds = Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        return s;
    }

    public static ColliderShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var s = new ColliderShape { Core = ShapeCore.Box, A = center, B = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, Half = half };
        var extent = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        s.Bounds = new Bounds(center, extent * 2f);
        return s;
    }

    /// <summary>The same shape moved by an offset.</summary>
    public readonly ColliderShape Moved(Vector3 offset)
    {
        var s = this;
        s.A += offset;
        s.B += offset;
        s.Bounds = new Bounds(Bounds.Center + offset, Bounds.Size);
        return s;
    }

    /// <summary>The point of the core nearest to p (p itself when it lies inside a box).</summary>
    public readonly Vector3 ClosestCorePoint(Vector3 p) => Core switch
    {
        ShapeCore.Point => A,
        ShapeCore.Segment => ClosestOnSegment(A, B, p),
        _ => ClosestOnBox(p),
    };

    /// <summary>The point of the collider nearest to p; p itself when it lies inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        var core = ClosestCorePoint(p);
        var d = p - core;
        float len = d.Length();
        return len <= Radius ? p : core + d * (Radius / len);
    }

    /// <summary>Distance from p to the surface; zero or less inside.</summary>
    public readonly float Distance(Vector3 p) => Vector3.Distance(p, ClosestCorePoint(p)) - Radius;

    /// <summary>The lowest height the collider reaches.</summary>
    public readonly float Bottom => Core == ShapeCore.Box
        ? A.Y - MathF.Abs(AxisX.Y) * Half.X - MathF.Abs(AxisY.Y) * Half.Y - MathF.Abs(AxisZ.Y) * Half.Z
        : MathF.Min(A.Y, B.Y) - Radius;

    /// <summary>The outward normal of the surface at (or nearest to) p, seen from the core point nearest p.</summary>
    public readonly Vector3 NormalAt(Vector3 p, Vector3 core, Vector3 fallback)
    {
        var d = p - core;
        float len = d.Length();
        if (len > 1e-5f) return d / len;
        return Core == ShapeCore.Box ? BoxFaceNormal(p) : fallback;
    }

    public readonly Vector3 ClosestOnBox(Vector3 p)
    {
        var d = p - A;
        float x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        float y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return A + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>The normal of the box face that p is nearest to, measured relative to each half size.</summary>
    public readonly Vector3 BoxFaceNormal(Vector3 p)
    {
        var d = p - A;
        float x = Vector3.Dot(d, AxisX), y = Vector3.Dot(d, AxisY), z = Vector3.Dot(d, AxisZ);
        float rx = Half.X - MathF.Abs(x), ry = Half.Y - MathF.Abs(y), rz = Half.Z - MathF.Abs(z);
        if (rx <= ry && rx <= rz) return AxisX * (x < 0f ? -1f : 1f);
        if (ry <= rz) return AxisY * (y < 0f ? -1f : 1f);
        return AxisZ * (z < 0f ? -1f : 1f);
    }

    /// <summary>Depth of p below the nearest box face, and that face's normal (p inside the box).</summary>
    public readonly float BoxInsideDepth(Vector3 p, out Vector3 normal)
    {
        var d = p - A;
        float x = Vector3.Dot(d, AxisX), y = Vector3.Dot(d, AxisY), z = Vector3.Dot(d, AxisZ);
        float rx = Half.X - MathF.Abs(x), ry = Half.Y - MathF.Abs(y), rz = Half.Z - MathF.Abs(z);
        if (rx <= ry && rx <= rz) { normal = AxisX * (x < 0f ? -1f : 1f); return rx; }
        if (ry <= rz) { normal = AxisY * (y < 0f ? -1f : 1f); return ry; }
        normal = AxisZ * (z < 0f ? -1f : 1f);
        return rz;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }
}
