namespace Engine;

/// <summary>
/// The durations of every frame of a run with their median, percentiles and worst. The store starts at
/// <c>capacity</c> frames and doubles when full, so a long run keeps all its frames and a run of that length
/// allocates nothing while it records.
/// </summary>
public sealed class FrameTimes(int capacity = 4096)
{
    private double[] frames = new double[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        if (Count == frames.Length) Array.Resize(ref frames, frames.Length * 2);
        frames[Count++] = milliseconds;
    }

    public double Median => Percentile(0.5);

    public double Worst => Count == 0 ? 0 : Percentile(1.0);

    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        var sorted = new double[Count];
        Array.Copy(frames, sorted, Count);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count) - 1;
        return sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    public string Summary(string what) =>
        FormattableString.Invariant($"{what}: {Count} frames, median {Median:0.000} ms, 99% {Percentile(0.99):0.000} ms, worst {Worst:0.000} ms");
}
