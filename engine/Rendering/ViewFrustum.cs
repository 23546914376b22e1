using System.Numerics;

namespace Engine;

/// <summary>
/// What a camera can see at an aspect ratio, for skipping objects outside the view before drawing.
/// Tests bounding spheres: an object is kept when any part of its sphere may be in view.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Matrix4x4 view;
    private readonly float near, far, tanX, tanY, secX, secY;

    public ViewFrustum(Camera camera, float aspect)
    {
        view = camera.WorldToCameraMatrix;
        near = camera.NearClipPlane;
        far = camera.FarClipPlane;
        tanY = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f);
        tanX = tanY * aspect;
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);
    }

    public bool SeesSphere(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, view);
        if (p.Z + radius < near || p.Z - radius > far) return false;
        // Distance from each side plane: the sphere is outside when its centre lies beyond a plane by more than its radius.
        return MathF.Abs(p.X) - radius * secX <= p.Z * tanX && MathF.Abs(p.Y) - radius * secY <= p.Z * tanY;
    }

    /// <summary>Whether a mesh with local bounds placed by a world matrix may be in view; gives its centre in the world.</summary>
    public bool SeesBounds(Bounds local, Matrix4x4 world, out Vector3 worldCenter)
    {
        worldCenter = Vector3.Transform(local.Center, world);
        return SeesSphere(worldCenter, local.Extents.Length() * MathX.MaxScale(world));
    }

    /// <summary>How many pixels of a view <paramref name="viewHeight"/> pixels high one world unit spans at a point (at least the near plane's distance away).</summary>
    public float PixelsPerUnit(Vector3 worldPoint, float viewHeight) =>
        viewHeight / (2f * tanY * MathF.Max(Vector3.Transform(worldPoint, view).Z, near));
}
