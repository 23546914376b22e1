using System.Numerics;

namespace Engine;

/// <summary>The outline of a radially filled rectangle, for drawing backends.</summary>
public static class RadialFill
{
    /// <summary>
    /// Points on the rectangle's edge from twelve o'clock to the fill angle, clockwise on screen (anticlockwise
    /// when reversed), with the corners passed on the way; with the centre they make a fan. Returns the count
    /// (at most 6; <paramref name="points"/> needs room for that).
    /// </summary>
    public static int Outline(Rect rect, float amount, bool reverse, Span<Vector2> points)
    {
        amount = MathX.Clamp01(amount);
        var c = rect.Center;
        float hw = rect.Width / 2f, hh = rect.Height / 2f;
        float end = amount * 2f * MathF.PI;
        float corner = MathF.Atan2(hw, hh);
        int n = 0;
        points[n++] = Edge(c, hw, hh, 0f, reverse);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, 2f * MathF.PI - corner];
        foreach (float a in corners)
            if (a < end) points[n++] = Edge(c, hw, hh, a, reverse);
        points[n++] = Edge(c, hw, hh, end, reverse);
        return n;
    }

    /// <summary>Where the ray from the centre at a clockwise angle from twelve o'clock (screen y down) leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle, bool reverse)
    {
        var d = new Vector2(MathF.Sin(angle) * (reverse ? -1f : 1f), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }
}
