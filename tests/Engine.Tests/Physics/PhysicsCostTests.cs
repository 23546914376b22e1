/*
 * Measures the physics system by itself in a level-sized scene, first its step and then two sphere
 * casts. The test builds 500 colliders, and the local function Advance moves the runners, throws
 * the bricks up again from time to time and steps the physics. Both parts first run for a while
 * unmeasured, then a fixed number of times between two readings of the thread's allocation
 * counter. Zero bytes and some contacts and hits are asserted, while the times are printed for the
 * reader.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Engine.Tests.Physics;

public class PhysicsCostTests(ITestOutputHelper output) : EngineFixture
{
    /// <summary>
    /// Exits count as well as enters, so one pass through a trigger adds two.
    /// </summary>
    private sealed class ContactCounter : Component, ITriggerHandler
    {
        public int Count;

        public void OnTriggerEnter(Collider other) => Count++;
        public void OnTriggerExit(Collider other) => Count++;
    }

    /// <summary>
    /// A level's worth of colliders: 480 pickup and gate triggers in three lanes along 600 units of track, a few
    /// walls, runners sweeping through the triggers, and bricks tumbling onto the ground.
    /// </summary>
    [Fact]
    public void A_step_with_500_colliders_allocates_nothing()
    {
        Engine.Physics.GroundHeight = 0f;
        var track = new GameObject("track");
        for (int i = 0; i < 480; i++)
        {
            var go = new GameObject("pickup" + i) { Layer = 16 };
            go.Transform.SetParent(track.Transform);
            // The remainder picks the lane, x = -1.5, 0 or 1.5, and the whole division the row, so
            // three neighbours share one z. The last row is 159 * 3.75 = 596.25.
            go.Transform.LocalPosition = new Vector3((i % 3 - 1) * 1.5f, 0.5f, i / 3 * 3.75f);
            Collider c = (i % 4) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<CapsuleCollider>(),
                _ => go.AddComponent<BoxCollider>(),
            };
            c.IsTrigger = true;
            if (i % 5 == 0) go.AddComponent<ContactCounter>();
        }
        for (int i = 0; i < 8; i++)
        {
            var wall = new GameObject("divider" + i) { Layer = 14 }.AddComponent<BoxCollider>();
            wall.Size = new Vector3(4f, 2f, 0.5f);
            wall.Transform.Position = new Vector3(0f, 1f, 40f + i * 70f);
        }
        var runners = new Rigidbody[6];
        for (int i = 0; i < runners.Length; i++)
        {
            var go = new GameObject("runner" + i) { Layer = 10 };
            runners[i] = go.AddComponent<Rigidbody>();
            runners[i].IsKinematic = true;
            go.AddComponent<CapsuleCollider>().IsTrigger = false;
            go.AddComponent<ContactCounter>();
        }
        var bricks = new Rigidbody[6];
        for (int i = 0; i < bricks.Length; i++)
        {
            var go = new GameObject("brick" + i);
            go.Transform.Position = new Vector3(i - 3f, 3f, 100f);
            bricks[i] = go.AddComponent<Rigidbody>();
            go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.3f, 0.3f);
        }
        // 480 pickups, 8 walls, 6 runners and 6 bricks.
        Assert.Equal(500, EngineWorld.Current.PhysicsSystem.Colliders.Count);

        int step = 0;
        // Called directly and not turned into a delegate, so the variables it captures cost no
        // heap object in the measured loop.
        void Advance()
        {
            step++;
            // Runners start 90 apart, keep to the pickups' lanes and move 0.2 a step. The
            // remainder brings them back to the start at 600, so contacts go on however long the
            // warm-up lasts.
            for (int i = 0; i < runners.Length; i++)
                runners[i].Transform.Position = new Vector3((i % 3 - 1) * 1.5f, 1f, (step * 0.2f + i * 90f) % 600f);
            // Every 100 steps the bricks are lifted and pushed again; left alone they would
            // settle, and the steps would measure bodies at rest.
            if (step % 100 == 0)
                for (int i = 0; i < bricks.Length; i++)
                {
                    bricks[i].Transform.Position = new Vector3(i - 3f, 3f, 100f);
                    bricks[i].AddExplosionForce(7f, new Vector3(0f, 1f, 95f), 12f, 1f, ForceMode.VelocityChange);
                }
            EngineWorld.Current.PhysicsSystem.Step(Time.FixedDeltaTime);
        }

        // Long enough a warm-up for the optimising compiler to take over, even on a busy machine.
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 1000) Advance();
        const int Steps = 1000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        for (int i = 0; i < Steps; i++) Advance();
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        double microseconds = clock.Elapsed.TotalMilliseconds * 1000.0 / Steps;
        output.WriteLine($"physics step, 500 colliders: {microseconds:F1} µs, {bytes} bytes allocated over {Steps} steps");
        Assert.True(GameObject.FindObjectsOfType<ContactCounter>().Sum(c => c.Count) > 100, "the runners met the pickups");
        Assert.Equal(0, bytes);

        // The runner's two probes of a frame, the divider and the spike casts, against the same world.
        const int Casts = 2000;
        int hits = 0;
        void Probe(int i)
        {
            // Walls reach from x = -2 to 2, so this start lies 3 units before them. The depth
            // walks over z = 0 to 599 and is level with a wall at 40, 110 and so on up to 530.
            var at = new Vector3(-5f, 1f, i % 600);
            if (Engine.Physics.SphereCast(at, 0.5f, Vector3.UnitX, out _, 8f, 1 << 14)) hits++;
            // The scene puts nothing on layer 23, so this cast measures a search that finds
            // nothing; the hits come from the one above.
            if (Engine.Physics.SphereCast(at + Vector3.UnitX * 5f, 0.2f, -Vector3.UnitY, out _, 1f, 1 << 23)) hits++;
        }
        clock.Restart();
        // The casts are new code to the running program and need a warm-up of their own.
        for (int i = 0; clock.ElapsedMilliseconds < 600; i++) Probe(i);
        bytes = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        for (int i = 0; i < Casts; i++) Probe(i);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"divider and spike casts of one frame: {clock.Elapsed.TotalMilliseconds * 1000.0 / Casts:F1} µs, {bytes} bytes allocated");
        Assert.Equal(0, bytes);
        Assert.True(hits > 0, "the divider cast met the dividers");
    }
}
