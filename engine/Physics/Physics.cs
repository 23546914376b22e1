using System.Numerics;

namespace Engine;

/// <summary>
/// World settings (gravity, the ground plane, which layers touch) and queries: ray and sphere casts, overlap tests.
/// Queries take a layer mask (bit n for layer n) and see switched-on colliders on active objects; triggers count
/// unless <c>hitTriggers</c> is false. Cast results come nearest first.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    public static Vector3 Gravity { get => S.Gravity; set => S.Gravity = value; }

    /// <summary>Height of an endless floor for dynamic bodies; none when null.</summary>
    public static float? GroundHeight { get => S.GroundHeight; set => S.GroundHeight = value; }

    /// <summary>Share of the speed into a surface that a dynamic body keeps, bouncing back.</summary>
    public static float Bounciness { get => S.Bounciness; set => S.Bounciness = value; }

    /// <summary>How strongly a contact slows the sliding of a dynamic body (0 slides freely).</summary>
    public static float Friction { get => S.Friction; set => S.Friction = value; }

    /// <summary>Whether colliders on these two layers meet at all (for triggers and for solid contacts).</summary>
    public static bool LayersCollide(int a, int b) => (S.layerCollisions[a & 31] & (1u << (b & 31))) != 0;

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            S.layerCollisions[a] &= ~(1u << b);
            S.layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            S.layerCollisions[a] |= 1u << b;
            S.layerCollisions[b] |= 1u << a;
        }
    }

    /// <summary>The layers that a layer meets, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)S.layerCollisions[layer];
    }

    /// <summary>Sets the layers that a layer meets; the matrix stays symmetric.</summary>
    public static void SetLayerCollisionMask(int layer, int mask)
    {
        CheckLayer(layer);
        for (int other = 0; other < 32; other++) IgnoreLayerCollision(layer, other, (mask & (1 << other)) == 0);
    }

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is an index from 0 to 31.");
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
        => SphereCast(origin, 0f, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider the ray meets, nearest first; returns how many were written to <paramref name="results"/>.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
        => SphereCastAll(origin, 0f, direction, results, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Moves a sphere from <paramref name="origin"/> along <paramref name="direction"/> and reports the first collider it
    /// touches. A collider that the sphere touches at the start is hit at distance 0.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        if (!CastDirection(direction, out var dir)) return false;
        bool found = false;
        float best = maxDistance;
        var list = EngineWorld.Current.PhysicsSystem.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            c.RefreshShape();
            if (!NarrowPhase.Cast(c.shape, origin, dir, radius, best, out float d, out var p, out var n)) continue;
            if (found && d >= best) continue;
            best = d;
            hit = new RaycastHit(c, p, n, d);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider the moving sphere touches, nearest first; returns how many were written.</summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!CastDirection(direction, out var dir) || results.Length == 0) return 0;
        int count = 0;
        var list = EngineWorld.Current.PhysicsSystem.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            c.RefreshShape();
            if (!NarrowPhase.Cast(c.shape, origin, dir, radius, maxDistance, out float d, out var p, out var n)) continue;
            // Keep the nearest ones when there are more hits than room.
            if (count == results.Length)
            {
                if (d >= results[count - 1].Distance) continue;
                count--;
            }
            int j = count++;
            while (j > 0 && results[j - 1].Distance > d)
            {
                results[j] = results[j - 1];
                j--;
            }
            results[j] = new RaycastHit(c, p, n, d);
        }
        return count;
    }

    /// <summary>The colliders that touch a sphere; returns how many were written to <paramref name="results"/>.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool hitTriggers = true)
        => Overlap(ColliderShape.Sphere(center, radius), results, layerMask, hitTriggers);

    /// <summary>The colliders that touch a box of half sizes <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = AllLayers, bool hitTriggers = true)
        => Overlap(BoxShape(center, halfExtents, rotation), results, layerMask, hitTriggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
        => First(ColliderShape.Sphere(center, radius), layerMask, hitTriggers) is not null;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, bool hitTriggers = true)
        => First(BoxShape(center, halfExtents, rotation), layerMask, hitTriggers) is not null;

    /// <summary>The first collider found that touches a sphere, or null (for many tests per frame, without a results array).</summary>
    public static Collider? FirstInSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
        => First(ColliderShape.Sphere(center, radius), layerMask, hitTriggers);

    private static ColliderShape BoxShape(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        return ColliderShape.Box(center, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q), Vector3.Abs(halfExtents));
    }

    private static int Overlap(in ColliderShape probe, Collider[] results, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = 0;
        var list = EngineWorld.Current.PhysicsSystem.Colliders;
        for (int i = 0; i < list.Count && count < results.Length; i++)
        {
            var c = list[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            c.RefreshShape();
            if (probe.Bounds.Intersects(c.shape.Bounds) && NarrowPhase.Overlaps(probe, c.shape)) results[count++] = c;
        }
        return count;
    }

    private static Collider? First(in ColliderShape probe, int layerMask, bool hitTriggers)
    {
        var list = EngineWorld.Current.PhysicsSystem.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            c.RefreshShape();
            if (probe.Bounds.Intersects(c.shape.Bounds) && NarrowPhase.Overlaps(probe, c.shape)) return c;
        }
        return null;
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger) && c.Participates;

    private static bool CastDirection(Vector3 direction, out Vector3 unit)
    {
        float len = direction.Length();
        unit = len > 1e-9f ? direction / len : default;
        return len > 1e-9f;
    }

    private static State S => EngineWorld.Current.Physics;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly uint[] layerCollisions = [.. Enumerable.Repeat(uint.MaxValue, 32)];
        public Vector3 Gravity = new(0f, -9.81f, 0f);
        public float? GroundHeight;
        public float Bounciness = 0.1f;
        public float Friction = 0.4f;
    }
}
