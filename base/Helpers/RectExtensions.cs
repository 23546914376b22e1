using System.Numerics;
using Engine;

namespace VeltoBase;

public static class RectExtensions
{
    // MinMax clamps without the ordering check of Math.Clamp, so a rectangle of negative size does not throw.
    public static Vector2 Clamp(this Rect rect, Vector2 p) =>
        new(new MinMax(rect.XMin, rect.XMax).Clamp(p.X), new MinMax(rect.YMin, rect.YMax).Clamp(p.Y));

    /// <summary>The rectangle grown by the amount on every side.</summary>
    public static Rect Expand(this Rect rect, float a) => new(rect.X - a, rect.Y - a, rect.Width + 2f * a, rect.Height + 2f * a);

    public static Rect Translate(this Rect rect, Vector2 d) => new(rect.X + d.X, rect.Y + d.Y, rect.Width, rect.Height);
}
