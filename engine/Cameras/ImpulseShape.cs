namespace Engine;

/// <summary>The signal of a camera shake over its duration.</summary>
public enum ImpulseShape
{
    /// <summary>One smooth push along the impulse and back.</summary>
    Bump,
    /// <summary>A sharp kick along the impulse that swings back and forth and fades.</summary>
    Recoil,
    /// <summary>A jolt in every direction, strongest along the impulse, fading fast.</summary>
    Explosion,
    /// <summary>A steady tremble that fades in and out.</summary>
    Rumble,
    /// <summary>The source's own curve of the offset over normalised time.</summary>
    Custom,
}
