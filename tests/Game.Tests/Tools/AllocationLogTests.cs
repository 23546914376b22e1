/*
 * Feeds made-up frames to an AllocationLog and checks how it groups and limits them. The Frame
 * helper runs a real engine frame with marks inside it, then records a byte count chosen by the
 * test, so the expected sums don't depend on what the runtime allocates.
 */
using Engine;
using Heirline.Bench;

namespace Game.Tests.Tools;

public sealed class AllocationLogTests : GameFixture
{
    // One frame: the events marked in it and the bytes it allocated.
    private static void Frame(AllocationLog log, long bytes, params (string kind, string? name)[] marks)
    {
        EngineLoop.BeginFrame(1f / 60f);
        foreach (var (kind, name) in marks) FrameEvents.Mark(kind, name);
        EngineLoop.EndFrame();
        log.Record(1, bytes);
    }

    [Fact]
    public void Allocating_frames_are_grouped_by_the_kinds_they_marked_with_the_first_of_each_apart()
    {
        var log = new AllocationLog();
        Frame(log, 5000, ("pickup", "PickupStat"), ("instantiate", "FxPickup"));
        Frame(log, 3000, ("pickup", "PickupStat"), ("instantiate", "FxPickup"), ("pickup", "PickupGood"));
        Frame(log, 0, ("birth", null));
        Frame(log, 1000, ("pickup", "PickupGood"), ("instantiate", "FxPickup"));
        Frame(log, 200);

        // The second and fourth frames share a row: 3000 + 1000 = 4000 bytes, at most 3000. A kind
        // marked twice in a frame appears once in the name, and the birth frame with 0 bytes gets
        // no row.
        var rows = log.ByCause().Select(c => (c.Name, c.Frames, c.Bytes, c.MaxBytes)).ToList();
        Assert.Equal([("pickup + instantiate (first)", 1, 5000L, 5000L), ("pickup + instantiate", 2, 4000L, 3000L), ("unmarked (first)", 1, 200L, 200L)], rows);
        var later = log.ByCause()[1].Named;
        Assert.Equal(2, later["FxPickup"]);
        Assert.Equal(2, later["PickupGood"]);
    }

    [Fact]
    public void Frames_past_the_capacity_are_counted_not_kept()
    {
        // With room for one frame, the second goes to Overflow and is mentioned in the text.
        var log = new AllocationLog(capacity: 1);
        Frame(log, 10, ("save write", null));
        Frame(log, 20, ("save write", null));
        Assert.Equal(1, log.Count);
        Assert.Equal(1, log.Overflow);
        Assert.Contains("1 more not kept", log.Text());
    }
}
