namespace Engine;

/// <summary>
/// The durations of a run's frames with their median, percentiles and worst. Up to <c>capacity</c> frames are kept
/// as they are, so a short run's figures are exact. Past that every frame goes into buckets half a percent wide,
/// so a run of any length (a thousand levels in one process) keeps a fixed store and allocates nothing while it
/// records; its percentiles are then exact to half a percent, its fastest and worst frames exact.
/// </summary>
public sealed class FrameTimes(int capacity = 4096)
{
    // Bucket 0 holds everything up to Smallest ms; bucket i (i > 0) holds (Smallest * Width^(i-1), Smallest * Width^i].
    private const double Smallest = 1e-4;
    private const double Width = 1.005;
    private static readonly double LogWidth = Math.Log(Width);
    private const int BucketCount = 5000; // up to about two hours a frame; slower frames share the last bucket

    private readonly double[] frames = new double[Math.Max(1, capacity)];
    private long[]? buckets;
    private double fastest = double.MaxValue, slowest;

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        fastest = Math.Min(fastest, milliseconds);
        slowest = Math.Max(slowest, milliseconds);
        if (buckets is null && Count < frames.Length) frames[Count] = milliseconds;
        else
        {
            if (buckets is null)
            {
                buckets = new long[BucketCount];
                for (int i = 0; i < Count; i++) buckets[BucketOf(frames[i])]++;
            }
            buckets[BucketOf(milliseconds)]++;
        }
        Count++;
    }

    public double Median => Percentile(0.5);

    public double Worst => Count == 0 ? 0 : slowest;

    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        int rank = Math.Clamp((int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count) - 1, 0, Count - 1);
        if (rank == 0) return fastest;
        if (rank == Count - 1) return slowest;
        if (buckets is null)
        {
            var sorted = new double[Count];
            Array.Copy(frames, sorted, Count);
            Array.Sort(sorted);
            return sorted[rank];
        }
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen > rank) return Math.Clamp(Smallest * Math.Pow(Width, i - 0.5), fastest, slowest);
        }
        return slowest;
    }

    private static int BucketOf(double milliseconds) =>
        milliseconds <= Smallest ? 0 : Math.Min(BucketCount - 1, 1 + (int)(Math.Log(milliseconds / Smallest) / LogWidth));

    public string Summary(string what) =>
        FormattableString.Invariant($"{what}: {Count} frames, median {Median:0.000} ms, 99% {Percentile(0.99):0.000} ms, worst {Worst:0.000} ms");
}
