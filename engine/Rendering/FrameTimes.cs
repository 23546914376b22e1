namespace Engine;

/// <summary>The durations of the most recent frames (a fixed ring, so recording allocates nothing) with their median and worst.</summary>
public sealed class FrameTimes(int capacity = 4096)
{
    private readonly double[] ring = new double[Math.Max(1, capacity)];
    private int next;

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        ring[next] = milliseconds;
        next = (next + 1) % ring.Length;
        if (Count < ring.Length) Count++;
    }

    public double Median => Percentile(0.5);

    public double Worst => Count == 0 ? 0 : Percentile(1.0);

    /// <summary>The time that the given fraction of frames stay within (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        var sorted = new double[Count];
        Array.Copy(ring, sorted, Count);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count) - 1;
        return sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    public string Summary(string what) =>
        FormattableString.Invariant($"{what}: {Count} frames, median {Median:0.000} ms, 99% {Percentile(0.99):0.000} ms, worst {Worst:0.000} ms");
}
