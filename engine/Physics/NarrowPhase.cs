using System.Numerics;

namespace Engine;

/// <summary>Exact tests between two collider shapes: overlap, and how far and which way to push one out of the other.</summary>
internal static class NarrowPhase
{
    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (a.Core == ShapeCore.Box && b.Core == ShapeCore.Box) return BoxBox(a, b, out _, out _);
        ClosestCores(a, b, out var pa, out var pb);
        float r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(pa, pb) <= r * r;
    }

    /// <summary>
    /// When the shapes overlap: the direction that moves <paramref name="a"/> out of <paramref name="b"/> and how far.
    /// </summary>
    public static bool Penetration(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        if (a.Core == ShapeCore.Box && b.Core == ShapeCore.Box) return BoxBox(a, b, out normal, out depth);
        if (a.Core == ShapeCore.Box)
        {
            bool hit = Penetration(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        ClosestCores(a, b, out var pa, out var pb);
        var d = pa - pb;
        float dist = d.Length();
        float r = a.Radius + b.Radius;
        if (dist > r) { normal = default; depth = 0f; return false; }
        if (dist > 1e-5f)
        {
            normal = d / dist;
            depth = r - dist;
        }
        else if (b.Core == ShapeCore.Box)
        {
            // The core of a lies inside the box: leave through the nearest face.
            depth = b.BoxInsideDepth(pa, out normal) + a.Radius;
        }
        else
        {
            normal = Vector3.UnitY;
            depth = r;
        }
        return true;
    }

    /// <summary>The nearest points of two cores, at least one of which is not a box.</summary>
    public static void ClosestCores(in ColliderShape a, in ColliderShape b, out Vector3 pa, out Vector3 pb)
    {
        if (b.Core == ShapeCore.Box)
        {
            if (a.Core == ShapeCore.Point) pa = a.A;
            else pa = SegmentNearestToBox(a.A, a.B, b);
            pb = b.ClosestOnBox(pa);
            return;
        }
        if (a.Core == ShapeCore.Box)
        {
            ClosestCores(b, a, out pb, out pa);
            return;
        }
        if (a.Core == ShapeCore.Point)
        {
            pa = a.A;
            pb = b.ClosestCorePoint(pa);
            return;
        }
        if (b.Core == ShapeCore.Point)
        {
            pb = b.A;
            pa = a.ClosestCorePoint(pb);
            return;
        }
        SegmentSegment(a.A, a.B, b.A, b.B, out pa, out pb);
    }

    /// <summary>The point of segment p–q nearest to a box. Distance to a convex box is convex along the segment, so a golden-section search finds it.</summary>
    private static Vector3 SegmentNearestToBox(Vector3 p, Vector3 q, in ColliderShape box)
    {
        const float Ratio = 0.618034f;
        float lo = 0f, hi = 1f;
        var pq = q - p;
        float t1 = hi - Ratio * (hi - lo), t2 = lo + Ratio * (hi - lo);
        float f1 = DistanceToBoxSquared(p + pq * t1, box), f2 = DistanceToBoxSquared(p + pq * t2, box);
        for (int i = 0; i < 24; i++)
        {
            if (f1 <= f2)
            {
                hi = t2; t2 = t1; f2 = f1;
                t1 = hi - Ratio * (hi - lo);
                f1 = DistanceToBoxSquared(p + pq * t1, box);
            }
            else
            {
                lo = t1; t1 = t2; f1 = f2;
                t2 = lo + Ratio * (hi - lo);
                f2 = DistanceToBoxSquared(p + pq * t2, box);
            }
        }
        return p + pq * ((lo + hi) * 0.5f);
    }

    private static float DistanceToBoxSquared(Vector3 p, in ColliderShape box) => Vector3.DistanceSquared(p, box.ClosestOnBox(p));

    /// <summary>The nearest points of segments p1–q1 and p2–q2.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Separating-axis test of two oriented boxes. On overlap: the face axis of least overlap, pointing from b to a,
    /// and that overlap (edge axes only separate; they never give the push-out direction).
    /// </summary>
    public static bool BoxBox(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var d = a.A - b.A;
        Span<Vector3> axes = [a.AxisX, a.AxisY, a.AxisZ, b.AxisX, b.AxisY, b.AxisZ];
        for (int i = 0; i < 6; i++)
        {
            var axis = axes[i];
            float overlap = Radius(a, axis) + Radius(b, axis) - MathF.Abs(Vector3.Dot(d, axis));
            if (overlap < 0f) return false;
            if (overlap < depth)
            {
                depth = overlap;
                normal = Vector3.Dot(d, axis) < 0f ? -axis : axis;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 3; j < 6; j++)
            {
                var axis = Vector3.Cross(axes[i], axes[j]);
                float len = axis.Length();
                if (len < 1e-4f) continue;
                axis /= len;
                if (Radius(a, axis) + Radius(b, axis) < MathF.Abs(Vector3.Dot(d, axis))) return false;
            }
        }
        return true;
    }

    private static float Radius(in ColliderShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// Where a sphere of <paramref name="radius"/> moving from <paramref name="origin"/> along the unit
    /// <paramref name="dir"/> first touches the shape, within <paramref name="maxDistance"/>. A sphere that starts
    /// touching it hits at distance 0.
    /// </summary>
    public static bool Cast(in ColliderShape s, Vector3 origin, Vector3 dir, float radius, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f; point = default; normal = default;
        var grow = new Vector3(radius);
        if (!RayBox(origin, dir, s.Bounds.Min - grow, s.Bounds.Max + grow, maxDistance, out float tEnter, out float tExit)) return false;
        // Far from the world's origin a float's step outgrows the march's tolerance (past 2048 units it is 0.00024
        // against 0.0001), and a ray that enters a box's bounds a hair outside the box stalls short of it. So the
        // march works relative to the shape's centre, from where the ray enters its bounds: at the shape's scale.
        var shift = s.Bounds.Center;
        var local = s.Moved(-shift);
        var start = origin - shift + dir * tEnter;
        float reach = local.Radius + radius;
        float t;
        Vector3 core;
        if (local.Core == ShapeCore.Point)
        {
            // A sphere against a sphere has a closed form.
            var m = start - local.A;
            float b = Vector3.Dot(m, dir), c = m.LengthSquared() - reach * reach;
            if (c > 0f && b > 0f) return false;
            float disc = b * b - c;
            if (disc < 0f) return false;
            t = MathF.Max(0f, -b - MathF.Sqrt(disc));
            if (tEnter + t > maxDistance) return false;
            core = local.A;
        }
        else
        {
            // March along the ray by the distance to the shape: never passes through a convex shape.
            t = 0f;
            int step = 0;
            while (true)
            {
                var p = start + dir * t;
                core = local.ClosestCorePoint(p);
                float gap = Vector3.Distance(p, core) - reach;
                if (gap < 1e-4f) break;
                t += gap;
                if (tEnter + t > tExit + 1e-4f || ++step == 64) return false;
            }
        }
        var centre = start + dir * t;
        normal = local.NormalAt(centre, core, -dir);
        distance = tEnter + t;
        point = distance == 0f && Vector3.Distance(centre, core) < reach - 1e-4f ? origin : core + normal * local.Radius + shift;
        return true;
    }

    /// <summary>Slab test of a ray against an axis-aligned box; the entry and exit distances, clipped to [0, maxDistance].</summary>
    private static bool RayBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < min[i] || oi > max[i]) return false;
                continue;
            }
            float inv = 1f / di;
            float t0 = (min[i] - oi) * inv, t1 = (max[i] - oi) * inv;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tEnter) tEnter = t0;
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        return true;
    }
}
