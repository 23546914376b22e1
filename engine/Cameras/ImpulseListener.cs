using System.Numerics;

namespace Engine;

/// <summary>Put next to the camera brain: the brain adds the shakes this listener hears to its final position.</summary>
public sealed class ImpulseListener : Component
{
    [Content] private float gain = 1f;

    public float Gain { get => gain; set => gain = value; }

    /// <summary>The offset of every shake playing now, heard at <paramref name="position"/>.</summary>
    public Vector3 Sample(Vector3 position) => EngineWorld.Current.CameraImpulses.Sample(position, Time.CurrentTime) * gain;

    protected internal override void OnEnable() => GetComponent<CameraBrain>()?.SetListener(this);
}
