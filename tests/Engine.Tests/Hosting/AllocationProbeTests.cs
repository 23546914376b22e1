using System.Collections;

namespace Engine.Tests.Hosting;

/// <summary>The probe is switched on for the whole process: its tests run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationProbeCollection
{
    public const string Name = "allocation probe";
}

[Collection(AllocationProbeCollection.Name)]
public sealed class AllocationProbeTests : EngineFixture
{
    private const int Header = 24; // a byte array's object header and length on a 64-bit runtime

    private sealed class Spender : Component
    {
        public static object? Kept;
        public bool Go;

        protected internal override void Update()
        {
            if (!Go) return;
            Go = false;
            Kept = new byte[1000];
            StartRoutine(Spend());
        }

        private static IEnumerator Spend()
        {
            Kept = new byte[2000];
            yield return Wait.Seconds(0.001f);
            Kept = new byte[3000];
        }
    }

    public override void Dispose()
    {
        AllocationProbe.On = false;
        base.Dispose();
    }

    private static long BytesOf(string phase, Func<object?, bool> key)
    {
        for (int i = 0; i < AllocationProbe.Count; i++)
            if (AllocationProbe.Phase(i) == phase && key(AllocationProbe.Key(i))) return AllocationProbe.Bytes(i);
        return 0;
    }

    /// <summary>
    /// Each slice counts its own bytes: a routine started in an update and stepped at once is the routine's, its
    /// start (the iterator and the routine object) the update's; a frame where nothing allocates counts nothing,
    /// the probe included.
    /// </summary>
    [Fact]
    public void Slices_count_their_own_bytes_and_the_probe_none()
    {
        var spender = new GameObject("spender").AddComponent<Spender>();
        spender.Go = true;
        EngineLoop.StepFrames(3); // once through with the probe off, for what a first use makes
        AllocationProbe.On = true;
        EngineLoop.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        EngineLoop.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, AllocationProbe.Count);

        spender.Go = true;
        EngineLoop.Step();
        long update = BytesOf("update", k => k == spender);
        long firstStep = BytesOf("routine", k => k is IEnumerator);
        Assert.Equal(2000 + Header, firstStep);
        Assert.InRange(update, 1000 + Header, 1000 + Header + 400);
        Assert.Equal("Spender on \"spender\"", AllocationProbe.Describe(spender));
        for (int i = 0; i < AllocationProbe.Count; i++)
            if (AllocationProbe.Key(i) is IEnumerator e) Assert.Equal("Spender.Spend", AllocationProbe.Describe(e));

        EngineLoop.Step();
        Assert.Equal(1, AllocationProbe.Count);
        Assert.Equal(3000 + Header, BytesOf("routine", k => k is IEnumerator));
    }
}
