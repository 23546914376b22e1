using Engine;

namespace VeltoBase;

public static class BoundsExtensions
{
    /// <summary>The box's footprint on the ground plane, from (min.x, min.z) to (max.x, max.z).</summary>
    public static Rect RectXZ(this Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        return Rect.MinMax(min.X, min.Z, max.X, max.Z);
    }
}
