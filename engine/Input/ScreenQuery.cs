using System.Numerics;

namespace Engine;

/// <summary>
/// Finds the component of a type under a screen point: a ray from the current view against the colliders
/// on the layers of <see cref="layerMask"/>; the component is looked up on the hit object or its parents.
/// </summary>
[Serializable]
public sealed class ScreenQuery
{
    public int layerMask = Physics.AllLayers;
    public float maxDistance = 1000f;
    public bool hitTriggers = true;

    public T? Find<T>(Vector2 screenPoint) where T : class
    {
        if (!ScreenRay.TryThrough(screenPoint, out var origin, out var direction)) return null;
        if (!Physics.Raycast(origin, direction, out var hit, maxDistance, layerMask, hitTriggers)) return null;
        return hit.Collider.GetComponentInParent<T>();
    }

    public T? Find<T>(Finger finger) where T : class => Find<T>(finger.ScreenPosition);
}
