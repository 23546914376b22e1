using System.Numerics;

namespace Engine.Tests.Particles;

public class ParticleSystemTests : EngineFixture
{
    /// <summary>Steps in quarters of a second, which add up exactly.</summary>
    private const float Quarter = 0.25f;

    private static void Seconds(float s)
    {
        for (float t = 0f; t < s - 1e-4f; t += Quarter) EngineLoop.Step(Quarter);
    }

    /// <summary>A system set up before its object wakes, as a template would have it; it plays on awake.</summary>
    private static ParticleSystem Effect(Action<ParticleSystem> setup, GameObject? parent = null)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartLifetime = 10f;
        ps.StartSpeed = 0f;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(0f, 5)]
    [InlineData(0.5f, 10)]
    [InlineData(1f, 18)]
    [InlineData(1.5f, 23)]
    [InlineData(2f, 28)]
    [InlineData(3f, 28)]
    public void Bursts_and_the_rate_over_time_add_up_over_one_play(float seconds, int expected)
    {
        var ps = Effect(p =>
        {
            p.Duration = 2f;
            p.RateOverTime = 10f;
            p.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(1f, 3)];
        });
        Seconds(seconds);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(seconds < 2f, ps.IsEmitting);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_again_every_loop()
    {
        var ps = Effect(p =>
        {
            p.Looping = true;
            p.Bursts = [new ParticleBurst(0f, 3), new ParticleBurst(0.5f, 1)];
        });
        Seconds(2.5f);
        Assert.Equal(3 * 3 + 1 * 3, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_play_ends_with_the_last()
    {
        var ps = Effect(p =>
        {
            p.Duration = 0.5f;
            p.StartLifetime = 1f;
            p.Bursts = [new ParticleBurst(0f, 10)];
        });
        Seconds(0.75f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Seconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_lifetime_range_lets_particles_die_between_its_ends()
    {
        var ps = Effect(p =>
        {
            p.StartLifetime = new FloatRange(0.5f, 1.5f);
            p.Bursts = [new ParticleBurst(0f, 100)];
        });
        Seconds(0.25f);
        Assert.Equal(100, ps.ParticleCount);
        Seconds(0.75f);
        Assert.InRange(ps.ParticleCount, 1, 99);
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(p.Lifetime, 1f, 1.5f));
        Seconds(0.75f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_emitting_lets_the_live_particles_finish()
    {
        var ps = Effect(p =>
        {
            p.Looping = true;
            p.RateOverTime = 8f;
            p.StartLifetime = 2f;
        });
        Seconds(1f);
        Assert.Equal(8, ps.ParticleCount);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Seconds(1f);
        Assert.InRange(ps.ParticleCount, 1, 8);
        Seconds(1f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Seconds(0.5f);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void Clear_removes_the_particles_and_a_play_goes_on_while_stop_with_clear_ends_it()
    {
        var ps = Effect(p =>
        {
            p.Looping = true;
            p.RateOverTime = 4f;
        });
        Seconds(1f);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Seconds(1f);
        Assert.Equal(4, ps.ParticleCount);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Play_and_stop_reach_the_systems_under_it_unless_told_otherwise()
    {
        var parent = Effect(p => { p.PlayOnAwake = false; p.Looping = true; });
        var child = Effect(p => { p.PlayOnAwake = false; p.Looping = true; }, parent.GameObject);
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);

        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop();
        Assert.False(parent.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void No_more_particles_live_than_the_maximum()
    {
        var ps = Effect(p =>
        {
            p.MaxParticles = 20;
            p.Bursts = [new ParticleBurst(0f, 50)];
        });
        Assert.Equal(20, ps.ParticleCount);
        ps.MaxParticles = 60;
        ps.Emit(50);
        Assert.Equal(60, ps.ParticleCount);
    }

    [Fact]
    public void Particles_emitted_by_a_system_that_never_woke_still_scatter()
    {
        var go = new GameObject("asleep");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Shape = new ParticleShape(ParticleShapeType.Sphere, 1f);
        ps.Emit(10);
        Assert.Equal(10, ps.Particles.ToArray().Select(p => p.Position).Distinct().Count());
    }

    [Fact]
    public void Deactivating_an_effect_removes_it_and_activating_it_again_plays_it_from_the_start()
    {
        var ps = Effect(p => p.Bursts = [new ParticleBurst(0f, 6)]);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.DoesNotContain(ps, EngineWorld.Current.ParticleEffectSystem.Systems);

        ps.GameObject.SetActive(true);
        Assert.Equal(6, ps.ParticleCount);
        Assert.Contains(ps, EngineWorld.Current.ParticleEffectSystem.Systems);
    }

    [Fact]
    public void Gravity_pulls_particles_by_the_modifier_and_speed_carries_them_along_the_cone()
    {
        Application.IsHeadless = false;
        var ps = Effect(p =>
        {
            p.StartSpeed = 4f;
            p.Shape = new ParticleShape(ParticleShapeType.Cone, 0f, 0f);
            p.GravityModifier = 0.5f;
            p.Bursts = [new ParticleBurst(0f, 1)];
        });
        Seconds(1f);
        var particle = ps.Particles[0];
        Assert.Equal(4f, particle.Velocity.Z, 3);
        Assert.Equal(-9.81f * 0.5f, particle.Velocity.Y, 3);
        Assert.Equal(4f, particle.Position.Z, 3);
    }

    [Fact]
    public void Headless_particles_that_hit_nothing_only_age_but_die_and_end_the_play_on_time()
    {
        var ps = Effect(p =>
        {
            p.StartSpeed = 4f;
            p.GravityModifier = 1f;
            p.StartLifetime = 1f;
            p.StopAction = ParticleStopAction.Disable;
            p.Bursts = [new ParticleBurst(0f, 3)];
        });
        var start = ps.Particles[0].Position;
        Seconds(0.75f);
        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(start, ps.Particles[0].Position);
        Assert.Equal(0.75f, ps.Particles[0].Age, 4);
        Seconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 10f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Local_particles_move_with_their_object_and_world_ones_stay_behind(SimulationSpace space, float worldX)
    {
        var ps = Effect(p =>
        {
            p.SimulationSpace = space;
            p.Bursts = [new ParticleBurst(0f, 1)];
        });
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        Seconds(0.25f);
        Assert.Equal(worldX, ps.ToWorld(ps.Particles[0].Position).X, 3);
    }

    [Theory]
    [InlineData(ParticleShapeType.Sphere, 2f, 2f)]
    [InlineData(ParticleShapeType.Hemisphere, 2f, 2f)]
    [InlineData(ParticleShapeType.Cone, 1f, 1f)]
    [InlineData(ParticleShapeType.Box, 1f, 1.7321f)]
    public void New_particles_start_inside_the_emitter_shape(ParticleShapeType type, float radius, float reach)
    {
        var ps = Effect(p =>
        {
            p.Shape = new ParticleShape(type, radius, 30f, new Vector3(2f, 2f, 2f));
            p.StartSpeed = 1f;
            p.Bursts = [new ParticleBurst(0f, 200)];
        });
        foreach (var p in ps.Particles.ToArray())
        {
            Assert.True(p.Position.Length() <= reach + 1e-4f, $"{type} at {p.Position}");
            if (type == ParticleShapeType.Hemisphere) Assert.True(p.Position.Z >= 0f);
            if (type == ParticleShapeType.Cone) Assert.True(p.Velocity.Z >= MathF.Cos(30f * MathX.Deg2Rad) - 1e-4f);
            if (type is ParticleShapeType.Sphere or ParticleShapeType.Hemisphere) Assert.True(Vector3.Dot(p.Position, p.Velocity) >= 0f);
        }
    }

    [Fact]
    public void Start_colours_come_from_the_chosen_mode_and_fade_by_the_lifetime_gradient()
    {
        Application.IsHeadless = false;
        var between = Effect(p =>
        {
            p.StartColor = new ParticleColor(Color.Black, Color.White);
            p.Bursts = [new ParticleBurst(0f, 50)];
        });
        var reds = between.Particles.ToArray().Select(p => p.StartColor.R).ToArray();
        Assert.All(reds, r => Assert.InRange(r, 0f, 1f));
        Assert.True(reds.Max() - reds.Min() > 0.5f);

        var fading = Effect(p =>
        {
            p.StartColor = Color.Red;
            p.StartLifetime = 1f;
            p.ColorOverLifetime = new Gradient(null, [new AlphaKey(0f, 1f), new AlphaKey(1f, 0f)]);
            p.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
            p.StartSize = 2f;
            p.Bursts = [new ParticleBurst(0f, 1)];
        });
        Seconds(0.5f);
        var particle = fading.Particles[0];
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), particle.Color);
        Assert.Equal(1f, particle.Size, 3);
    }

    [Theory]
    [InlineData(ParticleStopAction.None, true, true)]
    [InlineData(ParticleStopAction.Disable, true, false)]
    [InlineData(ParticleStopAction.Destroy, false, false)]
    public void Once_the_last_particle_of_a_play_has_died_the_stop_action_runs(ParticleStopAction action, bool alive, bool active)
    {
        var ps = Effect(p =>
        {
            p.Duration = 0.25f;
            p.StartLifetime = 0.5f;
            p.StopAction = action;
            p.Bursts = [new ParticleBurst(0f, 3)];
        });
        Seconds(0.25f);
        Assert.True(ps.GameObject.ActiveSelf && EngineObject.IsAlive(ps.GameObject), "too early");
        Seconds(0.5f);
        Assert.Equal(alive, EngineObject.IsAlive(ps.GameObject));
        Assert.Equal(active, ps.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_stopped_effect_runs_its_stop_action_when_its_particles_are_gone()
    {
        var ps = Effect(p =>
        {
            p.Looping = true;
            p.StartLifetime = 0.5f;
            p.RateOverTime = 8f;
            p.StopAction = ParticleStopAction.Disable;
        });
        Seconds(1f);
        Assert.True(ps.GameObject.ActiveSelf);
        ps.Stop();
        Seconds(0.25f);
        Assert.True(ps.GameObject.ActiveSelf, "particles are still alive");
        Seconds(0.5f);
        Assert.False(ps.GameObject.ActiveSelf);
    }

    private sealed class HitCounter : Component, IParticleCollisionHandler
    {
        public int Hits;
        public void OnParticleCollision(ParticleSystem system) => Hits++;
    }

    [Fact]
    public void Particles_that_reach_the_target_collider_are_counted_once_each_and_reported()
    {
        var counter = new GameObject("coin counter");
        counter.Transform.Position = new Vector3(0f, 0f, 10f);
        var target = counter.AddComponent<SphereCollider>();
        var handler = counter.AddComponent<HitCounter>();
        int events = 0;

        var ps = Effect(p =>
        {
            p.StartSpeed = 10f;
            p.Shape = new ParticleShape(ParticleShapeType.Cone, 0.1f, 0f);
            p.CollisionTarget = target;
            p.Bursts = [new ParticleBurst(0f, 12)];
            p.Collided += (system, hit) => { Assert.Same(target, hit); events++; };
        });
        Seconds(0.75f);
        Assert.Equal(0, ps.HitCount);
        Seconds(0.5f);
        Assert.Equal(12, ps.HitCount);
        Assert.Equal(12, events);
        Assert.Equal(12, handler.Hits);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Attraction_bends_particles_thrown_every_way_into_the_target()
    {
        var counter = new GameObject("coin counter");
        counter.Transform.Position = new Vector3(5f, 3f, 0f);
        var target = counter.AddComponent<BoxCollider>();
        var ps = Effect(p =>
        {
            p.StartSpeed = 6f;
            p.StartLifetime = 5f;
            p.Shape = new ParticleShape(ParticleShapeType.Sphere, 0.5f);
            p.CollisionTarget = target;
            p.TargetAttraction = 4f;
            p.Bursts = [new ParticleBurst(0f, 30)];
        });
        Seconds(4f);
        Assert.Equal(30, ps.HitCount);
    }

    [Fact]
    public void Particles_hit_colliders_on_the_collision_layers_and_pass_others_and_can_fly_on()
    {
        var wall = new GameObject("wall") { Layer = 30 };
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        var glass = new GameObject("glass") { Layer = 3 };
        glass.Transform.Position = new Vector3(0f, 0f, 2f);
        glass.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);

        var ps = Effect(p =>
        {
            p.StartSpeed = 10f;
            p.Shape = new ParticleShape(ParticleShapeType.Cone, 0f, 0f);
            p.CollidesWith = 1 << 30;
            p.KillOnCollision = false;
            p.Bursts = [new ParticleBurst(0f, 4)];
        });
        Seconds(1.5f);
        Assert.Equal(4, ps.HitCount);
        Assert.Equal(4, ps.ParticleCount);
        Assert.True(ps.Particles[0].Position.Z > 10f);
    }

    [Fact]
    public void A_running_effect_with_hits_allocates_nothing_per_frame()
    {
        var counter = new GameObject("coin counter");
        counter.Transform.Position = new Vector3(0f, 0f, 3f);
        var target = counter.AddComponent<SphereCollider>();
        var ps = Effect(p =>
        {
            p.Looping = true;
            p.RateOverTime = 200f;
            p.StartSpeed = 6f;
            p.StartLifetime = 1f;
            p.CollisionTarget = target;
            p.CollidesWith = 1;
            p.ColorOverLifetime = new Gradient();
            p.Collided += static (_, _) => { };
        });
        EngineLoop.StepFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        EngineLoop.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ps.HitCount > 100);
    }

    [Theory]
    [InlineData(0f, 120)]
    [InlineData(80f, 0)]
    [InlineData(80f, 120)]
    public void An_effect_prepared_while_off_plays_without_allocating(float rate, int burst)
    {
        ParticleSystem Prepared()
        {
            var go = new GameObject("fx");
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.RateOverTime = rate;
            ps.StartLifetime = new FloatRange(0.5f, 1.5f);
            ps.StartSpeed = 0f;
            ps.Bursts = [new ParticleBurst(0f, burst)];
            ps.Prepare();
            return ps;
        }
        // The first play warms the code and the effect system's list; the second one, as at a second birth, is counted.
        var first = Prepared();
        var second = Prepared();
        first.GameObject.SetActive(true);
        EngineLoop.StepFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.GameObject.SetActive(true);
        EngineLoop.StepFrames(30);
        Assert.True(second.Particles.Length > 0);
        EngineLoop.StepFrames(90);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<string, string, object> OddContent => new()
    {
        { "a looping play of no length", "duration", 0f },
        { "a negative play length", "duration", -3f },
        { "a negative maximum", "maxParticles", -5 },
        { "a negative rate", "rateOverTime", -10f },
        { "a negative burst", "bursts", new[] { new ParticleBurst(0f, -4) } },
        { "a negative lifetime", "startLifetime", new FloatRange(-1f) },
    };

    [Theory]
    [MemberData(nameof(OddContent))]
    public void Odd_values_from_content_neither_hang_nor_throw(string name, string field, object value)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        SetContent(ps, field, value);
        go.SetActive(true);
        Seconds(1f);
        Assert.InRange(ps.ParticleCount, 0, 1000);
    }
}
