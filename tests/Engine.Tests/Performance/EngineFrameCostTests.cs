/*
 * Measures the time and garbage of whole engine steps over one mixed scene. The single test builds
 * tweens, track followers and trigger pickups, steps the loop for a second of wall time to warm it
 * up, then times 600 steps one by one. It asserts that the pickups were hit and that the measured
 * steps allocated no byte on this thread. The median and 99th percentile times are printed but not
 * asserted, so a slow machine does not fail the test.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Engine.Tests.Performance;

/// <summary>The engine's share of a busy runner frame: moving tweens, followers on the track and a level's colliders at once.</summary>
public class EngineFrameCostTests(ITestOutputHelper output) : EngineFixture
{
    private sealed class Pickup : Component, ITriggerHandler
    {
        public int Hits;
        public void OnTriggerEnter(Collider other) => Hits++;
    }

    [Fact]
    public void A_frame_of_200_tweens_50_followers_and_500_colliders_allocates_nothing()
    {
        Tweens.SetCapacity(500, 50);
        var track = new GameObject("track").AddComponent<SplineComputer>();
        var points = new SplinePoint[12];
        for (int i = 0; i < points.Length; i++) points[i] = new SplinePoint(new Vector3(MathF.Sin(i * 0.7f) * 6f, 0f, i * 50f), 3f);
        track.SetPoints(points);

        for (int i = 0; i < 200; i++)
        {
            var gem = new GameObject("gem" + i).Transform;
            gem.Position = new Vector3(i % 5, 1f, i * 3f);
            gem.LocalMoveYTween(1.5f, 0.6f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("runner" + i) { Layer = 10 };
            var follower = go.AddComponent<SplineFollower>();
            follower.Spline = track;
            follower.FollowSpeed = 8f + i % 5;
            follower.Offset = new Vector2(i % 3 - 1, 0f);
            // The starts are spread from 0 to 49/60, about 0.82 of the track.
            follower.SetPercent(i / 60.0);
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<CapsuleCollider>();
        }
        for (int i = 0; i < 450; i++)
        {
            var go = new GameObject("pickup" + i) { Layer = 16 };
            go.Transform.Position = new Vector3(i % 3 - 1, 0.5f, i * 1.2f);
            go.AddComponent<SphereCollider>().IsTrigger = true;
            if (i % 3 == 0) go.AddComponent<Pickup>();
        }
        // 50 capsules and 450 spheres; the gems carry no collider.
        Assert.Equal(500, EngineWorld.Current.PhysicsSystem.Colliders.Count);

        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 1000) EngineLoop.Step();
        const int Frames = 600;
        // Made before the byte counter is read, otherwise the array itself would count as garbage.
        var times = new double[Frames];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            EngineLoop.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Read before the sort and the printed line, whose string would be counted too.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        // In the sorted array these are entries 300 and 594.
        double median = times[Frames / 2], p99 = times[Frames * 99 / 100];
        output.WriteLine($"engine frame, 200 tweens + 50 followers + 500 colliders: median {median:F3} ms, 99% {p99:F3} ms, {bytes} bytes over {Frames} frames");

        Assert.True(GameObject.FindObjectsOfType<Pickup>().Sum(p => p.Hits) > 0, "the runners met the pickups");
        Assert.Equal(0, bytes);
    }
}
