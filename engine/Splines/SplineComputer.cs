using System.Numerics;

namespace Engine;

/// <summary>
/// A path on a track segment: control points in the object's local frame, turned into a smooth curve and
/// sampled into a table in world space so that queries are quick and allocate nothing. Percent 0 is the
/// first point and 1 the last; percents are proportional to the distance along the path. The table follows
/// the object on its own (it is rebuilt on the first query after the object moved or the points changed);
/// <see cref="RebuildImmediate"/> does it at once.
/// </summary>
public sealed class SplineComputer : Component, IContentCheck
{
    [Content] private SplinePoint[] points = [];
    [Content] private SplineType interpolation;
    [Content] private bool closed;
    [Content] private int samplesPerSegment = 12;

    // Control points in world space.
    private Vector3[] worldPositions = [];
    private Vector3[] worldNormals = [];
    private float[] worldSizes = [];
    private double[] pointPercents = [];

    // The sample table: curve parameter (segment index + fraction), world position and distance from the start.
    private float[] sampleParams = [];
    private Vector3[] samplePositions = [];
    private float[] sampleDistances = [];
    private int sampleCount;
    private int segmentCount;
    private int rate;
    private float length;
    private bool loop;

    private Matrix4x4 builtMatrix;
    private bool dirty = true;
    private readonly List<NodePass> nodes = new(2);

    /// <summary>Counts the rebuilds of the table; meshes along the spline compare it to know when to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Counts the changes of the points and settings, leaving out moves of the object: a ribbon on the
    /// same object stays as it is when only that changed.</summary>
    public int ShapeVersion { get; private set; }

    private void MarkShapeChanged()
    {
        dirty = true;
        ShapeVersion++;
    }

    /// <summary>How the path runs between points.</summary>
    public SplineType Interpolation
    {
        get => interpolation;
        set { interpolation = value; MarkShapeChanged(); }
    }

    /// <summary>A closed spline runs from its last point back to its first; travel wraps around.</summary>
    public bool Closed
    {
        get => closed;
        set { closed = value; MarkShapeChanged(); }
    }

    /// <summary>Table entries between two points; more follow tight curves more closely.</summary>
    public int SamplesPerSegment
    {
        get => samplesPerSegment;
        set { samplesPerSegment = value; MarkShapeChanged(); }
    }

    public int PointCount => Points.Length;

    // A hand-edited file may clear the list.
    private SplinePoint[] Points => points ??= [];

    /// <summary>Closed with at least three points: the path runs round and has no ends.</summary>
    public bool Loops
    {
        get { EnsureBuilt(); return loop; }
    }

    /// <summary>The length of the whole path in world units.</summary>
    public float Length
    {
        get { EnsureBuilt(); return length; }
    }

    /// <summary>A control point as stored, in the object's local frame.</summary>
    public SplinePoint GetLocalPoint(int index) => Points[index];

    /// <summary>A control point in world space: world position, world normal and world size.</summary>
    public SplinePoint GetPoint(int index)
    {
        EnsureBuilt();
        return new SplinePoint(worldPositions[index], worldSizes[index], worldNormals[index]);
    }

    /// <summary>Replaces the points, given in the object's local frame.</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> localPoints)
    {
        if (Points.Length != localPoints.Length) points = new SplinePoint[localPoints.Length];
        localPoints.CopyTo(Points);
        MarkShapeChanged();
    }

    public void SetLocalPoint(int index, SplinePoint point)
    {
        Points[index] = point;
        MarkShapeChanged();
    }

    /// <summary>Moves one point to a world position (a node holding it does this).</summary>
    public void SetPointPosition(int index, Vector3 worldPosition)
    {
        Points[index].Position = Transform.InverseTransformPoint(worldPosition);
        MarkShapeChanged();
    }

    /// <summary>Gives one point a size in world units.</summary>
    public void SetPointSize(int index, float worldSize)
    {
        float scale = SizeScale(Transform);
        Points[index].Size = scale > 1e-6f ? worldSize / scale : worldSize;
        MarkShapeChanged();
    }

    /// <summary>The percent at which the path passes a control point.</summary>
    public double GetPointPercent(int index)
    {
        EnsureBuilt();
        return pointPercents[index];
    }

    /// <summary>Rebuilds the table now, for callers that just moved the object or its points.</summary>
    public void RebuildImmediate()
    {
        MarkShapeChanged();
        EnsureBuilt();
    }

    /// <summary>The path at a percent (clamped to 0..1, or wrapped on a closed spline).</summary>
    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        double p = ClampPercent(percent);
        if (Points.Length == 0)
        {
            var t = Transform;
            return new SplineSample(t.Position, t.Forward, t.Up, t.Right, SizeScale(t), p);
        }
        return SampleAt(ParamAtDistance((float)(p * length)), p);
    }

    /// <summary>The percent reached by going a distance along the path (negative goes back), stopping at the ends.</summary>
    public double Travel(double fromPercent, float distance) => Travel(fromPercent, distance, out _);

    /// <summary>As <see cref="Travel(double, float)"/>, with the distance actually covered (signed like the request; shorter when an end stopped it).</summary>
    public double Travel(double fromPercent, float distance, out float moved)
    {
        EnsureBuilt();
        double from = ClampPercent(fromPercent);
        if (length <= 0f)
        {
            moved = 0f;
            return from;
        }
        double start = from * length;
        if (loop)
        {
            moved = distance;
            return ClampPercent((start + distance) / length);
        }
        double target = Math.Clamp(start + distance, 0.0, length);
        moved = (float)(target - start);
        return target / length;
    }

    /// <summary>The distance along the path from one percent to another; negative when the second lies before the first. Percents beyond 0..1 extend the path straight on.</summary>
    public float CalculateLength(double fromPercent = 0.0, double toPercent = 1.0)
    {
        EnsureBuilt();
        return (float)((toPercent - fromPercent) * length);
    }

    /// <summary>The point of the path nearest to a world position, looked for between two percents.</summary>
    public SplineSample Project(Vector3 worldPosition, double fromPercent = 0.0, double toPercent = 1.0)
    {
        EnsureBuilt();
        if (Points.Length == 0 || sampleCount < 2 || length <= 0f) return Evaluate(fromPercent);
        float d0 = (float)(Math.Clamp(Math.Min(fromPercent, toPercent), 0.0, 1.0) * length);
        float d1 = (float)(Math.Clamp(Math.Max(fromPercent, toPercent), 0.0, 1.0) * length);

        // Nearest point on the table's chords, then a few steps along the true curve.
        float bestDistance = d0;
        float bestSq = float.MaxValue;
        for (int k = 0; k < sampleCount - 1; k++)
        {
            float a = sampleDistances[k], b = sampleDistances[k + 1];
            if (b < d0 || a > d1) continue;
            var pa = samplePositions[k];
            var chord = samplePositions[k + 1] - pa;
            float chordSq = chord.LengthSquared();
            float s = chordSq > 1e-12f ? Math.Clamp(Vector3.Dot(worldPosition - pa, chord) / chordSq, 0f, 1f) : 0f;
            float d = Math.Clamp(a + s * (b - a), d0, d1);
            if (b > a) s = (d - a) / (b - a);
            float sq = Vector3.DistanceSquared(worldPosition, pa + chord * s);
            if (sq < bestSq)
            {
                bestSq = sq;
                bestDistance = d;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            float u = ParamAtDistance(bestDistance);
            var tangent = MathX.NormalizeSafe(TangentAt(u));
            bestDistance = Math.Clamp(bestDistance + Vector3.Dot(worldPosition - PositionAt(u), tangent), d0, d1);
        }
        double percent = bestDistance / length;
        return SampleAt(ParamAtDistance(bestDistance), percent);
    }

    /// <summary>The node that holds a point of this spline, if any.</summary>
    public SplineNode? GetNode(int pointIndex)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].PointIndex == pointIndex) return nodes[i].Node;
        return null;
    }

    internal void AttachNode(SplineNode node, int pointIndex)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Node == node && nodes[i].PointIndex == pointIndex) return;
        nodes.Add(new NodePass(node, pointIndex));
    }

    internal void DetachNode(SplineNode node)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Node == node) nodes.RemoveAt(i);
    }

    /// <summary>
    /// Adds the nodes met when going from one percent to another (the target may lie beyond the ends): a node
    /// is met on reaching its point, so a follower resting on a node does not meet it again.
    /// </summary>
    internal void CollectPassedNodes(double fromPercent, double toPercent, List<NodePass> passed)
    {
        if (nodes.Count == 0 || fromPercent == toPercent) return;
        EnsureBuilt();
        bool forward = toPercent > fromPercent;
        for (int i = 0; i < nodes.Count; i++)
        {
            int index = nodes[i].PointIndex;
            if ((uint)index >= (uint)pointPercents.Length) continue;
            double p = pointPercents[index];
            bool met = Meets(p, fromPercent, toPercent, forward);
            if (loop) met |= Meets(p - 1.0, fromPercent, toPercent, forward) || Meets(p + 1.0, fromPercent, toPercent, forward);
            if (met) passed.Add(nodes[i]);
        }
    }

    private static bool Meets(double p, double from, double to, bool forward) =>
        forward ? from < p && p <= to : to <= p && p < from;

    public void TestValidity()
    {
        if (Points.Length < 2) Log.Error($"Spline {Name} has {Points.Length} points; a path needs two or more.");
        for (int i = 0; i < Points.Length; i++)
            if (!(Points[i].Size > 0f)) Log.Error($"Spline {Name}: point {i} has size {Points[i].Size}; sizes must be above 0.");
        if (samplesPerSegment < 1) Log.Error($"Spline {Name}: samplesPerSegment is {samplesPerSegment}; it must be 1 or more.");
    }

    /// <summary>How an object's scale widens its spline's sizes.</summary>
    internal static float SizeScale(Transform t)
    {
        var s = t.LossyScale;
        return (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f;
    }

    private double ClampPercent(double percent)
    {
        if (!loop) return Math.Clamp(percent, 0.0, 1.0);
        double p = percent - Math.Floor(percent);
        return p >= 1.0 ? 0.0 : p;
    }

    private void EnsureBuilt()
    {
        if (!dirty && Transform.LocalToWorldMatrix == builtMatrix) return;
        Build();
    }

    private void Build()
    {
        var t = Transform;
        builtMatrix = t.LocalToWorldMatrix;
        var rotation = t.Rotation;
        float sizeScale = SizeScale(t);
        int n = Points.Length;
        if (worldPositions.Length != n)
        {
            worldPositions = new Vector3[n];
            worldNormals = new Vector3[n];
            worldSizes = new float[n];
            pointPercents = new double[n];
        }
        for (int i = 0; i < n; i++)
        {
            worldPositions[i] = Vector3.Transform(Points[i].Position, builtMatrix);
            worldNormals[i] = Vector3.Normalize(Vector3.Transform(Points[i].Normal, rotation));
            worldSizes[i] = Points[i].Size * sizeScale;
        }

        rate = Math.Clamp(samplesPerSegment, 1, 200);
        loop = closed && n > 2;
        segmentCount = n < 2 ? 0 : loop ? n : n - 1;
        sampleCount = segmentCount * rate + 1;
        if (sampleDistances.Length < sampleCount)
        {
            sampleParams = new float[sampleCount];
            samplePositions = new Vector3[sampleCount];
            sampleDistances = new float[sampleCount];
        }
        float total = 0f;
        for (int k = 0; k < sampleCount; k++)
        {
            float u = (float)k / rate;
            var p = n == 0 ? Vector3.Zero : PositionAt(u);
            if (k > 0) total += Vector3.Distance(samplePositions[k - 1], p);
            sampleParams[k] = u;
            samplePositions[k] = p;
            sampleDistances[k] = total;
        }
        length = total;
        for (int i = 0; i < n; i++)
        {
            int k = Math.Min(i * rate, sampleCount - 1);
            pointPercents[i] = length > 0f ? sampleDistances[k] / length : segmentCount > 0 ? (double)i / segmentCount : 0.0;
        }
        dirty = false;
        Version++;
    }

    private float ParamAtDistance(float d)
    {
        if (sampleCount < 2) return 0f;
        if (length <= 0f) return 0f;
        d = Math.Clamp(d, 0f, length);
        int lo = 0, hi = sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (sampleDistances[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = sampleDistances[hi] - sampleDistances[lo];
        float f = span > 1e-9f ? (d - sampleDistances[lo]) / span : 0f;
        return sampleParams[lo] + (sampleParams[hi] - sampleParams[lo]) * f;
    }

    private void Segment(float u, out int seg, out float f)
    {
        seg = Math.Clamp((int)MathF.Floor(u), 0, Math.Max(0, segmentCount - 1));
        f = u - seg;
    }

    private Vector3 ControlPoint(int i)
    {
        int n = worldPositions.Length;
        if (loop) return worldPositions[((i % n) + n) % n];
        // Open ends continue straight on, so that a path of two points is a straight line at even speed.
        if (i < 0) return 2f * worldPositions[0] - worldPositions[1];
        if (i >= n) return 2f * worldPositions[n - 1] - worldPositions[n - 2];
        return worldPositions[i];
    }

    private int Wrap(int i) => i % worldPositions.Length;

    private Vector3 PositionAt(float u)
    {
        if (segmentCount == 0) return worldPositions[0];
        Segment(u, out int seg, out float f);
        var p1 = ControlPoint(seg);
        var p2 = ControlPoint(seg + 1);
        if (interpolation == SplineType.Linear) return Vector3.Lerp(p1, p2, f);
        var p0 = ControlPoint(seg - 1);
        var p3 = ControlPoint(seg + 2);
        float f2 = f * f, f3 = f2 * f;
        return 0.5f * (2f * p1 + (p2 - p0) * f + (2f * p0 - 5f * p1 + 4f * p2 - p3) * f2 + (3f * p1 - p0 - 3f * p2 + p3) * f3);
    }

    private Vector3 TangentAt(float u)
    {
        if (segmentCount == 0) return Vector3.Zero;
        Segment(u, out int seg, out float f);
        var p1 = ControlPoint(seg);
        var p2 = ControlPoint(seg + 1);
        if (interpolation == SplineType.Linear) return p2 - p1;
        var p0 = ControlPoint(seg - 1);
        var p3 = ControlPoint(seg + 2);
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * f + 3f * (3f * p1 - p0 - 3f * p2 + p3) * (f * f));
    }

    private SplineSample SampleAt(float u, double percent)
    {
        var position = PositionAt(u);
        Vector3 normal;
        float size;
        if (segmentCount == 0)
        {
            normal = worldNormals[0];
            size = worldSizes[0];
        }
        else
        {
            Segment(u, out int seg, out float f);
            int next = Wrap(seg + 1);
            normal = Vector3.Lerp(worldNormals[seg], worldNormals[next], f);
            size = worldSizes[seg] + (worldSizes[next] - worldSizes[seg]) * f;
        }

        var forward = TangentAt(u);
        if (forward.LengthSquared() < 1e-12f && segmentCount > 0)
        {
            // Points on top of each other: the chord of the segment, else the object's own forward.
            Segment(u, out int seg, out _);
            forward = ControlPoint(seg + 1) - ControlPoint(seg);
        }
        forward = forward.LengthSquared() < 1e-12f ? Transform.Forward : Vector3.Normalize(forward);

        var up = normal - forward * Vector3.Dot(normal, forward);
        if (up.LengthSquared() < 1e-8f)
        {
            var fallback = MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
            up = fallback - forward * Vector3.Dot(fallback, forward);
        }
        up = Vector3.Normalize(up);
        return new SplineSample(position, forward, up, Vector3.Cross(up, forward), size, percent);
    }
}
