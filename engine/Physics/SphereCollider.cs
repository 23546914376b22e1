using System.Numerics;

namespace Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Content] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeChanged(); }
    }

    private protected override ColliderShape BuildShape(in Matrix4x4 m)
    {
        float scale = MathF.Max(AxisOf(m, 0, out _), MathF.Max(AxisOf(m, 1, out _), AxisOf(m, 2, out _)));
        return ColliderShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(radius) * scale);
    }
}
