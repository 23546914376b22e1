namespace Engine;

/// <summary>One blend as content sets it: a style and a time in seconds (a custom style reads its curve).</summary>
[Serializable]
public sealed class CameraBlendDefinition
{
    public BlendStyle style = BlendStyle.EaseInOut;
    public float time = 2f;
    public Curve? curve;

    public CameraBlendDefinition() { }

    public CameraBlendDefinition(BlendStyle style, float time, Curve? curve = null)
    {
        this.style = style;
        this.time = time;
        this.curve = curve;
    }

    /// <summary>True when this blend shows the new view at once.</summary>
    public bool IsCut => style == BlendStyle.Cut || !(time > 0f);

    /// <summary>How far the blend is at <paramref name="t"/> (0 to 1 of its time), 0 to 1.</summary>
    public float Evaluate(float t)
    {
        t = MathX.Clamp01(t);
        return style switch
        {
            BlendStyle.Linear => t,
            BlendStyle.EaseIn => t * t,
            BlendStyle.EaseOut => t * (2f - t),
            BlendStyle.Custom when curve is not null => MathX.Clamp01(curve.Evaluate(t)),
            BlendStyle.Cut => 1f,
            _ => t * t * (3f - 2f * t),
        };
    }
}
