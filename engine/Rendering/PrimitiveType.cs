namespace Engine;

/// <summary>The shapes the game's art is built from; see <see cref="Primitives"/> for their sizes.</summary>
public enum PrimitiveType
{
    None,
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Torus,
    Plane,
    Quad,
}
