using System.Numerics;

namespace Engine;

/// <summary>
/// Moves its object by physics. A kinematic body is moved by code and only carries its colliders into trigger
/// contacts; a dynamic one falls with gravity, keeps its velocity (slowed by drag), and is pushed out of solid
/// colliders that are not dynamic, and off the ground plane. Dynamic bodies pass through each other.
/// </summary>
public sealed class Rigidbody : Component
{
    [Content] private float mass = 1f;
    [Content] private float drag;
    [Content] private float angularDrag = 0.05f;
    [Content] private bool useGravity = true;
    [Content] private bool isKinematic;
    [Content] private bool detectCollisions = true;

    internal int worldSlot = -1;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 pendingAcceleration;
    private Vector3 pendingAngularAcceleration;

    /// <summary>
    /// Changes whenever a body is switched on or off, so that colliders look for their body again. One stamp for
    /// every world: a change elsewhere only makes a collider look once more.
    /// </summary>
    internal static int Version => version;

    private static int version;

    public float Mass
    {
        get => mass;
        set => mass = value;
    }

    /// <summary>The mass forces divide by: a mass of 0 or less (or not a number) from content counts as 1.</summary>
    private float SafeMass => mass > 1e-6f ? mass : 1f;

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Share of the spin lost per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set => isKinematic = value;
    }

    /// <summary>When off, the body's colliders neither trigger nor collide.</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set => detectCollisions = value;
    }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Spin in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Moves the body to a world position (kinematic bodies are moved this way or through their transform).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / SafeMass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / SafeMass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    /// <summary>Spins the body; the vector's direction is the axis, its length the amount (bodies count as unit spheres).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularAcceleration += torque / SafeMass; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: angularVelocity += torque / SafeMass; break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> with <paramref name="force"/>, falling off linearly to
    /// nothing at <paramref name="radius"/> (bodies beyond it are untouched; a radius of 0 or less reaches any
    /// distance at full force). The push comes from <paramref name="upwardsModifier"/> units below the centre, which
    /// lifts bodies more the larger it is.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var at = Transform.Position;
        float distance = Vector3.Distance(at, position);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance > radius) return;
            falloff = 1f - distance / radius;
        }
        var away = at - (position - Vector3.UnitY * upwardsModifier);
        float len = away.Length();
        var dir = len > 1e-6f ? away / len : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>One physics step of a dynamic body: forces, gravity, drag, then the move.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var acceleration = pendingAcceleration + (useGravity ? gravity : Vector3.Zero);
        pendingAcceleration = Vector3.Zero;
        velocity += acceleration * dt;
        velocity *= MathF.Max(0f, 1f - drag * dt);
        angularVelocity += pendingAngularAcceleration * dt;
        pendingAngularAcceleration = Vector3.Zero;
        angularVelocity *= MathF.Max(0f, 1f - angularDrag * dt);

        var t = Transform;
        if (velocity != Vector3.Zero) t.Position += velocity * dt;
        float spin = angularVelocity.Length();
        if (spin > 1e-6f) t.Rotation = Quaternion.CreateFromAxisAngle(angularVelocity / spin, spin * dt) * t.Rotation;
    }

    /// <summary>A solid contact: moves the body out along <paramref name="normal"/> and takes away the speed into it.</summary>
    internal void ResolveContact(Vector3 normal, float depth, float bounciness, float friction)
    {
        Transform.Position += normal * depth;
        float into = Vector3.Dot(velocity, normal);
        if (into >= 0f) return;
        var tangent = velocity - normal * into;
        float slide = tangent.Length();
        // Friction takes tangential speed in proportion to how hard the body hit, never more than there is.
        float keep = slide > 1e-6f ? MathF.Max(0f, 1f - friction * -into / slide) : 0f;
        velocity = tangent * keep - normal * (into * bounciness);
        angularVelocity *= 1f - friction * 0.5f;
    }

    protected internal override void OnEnable()
    {
        Interlocked.Increment(ref version);
        EngineWorld.Current.PhysicsSystem.Add(this);
    }

    protected internal override void OnDisable()
    {
        Interlocked.Increment(ref version);
        EngineWorld.Current.PhysicsSystem.Remove(this);
    }
}
