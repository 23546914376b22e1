/*
 * Builds splines for the tests and compares results within a tolerance. Both the short Make and
 * Circle end in the full Make, which sets the interpolation and closing before it hands over the
 * points in one call. The Near overloads fail with both values in the message.
 */
using System.Numerics;

namespace Engine.Tests.Splines;

/// <summary>Small spline fixtures shared by the spline tests.</summary>
internal static class SplineTestKit
{
    public static SplineComputer Make(string name, params Vector3[] points) => Make(name, SplineType.CatmullRom, false, points);

    public static SplineComputer Make(string name, SplineType type, bool closed, params Vector3[] points)
    {
        var spline = new GameObject(name).AddComponent<SplineComputer>();
        spline.Interpolation = type;
        spline.Closed = closed;
        var list = new SplinePoint[points.Length];
        // Only a position is given, so the point's other values are those its constructor chooses.
        for (int i = 0; i < points.Length; i++) list[i] = new SplinePoint(points[i]);
        spline.SetPoints(list);
        return spline;
    }

    /// <summary>A closed circle of radius r around the origin in the floor plane, starting at +X and turning towards +Z.</summary>
    public static SplineComputer Circle(float radius, int count = 16)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // The float product is formed before the division, so i / count is never cut to a
            // whole number. With 16 points, i = 4 gives a quarter turn, which is +Z; the last
            // point stops one step short of the first because the spline is closed.
            float a = 2f * MathF.PI * i / count;
            points[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
        }
        return Make("circle", SplineType.CatmullRom, true, points);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        // A NaN distance makes the comparison false, so it fails as well.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)})");
    }

    public static void Near(double expected, double actual, double tolerance)
    {
        Assert.True(System.Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
