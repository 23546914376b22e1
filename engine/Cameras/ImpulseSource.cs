using System.Numerics;

namespace Engine;

/// <summary>
/// Emits camera shakes: each impulse plays the source's shape along its velocity for the source's duration,
/// scaled by its strength (and the velocity's length), heard by every impulse listener within the radius.
/// </summary>
public sealed class ImpulseSource : Component
{
    [Content] private ImpulseShape shape = ImpulseShape.Bump;
    [Content] private Curve? customShape;
    [Content] private float strength = 1f;
    [Content] private float duration = 0.2f;
    [Content] private float frequency = 12f;
    [Content] private Vector3 defaultVelocity = new(0f, -1f, 0f);
    [Content] private float radius;

    public ImpulseShape Shape { get => shape; set => shape = value; }
    public Curve? CustomShape { get => customShape; set => customShape = value; }
    public float Strength { get => strength; set => strength = value; }
    public float Duration { get => duration; set => duration = value; }

    /// <summary>Swings per second of the shapes that swing.</summary>
    public float Frequency { get => frequency; set => frequency = value; }
    public Vector3 DefaultVelocity { get => defaultVelocity; set => defaultVelocity = value; }

    /// <summary>Listeners farther than this from the impulse hear less, down to nothing at the radius; 0 is heard everywhere.</summary>
    public float Radius { get => radius; set => radius = value; }

    /// <summary>An impulse at the source's position with its default velocity.</summary>
    public void GenerateImpulse() => GenerateImpulseAt(Transform.Position, defaultVelocity);

    public void GenerateImpulse(Vector3 velocity) => GenerateImpulseAt(Transform.Position, velocity);

    public void GenerateImpulseAt(Vector3 position, Vector3 velocity)
    {
        if (!(duration > 0f) || !(strength != 0f) || velocity.LengthSquared() == 0f) return;
        EngineWorld.Current.CameraImpulses.Add(new CameraImpulses.Impulse(Time.CurrentTime, duration, shape, customShape, velocity * strength, position, radius, frequency));
    }
}
