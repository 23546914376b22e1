namespace Engine;

/// <summary>Where new particles start and which way they fly, in the system's local frame.</summary>
public enum ParticleShapeType
{
    /// <summary>From a disc of the shape's radius, flying along +Z spread by the shape's angle.</summary>
    Cone,
    /// <summary>From inside a ball of the shape's radius, flying outwards.</summary>
    Sphere,
    /// <summary>From inside the upper half (+Z) of a ball, flying outwards.</summary>
    Hemisphere,
    /// <summary>From inside a box of the shape's size, flying along +Z.</summary>
    Box,
}
