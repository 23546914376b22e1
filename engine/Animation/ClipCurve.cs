namespace Engine;

/// <summary>
/// One channel of one part over a clip. <see cref="part"/> is a child's name found anywhere under the
/// animator (or a path with '/' from the animator's object; empty means the animator's own object).
/// Whole numbers of <see cref="cycles"/> make a looping clip seamless.
/// </summary>
[Serializable]
public sealed class ClipCurve
{
    public string part = "";
    public ClipChannel channel;
    public ClipCurveShape shape = ClipCurveShape.Sine;
    public float amplitude;
    public float offset;
    public float cycles = 1f;
    public float phase;
    public Curve? keys;

    /// <summary>The value at a normalized time of the clip (0 to 1).</summary>
    public float Sample(float t) => shape switch
    {
        ClipCurveShape.Sine => offset + amplitude * MathF.Sin(MathF.Tau * (cycles * t + phase)),
        ClipCurveShape.Bounce => offset + amplitude * MathF.Abs(MathF.Sin(MathF.Tau * (cycles * t + phase))),
        ClipCurveShape.Keys => keys is { Length: > 0 } ? keys.Evaluate(t) : offset,
        _ => offset,
    };

    public static ClipCurve Sine(string part, ClipChannel channel, float amplitude, float cycles = 1f, float phase = 0f, float offset = 0f) =>
        new() { part = part, channel = channel, shape = ClipCurveShape.Sine, amplitude = amplitude, cycles = cycles, phase = phase, offset = offset };

    public static ClipCurve Bounce(string part, ClipChannel channel, float amplitude, float cycles = 1f, float phase = 0f, float offset = 0f) =>
        new() { part = part, channel = channel, shape = ClipCurveShape.Bounce, amplitude = amplitude, cycles = cycles, phase = phase, offset = offset };

    public static ClipCurve Constant(string part, ClipChannel channel, float value) =>
        new() { part = part, channel = channel, shape = ClipCurveShape.Constant, offset = value };

    /// <summary>A smooth curve through (normalized time, value) pairs.</summary>
    public static ClipCurve Keys(string part, ClipChannel channel, params (float Time, float Value)[] points)
    {
        var frames = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) frames[i] = new Keyframe(points[i].Time, points[i].Value);
        var curve = new Curve(frames);
        curve.SmoothTangents();
        return new ClipCurve { part = part, channel = channel, shape = ClipCurveShape.Keys, keys = curve, offset = points.Length > 0 ? points[0].Value : 0f };
    }
}
