using System.Numerics;

namespace Engine;

/// <summary>
/// Emits and moves small particles for effects: bursts at times and a steady rate over a play of
/// <see cref="Duration"/> seconds (repeated when looping), each particle living its lifetime with a start colour,
/// size, speed and turn, pulled by gravity. Particles can hit a target collider (and colliders on the
/// <see cref="CollidesWith"/> layers): each hit is counted and reported once. Live particles sit in a buffer of
/// <see cref="MaxParticles"/> made once, so playing allocates nothing. Simulated in game time after the frame's updates.
/// </summary>
public sealed class ParticleSystem : Component
{
    [Content] private float duration = 1f;
    [Content] private bool looping;
    [Content] private bool playOnAwake = true;
    [Content] private int maxParticles = 1000;
    [Content] private float rateOverTime = 10f;
    [Content] private ParticleBurst[] bursts = [];
    [Content] private FloatRange startLifetime = new(1f);
    [Content] private FloatRange startSpeed = new(5f);
    [Content] private FloatRange startSize = new(0.2f);
    [Content] private FloatRange startRotation;
    [Content] private FloatRange rotationSpeed;
    [Content] private ParticleColor startColor = new(Color.White);
    [Content] private Gradient? colorOverLifetime;
    [Content] private Curve? sizeOverLifetime;
    [Content] private float gravityModifier;
    [Content] private SimulationSpace simulationSpace = SimulationSpace.Local;
    [Content] private ParticleShape shape = new(ParticleShapeType.Cone, 0f, 25f);
    [Content] private Collider? collisionTarget;
    [Content] private int collidesWith;
    [Content] private bool killOnCollision = true;
    [Content] private float targetAttraction;
    [Content] private ParticleStopAction stopAction;

    internal int worldSlot = -1;
    private const int MinBuffer = 16;
    private Particle[] particles = [];
    private int count;
    private float time;
    private float emitCarry;
    private bool playing;
    private bool emitting;
    private bool stopActionDue;
    private uint random;
    private readonly List<Collider> hits = new(8);

    /// <summary>Raised once for every particle that hits a collider.</summary>
    public event Action<ParticleSystem, Collider>? Collided;

    /// <summary>Length of one play in seconds.</summary>
    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(0.0001f, value);
    }

    public bool Looping
    {
        get => looping;
        set => looping = value;
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (count > maxParticles) count = maxParticles;
        }
    }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = MathF.Max(0f, value);
    }

    public ParticleBurst[] Bursts
    {
        get => bursts;
        set => bursts = value ?? [];
    }

    public FloatRange StartLifetime { get => startLifetime; set => startLifetime = value; }
    public FloatRange StartSpeed { get => startSpeed; set => startSpeed = value; }
    public FloatRange StartSize { get => startSize; set => startSize = value; }
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get => startRotation; set => startRotation = value; }
    /// <summary>Degrees per second.</summary>
    public FloatRange RotationSpeed { get => rotationSpeed; set => rotationSpeed = value; }
    public ParticleColor StartColor { get => startColor; set => startColor = value; }
    public Gradient? ColorOverLifetime { get => colorOverLifetime; set => colorOverLifetime = value; }
    public Curve? SizeOverLifetime { get => sizeOverLifetime; set => sizeOverLifetime = value; }
    /// <summary>Share of the physics gravity that pulls the particles.</summary>
    public float GravityModifier { get => gravityModifier; set => gravityModifier = value; }
    public SimulationSpace SimulationSpace { get => simulationSpace; set => simulationSpace = value; }
    public ParticleShape Shape { get => shape; set => shape = value; }

    /// <summary>A collider that particles hit (and, with <see cref="TargetAttraction"/>, fly towards).</summary>
    public Collider? CollisionTarget { get => collisionTarget; set => collisionTarget = value; }

    /// <summary>Layer mask of further colliders that particles hit; 0 for none.</summary>
    public int CollidesWith { get => collidesWith; set => collidesWith = value; }

    /// <summary>Whether a particle dies when it hits (otherwise it flies on and counts once).</summary>
    public bool KillOnCollision { get => killOnCollision; set => killOnCollision = value; }

    /// <summary>How fast particles turn towards the collision target, per second (0 leaves them on their course).</summary>
    public float TargetAttraction { get => targetAttraction; set => targetAttraction = MathF.Max(0f, value); }

    /// <summary>What happens to the object once a play has stopped and its last particle has died.</summary>
    public ParticleStopAction StopAction { get => stopAction; set => stopAction = value; }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a play that does not loop is over and its last particle has died.</summary>
    public bool IsPlaying => playing;

    /// <summary>New particles are being made (a play is running and has not been stopped or ended).</summary>
    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Particles that hit a collider since the system was made or last cleared.</summary>
    public int HitCount { get; private set; }

    /// <summary>Seconds into the current play (or loop).</summary>
    public float Time => time;

    /// <summary>The live particles, for drawing; in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>A particle's position in the world, whichever the simulation space.</summary>
    public Vector3 ToWorld(Vector3 position) => simulationSpace == SimulationSpace.Local ? Transform.TransformPoint(position) : position;

    /// <summary>Starts a play (of this system and, by default, of every system under it); a running play goes on.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) ApplyToTree(Transform, TreeOperation.Play);
        else PlaySelf();
    }

    /// <summary>Stops emitting; the live particles live out their lifetimes unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        var op = clear ? TreeOperation.StopAndClear : TreeOperation.Stop;
        if (withChildren) ApplyToTree(Transform, op);
        else Apply(op);
    }

    /// <summary>Removes every live particle; emission goes on if the system plays.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren) ApplyToTree(Transform, TreeOperation.Clear);
        else Apply(TreeOperation.Clear);
    }

    /// <summary>
    /// Makes room now for the most particles one play has alive (its bursts and its rate over the longest
    /// lifetime), so that the play itself allocates nothing: for an effect kept switched off until its moment.
    /// </summary>
    public void Prepare()
    {
        int peak = (int)MathF.Ceiling(rateOverTime * MathF.Max(startLifetime.Min, startLifetime.Max)) + 1;
        foreach (var burst in bursts) peak += burst.Count;
        peak = Math.Min(maxParticles, Math.Max(MinBuffer, peak));
        if (particles.Length < peak) Array.Resize(ref particles, peak);
    }

    /// <summary>Emits a number of particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        EnsureSeed();
        for (int i = 0; i < n && count < maxParticles; i++) Spawn();
    }

    private void PlaySelf()
    {
        if (emitting) return;
        EnsureSeed();
        playing = emitting = stopActionDue = true;
        time = 0f;
        emitCarry = 0f;
        EmitBetween(-1f, 0f); // bursts at time 0 come with the call
    }

    private void Apply(TreeOperation op)
    {
        switch (op)
        {
            case TreeOperation.Play: PlaySelf(); break;
            case TreeOperation.Stop: playing = emitting = false; break;
            case TreeOperation.StopAndClear: playing = emitting = false; ClearSelf(); break;
            case TreeOperation.Clear: ClearSelf(); break;
        }
    }

    private void ClearSelf()
    {
        count = 0;
        HitCount = 0;
    }

    private static void ApplyToTree(Transform t, TreeOperation op)
    {
        var list = t.GameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ParticleSystem ps && !ps.IsDestroyed) ps.Apply(op);
        for (int i = 0; i < t.ChildCount; i++) ApplyToTree(t.GetChild(i), op);
    }

    /// <summary>Draws the random sequence before the first particle, even on an object that never woke.</summary>
    private void EnsureSeed()
    {
        if (random == 0) random = EngineWorld.Current.ParticleEffectSystem.NextSeed();
    }

    protected internal override void Awake()
    {
        EnsureSeed();
        // Woken while its scene or level is built: room for a play's particles now, not in the frames it plays.
        Prepare();
    }

    protected internal override void OnEnable()
    {
        EngineWorld.Current.ParticleEffectSystem.Add(this);
        if (playOnAwake) PlaySelf();
    }

    /// <summary>A switched-off effect is gone: stopped with nothing left to draw.</summary>
    protected internal override void OnDisable()
    {
        EngineWorld.Current.ParticleEffectSystem.Remove(this);
        playing = emitting = stopActionDue = false;
        count = 0;
    }

    /// <summary>One frame: age and move the live particles, test their hits, then emit the frame's new ones.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        Simulate(dt);
        if (emitting)
        {
            // Content may hold any duration; a play of no length would loop forever.
            float length = MathF.Max(duration, 0.001f);
            float from = time;
            time += dt;
            while (time >= length && emitting)
            {
                EmitBetween(from, length);
                if (looping)
                {
                    time -= length;
                    from = -1f;
                    EmitBetween(from, 0f);
                    from = 0f;
                }
                else
                {
                    time = length;
                    emitting = false;
                }
            }
            if (emitting) EmitBetween(from, time);
        }
        if (!emitting && count == 0) playing = false;
        ReportHits();
        if (!playing && count == 0 && stopActionDue) RunStopAction();
    }

    private void RunStopAction()
    {
        stopActionDue = false;
        switch (stopAction)
        {
            case ParticleStopAction.Disable: GameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: Destroy(GameObject); break;
        }
    }

    /// <summary>Emits what falls in (from, to]: the rate's share of the time and the bursts timed in it.</summary>
    private void EmitBetween(float from, float to)
    {
        if (to > from && from >= 0f)
        {
            emitCarry += rateOverTime * (to - from);
            int n = (int)emitCarry;
            emitCarry -= n;
            for (int i = 0; i < n && count < maxParticles; i++) Spawn();
        }
        for (int b = 0; b < bursts.Length; b++)
        {
            float at = bursts[b].Time;
            if (at > from && at <= to)
                for (int i = 0; i < bursts[b].Count && count < maxParticles; i++) Spawn();
        }
    }

    private void Spawn()
    {
        EmitterPoint(out var position, out var direction);
        float speed = startSpeed.At(NextFloat());
        if (simulationSpace == SimulationSpace.World)
        {
            var t = Transform;
            position = t.TransformPoint(position);
            direction = t.TransformDirection(direction);
        }
        float size = startSize.At(NextFloat());
        var colour = startColor.At(NextFloat());
        // The buffer grows with the particles alive, not to the cap at once: a burst of a dozen spawned on every
        // pickup would otherwise make room for a thousand.
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(MinBuffer, particles.Length * 2)));
        ref var p = ref particles[count++];
        p = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            StartSize = size,
            Size = size,
            StartColor = colour,
            Color = colour,
            Rotation = startRotation.At(NextFloat()),
            RotationSpeed = rotationSpeed.At(NextFloat()),
            Lifetime = MathF.Max(0f, startLifetime.At(NextFloat())),
        };
        ApplyLifetimeCurves(ref p);
    }

    /// <summary>A start point and flight direction in the local frame, by the emitter's shape.</summary>
    private void EmitterPoint(out Vector3 position, out Vector3 direction)
    {
        switch (shape.Type)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                direction = RandomUnit();
                if (shape.Type == ParticleShapeType.Hemisphere) direction.Z = MathF.Abs(direction.Z);
                position = direction * (shape.Radius * MathF.Cbrt(NextFloat()));
                return;
            }
            case ParticleShapeType.Box:
            {
                var s = shape.BoxSize;
                position = new Vector3((NextFloat() - 0.5f) * s.X, (NextFloat() - 0.5f) * s.Y, (NextFloat() - 0.5f) * s.Z);
                direction = Vector3.UnitZ;
                return;
            }
            default:
            {
                float r = shape.Radius * MathF.Sqrt(NextFloat());
                float around = NextFloat() * MathF.Tau;
                position = new Vector3(MathF.Cos(around) * r, MathF.Sin(around) * r, 0f);
                // Directions spread evenly over the cone's cap.
                float cosMax = MathF.Cos(Math.Clamp(shape.Angle, 0f, 180f) * MathX.Deg2Rad);
                float cos = 1f - NextFloat() * (1f - cosMax);
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float spin = NextFloat() * MathF.Tau;
                direction = new Vector3(MathF.Cos(spin) * sin, MathF.Sin(spin) * sin, cos);
                return;
            }
        }
    }

    private void Simulate(float dt)
    {
        // Where nothing is ever drawn (headless) and no particle can hit anything, only their ages matter.
        if (collisionTarget is null && collidesWith == 0 && Application.IsHeadless)
        {
            Age(dt);
            return;
        }
        var t = Transform;
        bool local = simulationSpace == SimulationSpace.Local;
        var gravity = Physics.Gravity * gravityModifier;
        if (local && gravity != Vector3.Zero) gravity = t.InverseTransformDirection(gravity);

        var target = collisionTarget is not null && !collisionTarget.IsDestroyed && collisionTarget.IsActiveAndEnabled ? collisionTarget : null;
        Vector3 targetCentre = default;
        if (target is not null)
        {
            target.RefreshShape();
            targetCentre = target.shape.Bounds.Center;
            if (local) targetCentre = t.InverseTransformPoint(targetCentre);
        }
        float steer = target is not null && targetAttraction > 0f ? 1f - MathF.Exp(-targetAttraction * dt) : 0f;
        bool collides = target is not null || collidesWith != 0;

        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--count];
                continue;
            }
            var v = p.Velocity + gravity * dt;
            if (steer > 0f)
            {
                // Turn towards the target at the same speed, so that a coin thrown away still comes back quickly.
                var to = targetCentre - p.Position;
                float len = to.Length();
                float speed = MathF.Max(v.Length(), 1f);
                var turned = Vector3.Lerp(v / speed, to / MathF.Max(len, 1e-5f), steer);
                float turnedLength = turned.Length();
                if (len > 1e-5f && turnedLength > 1e-5f) v = turned * (speed / turnedLength);
            }
            p.Velocity = v;
            p.Position += v * dt;
            p.Rotation += p.RotationSpeed * dt;
            ApplyLifetimeCurves(ref p);

            if (collides && !p.Hit && HitCollider(local ? t.TransformPoint(p.Position) : p.Position, p.Size * 0.5f, target) is { } hit)
            {
                HitCount++;
                hits.Add(hit);
                if (killOnCollision)
                {
                    p = particles[--count];
                    continue;
                }
                p.Hit = true;
            }
            i++;
        }
    }

    private void Age(float dt)
    {
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) p = particles[--count];
            else i++;
        }
    }

    private Collider? HitCollider(Vector3 worldPosition, float radius, Collider? target)
    {
        if (target is not null && target.shape.Distance(worldPosition) <= radius) return target;
        return collidesWith != 0 ? Physics.FirstInSphere(worldPosition, radius, collidesWith) : null;
    }

    private void ApplyLifetimeCurves(ref Particle p)
    {
        float life = p.NormalizedAge;
        p.Color = colorOverLifetime is null ? p.StartColor : p.StartColor * colorOverLifetime.Evaluate(life);
        p.Size = sizeOverLifetime is null ? p.StartSize : p.StartSize * sizeOverLifetime.Evaluate(life);
    }

    /// <summary>Tells the listeners after the particles have moved, so that they may stop or clear the system.</summary>
    private void ReportHits()
    {
        for (int i = 0; i < hits.Count; i++)
        {
            var c = hits[i];
            Collided?.Invoke(this, c);
            if (c.IsDestroyed) continue;
            var list = c.GameObject.ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is not IParticleCollisionHandler handler || list[k].IsDestroyed) continue;
                try { handler.OnParticleCollision(this); }
                catch (Exception e) when (!Log.RethrowExceptions) { Log.Exception(e, list[k]); }
            }
        }
        hits.Clear();
    }

    private float NextFloat()
    {
        // xorshift32: the effects' own sequence, so that they never shift the game's random draws.
        uint x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomUnit()
    {
        float z = NextFloat() * 2f - 1f;
        float around = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(around) * r, MathF.Sin(around) * r, z);
    }

    private enum TreeOperation { Play, Stop, StopAndClear, Clear }
}
