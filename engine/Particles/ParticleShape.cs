using System.Numerics;

namespace Engine;

/// <summary>The emitter's shape: a cone, a ball, half a ball or a box (see <see cref="ParticleShapeType"/>).</summary>
[Serializable]
public struct ParticleShape
{
    [Content] private ParticleShapeType type;
    [Content] private float radius;
    [Content] private float angle;
    [Content] private Vector3 boxSize;

    public ParticleShape(ParticleShapeType type, float radius = 0f, float angle = 25f, Vector3 boxSize = default)
    {
        this.type = type;
        this.radius = radius;
        this.angle = angle;
        this.boxSize = boxSize;
    }

    public readonly ParticleShapeType Type => type;
    public readonly float Radius => radius;
    /// <summary>Half the opening of a cone, in degrees.</summary>
    public readonly float Angle => angle;
    public readonly Vector3 BoxSize => boxSize;
}
