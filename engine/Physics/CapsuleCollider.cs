using System.Numerics;

namespace Engine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the whole length, caps included, along
/// <see cref="Direction"/>. The length scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Content] private float radius = 0.5f;
    [Content] private float height = 2f;
    [Content] private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; MarkShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set { direction = value; MarkShapeChanged(); }
    }

    private protected override ColliderShape BuildShape(in Matrix4x4 m)
    {
        int along = Math.Clamp((int)direction, 0, 2);
        float alongScale = AxisOf(m, along, out var axis);
        float sideScale = MathF.Max(AxisOf(m, (along + 1) % 3, out _), AxisOf(m, (along + 2) % 3, out _));
        float r = MathF.Abs(radius) * sideScale;
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * alongScale * 0.5f - r);
        var c = Vector3.Transform(Center, m);
        return ColliderShape.Capsule(c - axis * halfSegment, c + axis * halfSegment, r);
    }
}
