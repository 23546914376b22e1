using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The flat geometry of a walkable area: an outline with holes in a plane (x and z of the area's local
/// frame, stored as x and y). Answers whether a point is walkable, the nearest walkable point, sliding moves
/// and shortest paths. Paths run straight where the way is clear and otherwise from corner to corner of the
/// walls that jut into the area (the shortest way round an obstacle always bends at such corners).
/// Every query works in preallocated buffers.
/// </summary>
internal sealed class NavShape
{
    private const float Nudge = 1e-3f;
    private const float CornerClearance = 0.02f;
    // Far more than the touching tolerance of a wall test: a wall whose box lies farther off than this from a way's
    // box can't meet it, and is passed over without the test.
    private const float BoxMargin = 1e-2f;

    private readonly Vector2[] points;
    private readonly int[] next;
    private readonly Vector2[] inward;
    private readonly Vector2[] wallMin, wallMax;
    private readonly Vector2[] corners;
    private readonly bool[] cornerSees;
    private readonly float[] crossings;

    // Path search state, one entry per corner plus the goal.
    private readonly float[] cost;
    private readonly float[] estimate;
    private readonly int[] cameFrom;
    private readonly bool[] closed;
    private readonly bool[] seesStart;
    private readonly bool[] seesGoal;
    // Which corners see the goal depends on the goal alone: a walker asks for the same goal frame after frame.
    private Vector2 seesGoalFor;
    private bool seesGoalKnown;

    public bool IsEmpty => points.Length == 0;

    /// <summary>An outline and holes; each ring may wind either way and needs three points or more (others are left out).</summary>
    public NavShape(ReadOnlySpan<Vector2> outline, IReadOnlyList<Vector2[]> holes)
    {
        var rings = new List<Vector2[]>(1 + holes.Count);
        if (outline.Length >= 3) rings.Add(Oriented(outline.ToArray(), counterClockwise: true));
        if (rings.Count > 0)
            for (int i = 0; i < holes.Count; i++)
                if (holes[i] is { Length: >= 3 } hole) rings.Add(Oriented((Vector2[])hole.Clone(), counterClockwise: false));

        int total = 0;
        foreach (var r in rings) total += r.Length;
        points = new Vector2[total];
        next = new int[total];
        inward = new Vector2[total];
        int at = 0;
        foreach (var r in rings)
        {
            for (int i = 0; i < r.Length; i++)
            {
                points[at + i] = r[i];
                next[at + i] = at + (i + 1) % r.Length;
            }
            at += r.Length;
        }
        // The walkable side lies to the left of every edge: outline counter-clockwise, holes clockwise.
        for (int e = 0; e < total; e++)
        {
            var d = points[next[e]] - points[e];
            inward[e] = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : Vector2.Zero;
        }
        crossings = new float[total + 2];
        wallMin = new Vector2[total];
        wallMax = new Vector2[total];
        for (int e = 0; e < total; e++)
        {
            wallMin[e] = Vector2.Min(points[e], points[next[e]]) - new Vector2(BoxMargin);
            wallMax[e] = Vector2.Max(points[e], points[next[e]]) + new Vector2(BoxMargin);
        }

        var found = new List<Vector2>();
        var previous = new int[total];
        for (int e = 0; e < total; e++) previous[next[e]] = e;
        for (int v = 0; v < total; v++)
        {
            var a = points[previous[v]];
            var b = points[v];
            var c = points[next[v]];
            if (Cross(b - a, c - b) >= 0f) continue; // a convex corner never bends a shortest path
            var bisector = MathX.NormalizeSafe(new Vector3(inward[previous[v]] + inward[v], 0f));
            var corner = b + new Vector2(bisector.X, bisector.Y) * CornerClearance;
            if (Contains(corner)) found.Add(corner);
        }
        corners = found.ToArray();
        int n = corners.Length;
        cornerSees = new bool[n * n];
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                cornerSees[i * n + j] = cornerSees[j * n + i] = IsClear(corners[i], corners[j]);
        cost = new float[n + 1];
        estimate = new float[n + 1];
        cameFrom = new int[n + 1];
        closed = new bool[n + 1];
        seesStart = new bool[n];
        seesGoal = new bool[n];
    }

    /// <summary>Inside the outline and outside every hole.</summary>
    // Asked every frame by walkers (each corner against each wall): optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Contains(Vector2 p)
    {
        bool inside = false;
        for (int e = 0; e < points.Length; e++)
        {
            var a = points[e];
            var b = points[next[e]];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside;
    }

    /// <summary>The walkable point nearest to p: p itself when walkable, else a point just inside the nearest wall.</summary>
    public Vector2 Nearest(Vector2 p, out float distance)
    {
        distance = 0f;
        if (points.Length == 0 || Contains(p)) return p;
        int best = -1;
        float bestSq = float.MaxValue;
        var bestPoint = p;
        for (int e = 0; e < points.Length; e++)
        {
            var q = ClosestOnSegment(p, points[e], points[next[e]]);
            float sq = Vector2.DistanceSquared(p, q);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = e;
                bestPoint = q;
            }
        }
        distance = MathF.Sqrt(bestSq);
        var inside = bestPoint + inward[best] * Nudge;
        if (Contains(inside)) return inside;
        // At a corner the wall's own side may be outside its neighbour: step in towards p's opposite.
        var away = MathX.NormalizeSafe(new Vector3(bestPoint - p, 0f));
        inside = bestPoint + new Vector2(away.X, away.Y) * Nudge;
        return Contains(inside) ? inside : bestPoint;
    }

    /// <summary>Moves from a walkable point by a step, sliding along the walls it runs into.</summary>
    public Vector2 Move(Vector2 from, Vector2 delta)
    {
        if (points.Length == 0) return from;
        if (!Contains(from)) from = Nearest(from, out _);
        for (int iteration = 0; iteration < 4 && delta.LengthSquared() > 1e-12f; iteration++)
        {
            var to = from + delta;
            float first = float.MaxValue;
            int wall = -1;
            for (int e = 0; e < points.Length; e++)
            {
                // Only walls that the step runs into from the walkable side can stop it.
                if (Vector2.Dot(delta, inward[e]) >= 0f) continue;
                if (SegmentHit(from, to, points[e], points[next[e]], out float t) && t < first)
                {
                    first = t;
                    wall = e;
                }
            }
            if (wall < 0)
            {
                from = to;
                break;
            }
            var n = inward[wall];
            from += delta * first + n * Nudge;
            var rest = delta * (1f - first);
            delta = rest - n * Vector2.Dot(rest, n);
        }
        return Contains(from) ? from : Nearest(from, out _);
    }

    /// <summary>Whether the straight way from a to b stays on walkable ground.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool IsClear(Vector2 a, Vector2 b)
    {
        int count = 0;
        crossings[count++] = 0f;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        for (int e = 0; e < points.Length; e++)
            if (Overlap(min, max, e) && SegmentHit(a, b, points[e], points[next[e]], out float t)) crossings[count++] = t;
        crossings[count++] = 1f;
        Array.Sort(crossings, 0, count);
        // Between two wall crossings the way lies wholly on one side: test one point of each stretch.
        for (int i = 0; i + 1 < count; i++)
        {
            if (crossings[i + 1] - crossings[i] < 1e-6f) continue;
            var mid = Vector2.Lerp(a, b, (crossings[i] + crossings[i + 1]) * 0.5f);
            if (!Contains(mid) && !OnBorder(mid)) return false;
        }
        return true;
    }

    /// <summary>The corners to walk through from start to goal, the goal last; false when the goal can't be reached.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool FindPath(Vector2 start, Vector2 goal, List<Vector2> path)
    {
        path.Clear();
        if (points.Length == 0) return false;
        start = Nearest(start, out _);
        goal = Nearest(goal, out _);
        if (IsClear(start, goal))
        {
            path.Add(goal);
            return true;
        }

        int n = corners.Length;
        int goalNode = n;
        if (!seesGoalKnown || goal != seesGoalFor)
        {
            for (int i = 0; i < n; i++) seesGoal[i] = IsClear(corners[i], goal);
            seesGoalFor = goal;
            seesGoalKnown = true;
        }
        for (int i = 0; i < n; i++)
        {
            seesStart[i] = IsClear(start, corners[i]);
            cost[i] = seesStart[i] ? Vector2.Distance(start, corners[i]) : float.MaxValue;
            estimate[i] = cost[i] == float.MaxValue ? float.MaxValue : cost[i] + Vector2.Distance(corners[i], goal);
            cameFrom[i] = -1;
            closed[i] = false;
        }
        cost[goalNode] = estimate[goalNode] = float.MaxValue;
        cameFrom[goalNode] = -1;
        closed[goalNode] = false;

        while (true)
        {
            int current = -1;
            for (int i = 0; i <= n; i++)
                if (!closed[i] && estimate[i] < float.MaxValue && (current < 0 || estimate[i] < estimate[current])) current = i;
            if (current < 0) return false;
            if (current == goalNode) break;
            closed[current] = true;
            var at = corners[current];
            if (seesGoal[current]) Relax(current, goalNode, cost[current] + Vector2.Distance(at, goal), goal, goal);
            for (int j = 0; j < n; j++)
                if (!closed[j] && cornerSees[current * n + j]) Relax(current, j, cost[current] + Vector2.Distance(at, corners[j]), corners[j], goal);
        }

        // Walk back from the goal, then turn the corners round into walking order.
        path.Add(goal);
        for (int c = cameFrom[goalNode]; c >= 0; c = cameFrom[c]) path.Add(corners[c]);
        path.Reverse();
        return true;
    }

    private void Relax(int from, int to, float newCost, Vector2 position, Vector2 goal)
    {
        if (newCost >= cost[to]) return;
        cost[to] = newCost;
        estimate[to] = newCost + Vector2.Distance(position, goal);
        cameFrom[to] = from;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool OnBorder(Vector2 p)
    {
        for (int e = 0; e < points.Length; e++)
            if (Overlap(p, p, e) && Vector2.DistanceSquared(p, ClosestOnSegment(p, points[e], points[next[e]])) < 1e-8f) return true;
        return false;
    }

    private bool Overlap(Vector2 min, Vector2 max, int wall) =>
        max.X >= wallMin[wall].X && min.X <= wallMax[wall].X && max.Y >= wallMin[wall].Y && min.Y <= wallMax[wall].Y;

    private static Vector2[] Oriented(Vector2[] ring, bool counterClockwise)
    {
        float area = 0f;
        for (int i = 0; i < ring.Length; i++) area += Cross(ring[i], ring[(i + 1) % ring.Length]);
        if (area > 0f != counterClockwise) Array.Reverse(ring);
        return ring;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float sq = ab.LengthSquared();
        if (sq < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector2.Dot(p - a, ab) / sq, 0f, 1f);
    }

    /// <summary>Where along p→q (0..1) the segment meets the wall a→b, touching included.</summary>
    private static bool SegmentHit(Vector2 p, Vector2 q, Vector2 a, Vector2 b, out float t)
    {
        t = 0f;
        var r = q - p;
        var s = b - a;
        float denom = Cross(r, s);
        if (MathF.Abs(denom) < 1e-12f) return false;
        var ap = a - p;
        t = Cross(ap, s) / denom;
        float u = Cross(ap, r) / denom;
        const float eps = 1e-6f;
        return t >= -eps && t <= 1f + eps && u >= -eps && u <= 1f + eps;
    }
}
