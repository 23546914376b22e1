using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Engine.Tests.Particles;

public class ParticleCostTests(ITestOutputHelper output) : EngineFixture
{
    /// <summary>Ten looping effects of about a hundred live particles each, two of them flying into a target.</summary>
    [Fact]
    public void A_frame_of_ten_running_effects_allocates_nothing()
    {
        var target = new GameObject("counter").AddComponent<SphereCollider>();
        target.Transform.Position = new Vector3(0f, 0f, 4f);
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("fx" + i);
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.RateOverTime = 100f;
            ps.StartLifetime = new FloatRange(0.8f, 1.2f);
            ps.GravityModifier = 0.5f;
            ps.SimulationSpace = i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
            ps.ColorOverLifetime = new Gradient();
            if (i < 2)
            {
                ps.CollisionTarget = target;
                ps.TargetAttraction = 3f;
            }
            go.SetActive(true);
            systems.Add(ps);
        }
        // Long enough a warm-up for the optimising compiler to take over, even on a busy machine.
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 1000) EngineLoop.Step();

        const int Frames = 600;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        for (int i = 0; i < Frames; i++) EngineLoop.Step();
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        int live = systems.Sum(s => s.ParticleCount);
        output.WriteLine($"frame with {live} live particles in 10 effects: {clock.Elapsed.TotalMilliseconds * 1000.0 / Frames:F1} µs, {bytes} bytes allocated over {Frames} frames");
        Assert.InRange(live, 500, 1200);
        Assert.Equal(0, bytes);
    }

    /// <summary>A short burst spawned on every pickup makes room for its particles, not for the cap of a thousand.</summary>
    [Fact]
    public void A_burst_effect_spawned_from_a_template_allocates_for_its_burst_not_its_cap()
    {
        var template = GameObject.CreateTemplate("fx");
        var burst = template.AddComponent<ParticleSystem>();
        burst.Bursts = [new ParticleBurst(0f, 14)];
        burst.RateOverTime = 0f;
        burst.StopAction = ParticleStopAction.Destroy;
        GameObject.Instantiate(template);
        EngineLoop.StepFrames(60);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var fx = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        EngineLoop.StepFrames(2);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        output.WriteLine($"a burst of {fx.ParticleCount} from a template: {bytes} bytes");
        Assert.Equal(14, fx.ParticleCount);
        Assert.InRange(bytes, 1, 8_000);
    }
}
