using System.Numerics;

namespace Engine;

/// <summary>What a cast hit: the collider, the contact point on its surface, the surface normal there and how far the cast travelled.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
