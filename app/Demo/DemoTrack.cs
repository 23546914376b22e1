using System.Numerics;
using Engine;

namespace Heirline.Demo;

/// <summary>
/// The demo's road: track segments (splines) joined end to start, measured as one distance from the start of
/// the first. Objects placed along the road ask it where a distance lies.
/// </summary>
public sealed class DemoTrack : Component, IContentCheck
{
    [Content] private SplineComputer[] segments = [];

    // A hand-edited file may clear the list.
    private SplineComputer[] Segments => segments ??= [];

    public int SegmentCount => Segments.Length;

    public SplineComputer? First => Segments.Length > 0 ? Segments[0] : null;

    /// <summary>The length of all segments together.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            for (int i = 0; i < Segments.Length; i++)
                if (IsAlive(Segments[i])) total += Segments[i].Length;
            return total;
        }
    }

    /// <summary>The distance from the start of the road to the start of a segment; 0 for a spline not on the road.</summary>
    public float StartOf(SplineComputer spline)
    {
        float total = 0f;
        for (int i = 0; i < Segments.Length; i++)
        {
            if (Segments[i] == spline) return total;
            if (IsAlive(Segments[i])) total += Segments[i].Length;
        }
        return 0f;
    }

    /// <summary>The road at a distance from its start (clamped to the road).</summary>
    public SplineSample SampleAt(float distance)
    {
        var last = Transform.Position;
        for (int i = 0; i < Segments.Length; i++)
        {
            var s = Segments[i];
            if (!IsAlive(s)) continue;
            float length = s.Length;
            if (distance <= length || i == Segments.Length - 1) return s.Evaluate(s.Travel(0.0, MathF.Max(0f, distance)));
            distance -= length;
            last = s.Evaluate(1.0).Position;
        }
        return new SplineSample(last, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 1f, 0.0);
    }

    public void TestValidity()
    {
        if (Segments.Length == 0) Log.Error($"Track {Name} has no segments.");
        for (int i = 0; i < Segments.Length; i++)
            if (Segments[i] is null) Log.Error($"Track {Name}: segment {i} names no spline.");
    }
}
