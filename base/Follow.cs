using System.Numerics;
using Engine;

namespace VeltoBase;

/// <summary>A point of a recorded trail: where it was and how far along the trail it lies.</summary>
public record struct FollowPoint(Vector3 Position, float DistanceFromStart);

/// <summary>
/// Records the path of a moving object in a ring of the latest points and answers where the object was a given
/// distance of path ago.
/// </summary>
public sealed class Follow : Component
{
    private const int DefaultCapacity = 1000;

    private FollowPoint[] ringPoints = new FollowPoint[DefaultCapacity];
    private int index = -1;
    private bool filled;

    /// <summary>How many of the latest points are kept; changing it starts a new, empty trail.</summary>
    public int Capacity
    {
        get => ringPoints.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            ringPoints = new FollowPoint[value];
            Reset();
        }
    }

    /// <summary>Forgets the trail; the old slots are overwritten by later points.</summary>
    public void Reset()
    {
        index = -1;
        filled = false;
    }

    public void AddPosition(Vector3 p)
    {
        float step = index < 0 ? 0f : Vector3.Distance(ringPoints[index].Position, p);
        int slot = (index + 1) % Capacity;
        if (slot < index) filled = true;
        ringPoints[slot] = new FollowPoint(p, step + GetLength());
        index = slot;
    }

    /// <summary>The length of the trail from its first recorded point to the newest one.</summary>
    public float GetLength() => index < 0 ? 0f : ringPoints[index].DistanceFromStart;

    /// <summary>
    /// Where the object was <paramref name="distance"/> units of path before the newest point; further back than the
    /// kept trail gives the oldest kept point, and an empty trail gives the origin.
    /// </summary>
    public Vector3 GetPositionFromEnd(float distance)
    {
        if (index < 0) return Vector3.Zero;
        float target = MathF.Max(GetLength() - distance, 0f);
        int oldest = filled ? (index + 1) % Capacity : 0;
        int newer = index;
        int older = index;
        while (newer != oldest)
        {
            older = newer == 0 ? Capacity - 1 : newer - 1;
            if (target >= ringPoints[older].DistanceFromStart) break;
            newer = older;
        }
        var a = ringPoints[older];
        var b = ringPoints[newer];
        float span = b.DistanceFromStart - a.DistanceFromStart;
        float t = span > 0f ? MathX.Clamp01((target - a.DistanceFromStart) / span) : 0f;
        return Vector3.Lerp(a.Position, b.Position, t);
    }
}
