using System.Numerics;
using Engine;

/// <summary>
/// The camera of the interface's 3D elements. The sun turns with the player's heading; this camera turns about
/// the up axis by as much as the sun has turned since the start, so lit interface elements keep their lighting.
/// </summary>
public sealed class UiCamera : Component
{
    [Content] private Light? sun = null;
    private Vector3 stdSunRotation;
    private bool started;

    public Light? Sun
    {
        get => sun;
        set
        {
            sun = value;
            started = false;
        }
    }

    protected override void LateUpdate()
    {
        if (!IsAlive(sun)) return;
        var euler = MathX.ToEuler(sun.Transform.Rotation);
        if (!started)
        {
            stdSunRotation = euler;
            started = true;
        }
        Transform.Rotation = MathX.Euler(0f, euler.Y - stdSunRotation.Y, 0f);
    }
}
