using System.Numerics;

namespace Engine;

/// <summary>
/// Walks its object on the walkable areas: moved by a step (sliding along walls), or along the shortest way to
/// a destination at its speed, speeding up and braking with its acceleration and stopping within its stopping
/// distance of the goal. A disabled agent neither moves nor keeps a path.
/// </summary>
public sealed class NavAgent : Component
{
    private const float Arrived = 1e-3f;

    [Content] private float speed = 3.5f;
    [Content] private float acceleration = 8f;
    [Content] private float stoppingDistance;

    private readonly List<Vector3> path = new(16);
    private int corner;
    private Vector3 velocity;
    private Vector3 destination;
    private bool isStopped;
    private NavArea? area;
    // Where the agent stands on its floor, in the floor's own frame. Far from the world's origin a step smaller
    // than a float's step there (a slow slide along a wall) is lost when every move starts from the world
    // position; the floor point keeps it, as long as neither the agent nor its floor was moved otherwise.
    private NavArea? floorArea;
    private Vector2 floorPoint;
    private Vector3 floorWorld;
    private Matrix4x4 floorFrame;

    /// <summary>Top speed along a path, world units per second.</summary>
    public float Speed { get => speed; set => speed = value; }

    public float Acceleration { get => acceleration; set => acceleration = value; }

    /// <summary>How near the destination counts as there.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = value; }

    /// <summary>A stopped agent keeps its path but does not walk it.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value) velocity = Vector3.Zero;
        }
    }

    /// <summary>The speed of walking a path (moves by a step do not count).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The walkable goal of the current path (the nearest walkable point to what was asked).</summary>
    public Vector3 Destination => destination;

    public bool HasPath => corner < path.Count;

    /// <summary>The corners still ahead on the path, the destination last.</summary>
    public int CornerCount => path.Count - corner;

    public Vector3 GetCorner(int index) => path[corner + index];

    /// <summary>Distance along the path still to walk; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            float total = Vector3.Distance(Transform.Position, path[corner]);
            for (int i = corner + 1; i < path.Count; i++) total += Vector3.Distance(path[i - 1], path[i]);
            return total;
        }
    }

    /// <summary>The area the agent walks on, the one under it or else the nearest.</summary>
    public NavArea? Area => FindArea();

    /// <summary>Moves by a world step at once, staying on walkable floor.</summary>
    public void Move(Vector3 delta)
    {
        if (!IsActiveAndEnabled || FindArea() is not { } a) return;
        StandAt(a, a.MoveOnFloor(FloorPoint(a), delta));
    }

    private Vector2 FloorPoint(NavArea a)
    {
        if (a == floorArea && Transform.Position == floorWorld && a.Transform.LocalToWorldMatrix == floorFrame) return floorPoint;
        return a.FloorPoint(Transform.Position);
    }

    private void StandAt(NavArea a, Vector2 floor)
    {
        Transform.Position = a.FloorToWorld(floor);
        floorArea = a;
        floorPoint = floor;
        floorWorld = Transform.Position;
        floorFrame = a.Transform.LocalToWorldMatrix;
    }

    /// <summary>Plans the way to a point (or to the walkable point nearest to it); false when there is no way.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || FindArea() is not { } a || !a.FindPath(Transform.Position, target, path))
        {
            ResetPath();
            return false;
        }
        corner = 0;
        destination = path[^1];
        return true;
    }

    public void ResetPath()
    {
        path.Clear();
        corner = 0;
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at once on the walkable point nearest to a position, dropping its path; false when no area exists.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var a = Navigation.NearestArea(position, out _);
        if (a is null || !a.TryGetNearestPoint(position, float.MaxValue, out var point)) return false;
        area = a;
        Transform.Position = point;
        return true;
    }

    protected internal override void OnDisable() => ResetPath();

    protected internal override void Update()
    {
        if (isStopped || !HasPath || FindArea() is not { } a) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        var from = Transform.Position;
        float remaining = RemainingDistance;
        if (remaining <= MathF.Max(stoppingDistance, Arrived))
        {
            ResetPath();
            return;
        }
        var heading = MathX.NormalizeSafe(path[corner] - from);
        // Brake so as to come to rest at the stopping distance.
        float wanted = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(acceleration, 0f) * (remaining - stoppingDistance)));
        if (acceleration <= 0f) wanted = speed;
        velocity = acceleration > 0f ? MathX.MoveTowards(velocity, heading * wanted, acceleration * dt) : heading * wanted;

        float step = MathF.Min(velocity.Length() * dt, remaining - stoppingDistance);
        var at = from;
        while (step > 0f && corner < path.Count)
        {
            float toCorner = Vector3.Distance(at, path[corner]);
            if (step < toCorner)
            {
                at += (path[corner] - at) / toCorner * step;
                break;
            }
            at = path[corner];
            step -= toCorner;
            corner++;
        }
        StandAt(a, a.MoveOnFloor(FloorPoint(a), at - from));
        if (!HasPath || RemainingDistance <= MathF.Max(stoppingDistance, Arrived)) ResetPath();
    }

    private NavArea? FindArea()
    {
        if (area is not null && area.IsActiveAndEnabled && area.Contains(Transform.Position)) return area;
        area = Navigation.NearestArea(Transform.Position, out _);
        return area;
    }
}
