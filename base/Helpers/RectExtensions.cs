using System.Numerics;
using Engine;

namespace VeltoBase;

public static class RectExtensions
{
    public static Vector2 Clamp(this Rect rect, Vector2 p) => new(Clamp(p.X, rect.XMin, rect.XMax), Clamp(p.Y, rect.YMin, rect.YMax));

    /// <summary>The rectangle grown by the amount on every side.</summary>
    public static Rect Expand(this Rect rect, float a) => new(rect.X - a, rect.Y - a, rect.Width + 2f * a, rect.Height + 2f * a);

    // Unlike Math.Clamp this does not throw for a rectangle of negative size.
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static Rect Translate(this Rect rect, Vector2 d) => new(rect.X + d.X, rect.Y + d.Y, rect.Width, rect.Height);
}
