/*
 * Checks that AtPause collects only after enough new allocation, using its return value and the
 * runtime's own collection count.
 */
namespace Engine.Tests.Platform;

public class YoungCollectionTests
{
    [Fact]
    public void A_pause_collects_only_once_half_the_young_budget_is_filled()
    {
        Assert.True(YoungCollection.Budget > 0, "the runtime tells its young budget");
        YoungCollection.AtPause();
        Assert.False(YoungCollection.AtPause());

        var keep = new List<byte[]>();
        // Each array takes about 4096 bytes with its header, so the loop fills half the budget.
        for (long filled = 0; filled < YoungCollection.Budget / 2; filled += 4096) keep.Add(new byte[4096 - 32]);
        int before = GC.CollectionCount(0);
        Assert.True(YoungCollection.AtPause());
        Assert.True(GC.CollectionCount(0) > before);
        Assert.False(YoungCollection.AtPause());
        GC.KeepAlive(keep);
    }
}
