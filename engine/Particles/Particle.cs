using System.Numerics;

namespace Engine;

/// <summary>One live particle. Position and velocity are in the system's simulation space (see <see cref="ParticleSystem.ToWorld"/>).</summary>
public struct Particle
{
    public Vector3 Position { readonly get; internal set; }
    public Vector3 Velocity { readonly get; internal set; }
    /// <summary>Current size (diameter) in world units, after the size-over-lifetime curve.</summary>
    public float Size { readonly get; internal set; }
    public float StartSize { readonly get; internal set; }
    /// <summary>Current colour, after the colour-over-lifetime gradient.</summary>
    public Color Color { readonly get; internal set; }
    public Color StartColor { readonly get; internal set; }
    /// <summary>Turn about the view axis, in degrees.</summary>
    public float Rotation { readonly get; internal set; }
    public float RotationSpeed { readonly get; internal set; }
    public float Age { readonly get; internal set; }
    public float Lifetime { readonly get; internal set; }
    internal bool Hit;

    /// <summary>Share of its life the particle has lived, from 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathF.Min(1f, Age / Lifetime) : 1f;
}
