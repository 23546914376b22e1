using System.Diagnostics;
using Engine;
using Xunit.Abstractions;

namespace Engine.Tests.Animation;

public sealed class AnimatorCostTests(ITestOutputHelper output) : EngineFixture
{
    [Fact]
    public void Fifty_bodies_animate_a_frame_without_allocating()
    {
        var controller = TestBody.Controller();
        var walk = controller.Layers[0].states[3];
        walk.clip = ClipShapes.Run();
        walk.events = [AnimationEventMark.At(0.5f, "Step")];
        var bodies = new Animator[50];
        int events = 0;
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = TestBody.Build(controller, "body" + i);
            bodies[i].OnAnimationEvent.AddListener(_ => events++);
            bodies[i].Play("walk", 0, i / 50f);
            bodies[i].Play("Trophy", 1);
            bodies[i].SetLayerWeight(1, 0.5f);
        }

        void Frame(int frame)
        {
            // What the game does each frame: parameters set, now and then a trigger or a jump.
            for (int i = 0; i < bodies.Length; i++)
            {
                bodies[i].SetFloat("JogSpeedMod", 1f + (frame % 10) * 0.05f);
                if ((frame + i) % 120 == 0) bodies[i].SetTrigger(frame % 240 == 0 ? "walk" : "jog");
            }
            EngineLoop.Step();
        }

        for (int f = 0; f < 2000; f++) Frame(f);
        const int Frames = 1000;
        var clock = new Stopwatch();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int f = 0; f < Frames; f++) Frame(f);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        double microseconds = clock.Elapsed.TotalMilliseconds * 1000.0 / Frames;
        output.WriteLine($"50 animators (2 layers, 7 parts): {microseconds:F1} µs per frame, {bytes} bytes allocated over {Frames} frames");
        Assert.True(events > 100, "the walk's step events were sent");
        Assert.Equal(0, bytes);
    }
}
