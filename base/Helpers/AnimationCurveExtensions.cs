using System.Numerics;
using Engine;

/// <summary>Slopes, derivatives and integrals of keyframed curves.</summary>
public static class AnimationCurveExtensions
{
    public const float Delta = 0.000001f;

    /// <summary>The slope at x by a central difference, kept inside [xMin, xMax]; 0 where that leaves no width.</summary>
    public static float Differentiate(this Curve curve, float x, float xMin, float xMax)
    {
        float x0 = MathF.Max(x - Delta, xMin);
        float x1 = MathF.Min(x + Delta, xMax);
        if (x1 <= x0) return 0f;
        return (curve.Evaluate(x1) - curve.Evaluate(x0)) / (x1 - x0);
    }

    /// <summary>The slope at x, kept inside the curve's keys.</summary>
    public static float Differentiate(this Curve curve, float x) => curve.Differentiate(x, curve.GetMinTime(), curve.GetMaxTime());

    /// <summary>The slopes at i / resolution for i = 0 … resolution − 1, produced as they are read.</summary>
    public static IEnumerable<float> GetPointSlopes(this Curve curve, int resolution)
    {
        for (int i = 0; i < resolution; i++) yield return curve.Differentiate((float)i / resolution);
    }

    /// <summary>
    /// The curve of the slopes over [0, 1), one key per sample; with a smoothing tolerance above 0 the samples are
    /// thinned first, keeping only the points that stray further than the tolerance from the simplified line.
    /// </summary>
    public static Curve Derivative(this Curve curve, int resolution, float smoothing)
    {
        var points = new List<Vector2>(Math.Max(resolution, 0));
        int i = 0;
        foreach (float slope in curve.GetPointSlopes(resolution)) points.Add(new Vector2((float)i++ / resolution, slope));
        if (smoothing > 0f) points = Simplify(points, smoothing);
        var keys = new Keyframe[points.Count];
        for (int k = 0; k < keys.Length; k++) keys[k] = new Keyframe(points[k].X, points[k].Y);
        var derivative = new Curve(keys);
        derivative.SmoothTangents(0f);
        return derivative;
    }

    /// <summary>The area under the curve from xStart to xEnd by the trapezoid rule.</summary>
    public static float Integrate(this Curve curve, float xStart, float xEnd, int sliceCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sliceCount, 1);
        float h = (xEnd - xStart) / sliceCount;
        float sum = (curve.Evaluate(xStart) + curve.Evaluate(xEnd)) / 2f;
        for (int i = 1; i < sliceCount; i++) sum += curve.Evaluate(xStart + i * h);
        return h * sum;
    }

    /// <summary>The time of the first key; 0 for a curve without keys.</summary>
    public static float GetMinTime(this Curve curve) => curve.Length == 0 ? 0f : curve[0].Time;

    /// <summary>The time of the last key; 0 for a curve without keys.</summary>
    public static float GetMaxTime(this Curve curve) => curve.Length == 0 ? 0f : curve[curve.Length - 1].Time;

    public static float GetDuration(this Curve curve) => curve.GetMaxTime() - curve.GetMinTime();

    /// <summary>Ramer–Douglas–Peucker simplification of a polyline; the end points always stay.</summary>
    private static List<Vector2> Simplify(List<Vector2> points, float tolerance)
    {
        if (points.Count < 3) return points;
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        var spans = new Stack<(int first, int last)>();
        spans.Push((0, points.Count - 1));
        while (spans.Count > 0)
        {
            var (first, last) = spans.Pop();
            float farthest = 0f;
            int index = -1;
            for (int i = first + 1; i < last; i++)
            {
                float d = DistanceToLine(points[i], points[first], points[last]);
                if (d > farthest)
                {
                    farthest = d;
                    index = i;
                }
            }
            if (index < 0 || farthest <= tolerance) continue;
            keep[index] = true;
            spans.Push((first, index));
            spans.Push((index, last));
        }
        var result = new List<Vector2>();
        for (int i = 0; i < points.Count; i++) if (keep[i]) result.Add(points[i]);
        return result;
    }

    /// <summary>The distance from p to the line through a and b (to a itself when a and b coincide).</summary>
    private static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.Length();
        if (length < 1e-12f) return Vector2.Distance(p, a);
        var ap = p - a;
        return MathF.Abs(ab.X * ap.Y - ab.Y * ap.X) / length;
    }
}
