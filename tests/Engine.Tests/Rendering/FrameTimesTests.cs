namespace Engine.Tests.Rendering;

public class FrameTimesTests
{
    [Fact]
    public void Median_percentile_and_worst_come_from_the_recorded_frames()
    {
        var t = new FrameTimes();
        Assert.Equal(0, t.Median);
        foreach (var ms in new double[] { 5, 1, 4, 2, 3 }) t.Add(ms);
        Assert.Equal(3, t.Median);
        Assert.Equal(5, t.Worst);
        Assert.Equal(1, t.Percentile(0));
    }

    [Fact]
    public void Every_frame_is_kept_beyond_the_first_capacity()
    {
        var t = new FrameTimes(3);
        foreach (var ms in new double[] { 100, 1, 2, 3, 4, 5, 6 }) t.Add(ms);
        Assert.Equal(7, t.Count);
        Assert.Equal(100, t.Worst);
        Assert.Equal(1, t.Percentile(0));
    }

    /// <summary>
    /// A run of a thousand levels records millions of frames: past the kept frames the store stays the same size
    /// (recording allocates nothing) and the median and 99 % stay within half a percent of the exact figures.
    /// </summary>
    [Fact]
    public void A_long_run_records_in_a_fixed_store_and_keeps_its_percentiles()
    {
        var t = new FrameTimes(64);
        // Frames of 0.01 to 10 ms, each value as often as the others, and one slow frame.
        static double Frame(int i) => 0.01 * (1 + i % 1000);
        for (int i = 0; i < 64 * 2; i++) t.Add(Frame(i));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 64 * 2; i < 2_000_000; i++) t.Add(Frame(i));
        t.Add(250);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(2_000_001, t.Count);
        Assert.Equal(250, t.Worst);
        Assert.Equal(0.01, t.Percentile(0), 9);
        Assert.InRange(t.Median, 5.00 * 0.995, 5.00 * 1.005);
        Assert.InRange(t.Percentile(0.99), 9.90 * 0.995, 9.90 * 1.005);
    }
}
