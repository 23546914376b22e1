using System.Diagnostics;
using System.Numerics;
using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Runner;

public sealed class RunnerCostTests(ITestOutputHelper output) : RunnerFixture
{
    [Fact]
    public void A_frame_of_running_and_steering_over_joints_allocates_nothing()
    {
        BuildRun(new Seg(10), new Seg(10), new Seg(10), new Seg(10), new Seg(10), new Seg(10), new Seg(10), new Seg(10));
        Tap();
        Touch.SimulateDown(new Vector2(270, 700));
        var times = new List<double>(240);
        long allocated = 0;
        // Which frames allocated and the first event each marked, kept without allocating, so that a failure says
        // whether the bytes come at one moment of the run or spread over it, and with what.
        var allocatingFrames = new (int frame, long bytes, int events, string? kind, string? name)[8];
        int allocatingCount = 0;
        for (int i = 0; i < 400; i++)
        {
            // A finger sweeping left and right steers all the time.
            Touch.SimulateMove(new Vector2(270 + 120 * MathF.Sin(i * 0.1f), 700));
            bool measured = i >= 160;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            EngineLoop.Step(Dt);
            if (!measured) continue;
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes != 0 && allocatingCount < allocatingFrames.Length)
                allocatingFrames[allocatingCount++] = FrameEvents.Count > 0 ? (i, bytes, FrameEvents.Count, FrameEvents.Kind(0), FrameEvents.Name(0)) : (i, bytes, 0, null, null);
        }
        Touch.SimulateUp();

        Assert.True(Level.GetSegmentIndex(Follower.Spline) >= 3, "the measured frames pass joints");
        times.Sort();
        output.WriteLine($"run frame: median {times[times.Count / 2]:F3} ms, worst {times[^1]:F3} ms, {allocated} bytes over {times.Count} frames");
        var frames = string.Join(", ", allocatingFrames.Take(allocatingCount).Select(f =>
            $"frame {f.frame}: {f.bytes} bytes" + (f.events == 0 ? "" : $" with {f.events} event(s), first {f.kind} {f.name}")));
        Assert.True(allocated == 0, $"{allocated} bytes allocated in the measured frames ({frames})");
    }
}
