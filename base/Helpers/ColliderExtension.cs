using System.Diagnostics.CodeAnalysis;
using Engine;

namespace VeltoBase;

public static class ColliderExtension
{
    /// <summary>The T on the object of the rigid body the collider belongs to; nothing when it has no body.</summary>
    public static bool TryGetComponentOnBody<T>(this Collider collider, [NotNullWhen(true)] out T? v) where T : class
    {
        var body = collider.AttachedRigidbody;
        v = body is null ? null : body.GetComponent<T>();
        return v is not null;
    }
}
