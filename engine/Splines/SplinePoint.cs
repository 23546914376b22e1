using System.Numerics;

namespace Engine;

/// <summary>
/// A control point of a spline: where the path runs, how wide the track is there (size scales the
/// follower's offset and the ribbon's width) and which way is up (the track's banking).
/// </summary>
[Serializable]
public struct SplinePoint
{
    [Content] private Vector3 position;
    [Content] private Vector3 normal;
    [Content] private float size;

    public SplinePoint() : this(Vector3.Zero) { }

    public SplinePoint(Vector3 position, float size = 1f) : this(position, size, Vector3.UnitY) { }

    public SplinePoint(Vector3 position, float size, Vector3 normal)
    {
        this.position = position;
        this.size = size;
        this.normal = normal;
    }

    public Vector3 Position { readonly get => position; set => position = value; }

    /// <summary>The track's up at this point; a zero normal (a hand-edited file) counts as straight up.</summary>
    public Vector3 Normal
    {
        readonly get => normal.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(normal);
        set => normal = value;
    }

    public float Size { readonly get => size; set => size = value; }
}
