using System.Numerics;

namespace Engine;

/// <summary>Rays from the viewer through screen points (window pixels, origin at the top left).</summary>
public static class ScreenRay
{
    /// <summary>The ray through a screen point of the main camera; false when no camera is on.</summary>
    public static bool TryThrough(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            origin = direction = Vector3.Zero;
            return false;
        }
        (origin, direction) = camera.ScreenPointToRay(screenPoint);
        return true;
    }
}
