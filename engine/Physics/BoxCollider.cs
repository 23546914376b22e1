using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    [Content] private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeChanged(); }
    }

    private protected override ColliderShape BuildShape(in Matrix4x4 m)
    {
        float sx = AxisOf(m, 0, out var x), sy = AxisOf(m, 1, out var y), sz = AxisOf(m, 2, out var z);
        var half = Vector3.Abs(size) * 0.5f * new Vector3(sx, sy, sz);
        return ColliderShape.Box(Vector3.Transform(Center, m), x, y, z, half);
    }
}
