using System.Numerics;

namespace Engine;

/// <summary>Rays from the viewer through screen points (pixels, origin at the top left).</summary>
public static class ScreenRay
{
    /// <summary>The view screen queries shoot from; when none is set, the main camera's brain is used.</summary>
    public static IScreenView? View { get; set; }

    /// <summary>The ray through a screen point of a perspective view; the direction is normalized.</summary>
    public static (Vector3 Origin, Vector3 Direction) Through(Vector3 position, Quaternion rotation, float fieldOfView, Vector2 screenPoint, Vector2 screenSize)
    {
        float w = MathF.Max(1f, screenSize.X), h = MathF.Max(1f, screenSize.Y);
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        float x = (2f * screenPoint.X / w - 1f) * tanHalf * (w / h);
        float y = (1f - 2f * screenPoint.Y / h) * tanHalf;
        return (position, Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), rotation)));
    }

    /// <summary>The ray through a screen point of the current view; false when there is no view at all.</summary>
    public static bool TryThrough(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        if (View is { } v)
        {
            (origin, direction) = Through(v.Position, v.Rotation, v.FieldOfView, screenPoint, Touch.ScreenSize);
            return true;
        }
        var brain = GameObject.FindObjectOfType<CameraBrain>();
        if (brain is null)
        {
            origin = direction = Vector3.Zero;
            return false;
        }
        float fov = brain.FieldOfView > 0f ? brain.FieldOfView : 60f;
        (origin, direction) = Through(brain.Transform.Position, brain.Transform.Rotation, fov, screenPoint, Touch.ScreenSize);
        return true;
    }

    internal static void Reset() => View = null;
}
