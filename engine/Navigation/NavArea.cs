using System.Numerics;

namespace Engine;

/// <summary>
/// A walkable floor: an outline with holes (furniture, stands, walls), lying in the plane y = 0 of the
/// object's local frame, with points given as (x, z). Agents on it walk inside the outline and round the
/// holes; the area moves with its object.
/// </summary>
public sealed class NavArea : Component, IContentCheck
{
    [Content] private Vector2[] outline = [];
    [Content] private NavPolygon[] holes = [];

    private readonly List<Vector2> floorPath = new(16);
    private NavShape? shape;

    /// <summary>Replaces the floor's shape; points are (x, z) in the object's local frame.</summary>
    public void SetShape(Vector2[] newOutline, params NavPolygon[] newHoles)
    {
        outline = newOutline;
        holes = newHoles;
        shape = null;
    }

    internal NavShape Shape => shape ??= Build();

    public void TestValidity()
    {
        outline ??= [];
        holes ??= [];
        if (outline.Length < 3) Log.Error($"Walkable area {Name}: the outline has {outline.Length} points; it needs three or more.");
        var bounds = new NavShape(outline, []);
        for (int i = 0; i < holes.Length; i++)
        {
            var ring = holes[i]?.Points ?? [];
            if (ring.Length < 3) Log.Error($"Walkable area {Name}: hole {i} has {ring.Length} points; it needs three or more.");
            foreach (var p in ring)
                if (!bounds.IsEmpty && !bounds.Contains(p)) { Log.Error($"Walkable area {Name}: hole {i} reaches outside the outline at {p}."); break; }
        }
    }

    protected internal override void OnEnable() => Navigation.Register(this);

    protected internal override void OnDisable() => Navigation.Unregister(this);

    /// <summary>Whether a world point lies over walkable floor (whatever its height).</summary>
    public bool Contains(Vector3 worldPosition) => Shape.Contains(ToFloor(worldPosition, out _));

    /// <summary>The walkable floor point nearest to a world position, when one lies within maxDistance.</summary>
    public bool TryGetNearestPoint(Vector3 worldPosition, float maxDistance, out Vector3 point)
    {
        point = worldPosition;
        if (Shape.IsEmpty) return false;
        var floor = Shape.Nearest(ToFloor(worldPosition, out _), out _);
        var candidate = ToWorld(floor);
        if (Vector3.Distance(candidate, worldPosition) > maxDistance) return false;
        point = candidate;
        return true;
    }

    /// <summary>The floor point reached from a walkable position by a world step, sliding along the walls.</summary>
    public Vector3 Move(Vector3 from, Vector3 delta) => ToWorld(MoveOnFloor(ToFloor(from, out _), delta));

    /// <summary>The point (x, z of the area's frame) reached from a floor point by a world step, sliding along the walls.</summary>
    internal Vector2 MoveOnFloor(Vector2 from, Vector3 delta)
    {
        var step = Transform.InverseTransformVector(delta);
        return Shape.Move(from, new Vector2(step.X, step.Z));
    }

    /// <summary>A world position as a point of the floor (x, z of the area's frame).</summary>
    internal Vector2 FloorPoint(Vector3 world) => ToFloor(world, out _);

    internal Vector3 FloorToWorld(Vector2 floor) => ToWorld(floor);

    /// <summary>The corners of the shortest walkable way (world points, the goal last); false when there is none.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (!Shape.FindPath(ToFloor(from, out _), ToFloor(to, out _), floorPath)) return false;
        for (int i = 0; i < floorPath.Count; i++) path.Add(ToWorld(floorPath[i]));
        return true;
    }

    /// <summary>Distance from a world point to the nearest walkable floor point, counting its height over the floor.</summary>
    internal float DistanceTo(Vector3 worldPosition)
    {
        if (Shape.IsEmpty) return float.MaxValue;
        return Vector3.Distance(ToWorld(Shape.Nearest(ToFloor(worldPosition, out _), out _)), worldPosition);
    }

    private Vector2 ToFloor(Vector3 world, out float height)
    {
        var local = Transform.InverseTransformPoint(world);
        height = local.Y;
        return new Vector2(local.X, local.Z);
    }

    private Vector3 ToWorld(Vector2 floor) => Transform.TransformPoint(new Vector3(floor.X, 0f, floor.Y));

    private NavShape Build()
    {
        // A hand-edited file may clear the lists.
        outline ??= [];
        holes ??= [];
        var rings = new Vector2[holes.Length][];
        for (int i = 0; i < holes.Length; i++)
        {
            rings[i] = holes[i]?.Points ?? [];
            if (rings[i].Length < 3) Log.Warning($"Walkable area {Name}: hole {i} has fewer than three points and is left out.");
        }
        if (outline.Length < 3) Log.Warning($"Walkable area {Name} has an outline of {outline.Length} points; nothing on it is walkable.");
        return new NavShape(outline, rings);
    }
}
