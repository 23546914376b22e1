/*
 * Checks that tweens and sequences are taken from preset pools, return to them and cause no
 * garbage during play. The first test follows the free counts through one short run. The other two
 * run warm-up frames, then compare the thread's allocated bytes before and after 600 frames and
 * demand a difference of zero. One makes and ends tweens all the time, the other keeps 200 endless
 * ones running.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Engine.Tests.Tweening;

public class TweenPoolTests(ITestOutputHelper output) : EngineFixture
{
    [Fact]
    public void Completed_tweens_and_sequences_go_back_to_their_pools_a_frame_later()
    {
        Tweens.SetCapacity(10, 2);
        Assert.Equal(10, Tweens.FreeTweenerCount);
        var t = new GameObject("t").Transform;
        t.MoveTween(Vector3.One, 0.1f);
        Tweens.Sequence().Append(t.ScaleTween(2f, 0.1f)).Join(t.LocalRotateTween(Vector3.UnitY * 90f, 0.1f));
        // The move, scale and rotation take three tweeners of the 10, and the sequence takes one
        // of the 2; children of a sequence use the same tweener pool.
        Assert.Equal(7, Tweens.FreeTweenerCount);
        Assert.Equal(1, Tweens.FreeSequenceCount);
        EngineLoop.StepSeconds(0.1f);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(7, Tweens.FreeTweenerCount); // a routine could still be looking at them this frame
        EngineLoop.Step();
        Assert.Equal(10, Tweens.FreeTweenerCount);
        Assert.Equal(2, Tweens.FreeSequenceCount);
    }

    [Fact]
    public void Steady_play_that_makes_and_ends_tweens_every_frame_allocates_nothing()
    {
        Tweens.SetCapacity(500, 50);
        var movers = new Transform[20];
        for (int i = 0; i < movers.Length; i++) movers[i] = new GameObject("m" + i).Transform;
        float sink = 0f;
        int completions = 0;
        // Both delegates are created once, outside the measured frames; a capturing lambda written
        // inside Frame could allocate and spoil the count.
        Action<float> setter = v => sink = v;
        Action done = () => completions++;

        void Frame(int frame)
        {
            var m = movers[frame % movers.Length];
            m.MoveTween(new Vector3(frame % 7, 0f, 0f), 0.2f).SetEase(Ease.OutQuart).OnComplete(done);
            m.LocalRotateTween(new Vector3(0f, frame % 360, 0f), 0.3f).SetDelay(0.05f);
            if (frame % 10 == 0)
            {
                Tweens.Sequence()
                    .Append(Tweens.Float(0f, 1f, 0.05f, setter))
                    .AppendInterval(0.1f)
                    .Append(m.ScaleTween(1.5f, 0.1f))
                    .AppendCallback(done);
            }
            // Kills tweens made a few lines above, so early kills are exercised as well as normal
            // endings.
            if (frame % 13 == 0) Tweens.Kill(m);
            EngineLoop.Step();
        }

        // Warm-up, so that one-time costs such as JIT compilation and growing lists fall before
        // the first reading.
        for (int f = 0; f < 120; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 120; f < 720; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"600 frames making 2 tweens and sometimes a sequence each: {allocated} bytes allocated, {completions} completions");
        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would mean little if the tweens were not
        // completing.
        Assert.True(completions > 500);
    }

    [Fact]
    public void A_frame_of_200_running_tweens_allocates_nothing()
    {
        Tweens.SetCapacity(500, 50);
        var values = new float[100];
        for (int i = 0; i < 100; i++)
        {
            var t = new GameObject("t" + i).Transform;
            t.LocalMoveXTween(250f, 0.5f + i * 0.01f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);
            // A for loop has one i shared by its lambdas; without this copy they would all see 100
            // and index past the array.
            int slot = i;
            Tweens.Float(0f, 1f, 1f + i * 0.01f, v => values[slot] = v).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Restart);
        }
        Assert.Equal(200, Tweens.ActiveCount);
        // These 2 s exceed the longest loop, 1.99 s, so each tween has passed a loop end before
        // measuring starts.
        EngineLoop.StepFrames(120);

        const int frames = 600;
        // Created before the first reading so that its own allocation is not counted. The time is
        // only printed, not asserted.
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        EngineLoop.StepFrames(frames);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double perFrameMs = clock.Elapsed.TotalMilliseconds / frames;
        output.WriteLine($"200 tweens: {perFrameMs * 1000:0.0} µs per frame, {allocated} bytes over {frames} frames");
        Assert.Equal(0, allocated);
    }
}
