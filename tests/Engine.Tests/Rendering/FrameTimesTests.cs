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
}
