using Engine;

/// <summary>Places a track element on its segment's spline: a distance along it and a sideways offset (negative is left).</summary>
public sealed class SegmentPositioner : Component
{
    [Content] private float position = 0f;
    [Content] private float x = 0f;

    /// <summary>Distance in world units from the spline's start.</summary>
    public float Position => position;

    /// <summary>Sideways offset in world units along the spline's right; negated when the segment is mirrored.</summary>
    public float X => x;

    public void Mirror() => x = -x;

    /// <summary>Puts the element on the spline: travelled forward from the start, then moved sideways.</summary>
    public void PlaceOn(SplineComputer spline)
    {
        var sample = spline.Evaluate(spline.Travel(0.0, position));
        Transform.SetPositionAndRotation(sample.Position + sample.Right * x, sample.Rotation);
    }
}
