namespace Engine.Raylib.Tests;

public sealed class ButtonEventRingTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("PR", "PR")]
    [InlineData("PRPR", "PRPR")]
    [InlineData("PRPRP", "RPRP")] // one more than it holds: the oldest goes
    [InlineData("PPPPPPPPPR", "PPPR")]
    public void Events_come_out_in_order_and_the_newest_survive_an_overflow(string added, string taken)
    {
        var ring = new ButtonEventRing(4);
        foreach (char e in added) ring.Add(e == 'P');

        Assert.Equal(taken, Drain(ring));
        Assert.Equal("", Drain(ring));
    }

    [Fact]
    public void Reads_between_adds_go_on_round_the_ring()
    {
        var ring = new ButtonEventRing(4);
        var seen = "";
        for (int i = 0; i < 5; i++)
        {
            ring.Add(true);
            ring.Add(false);
            ring.Add(true);
            seen += Drain(ring);
            ring.Add(false);
        }
        Assert.Equal("PRP" + string.Concat(Enumerable.Repeat("RPRP", 4)), seen);
        Assert.Equal("R", Drain(ring));
    }

    private static string Drain(ButtonEventRing ring)
    {
        var s = "";
        while (ring.TryTake(out bool press)) s += press ? 'P' : 'R';
        return s;
    }
}
