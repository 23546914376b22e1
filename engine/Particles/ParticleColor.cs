namespace Engine;

/// <summary>The start colour of new particles: one colour, a random one between two, or a random one from a gradient.</summary>
[Serializable]
public struct ParticleColor
{
    [Content] private ParticleColorMode mode;
    [Content] private Color color;
    [Content] private Color otherColor;
    [Content] private Gradient? gradient;

    public ParticleColor(Color color)
    {
        mode = ParticleColorMode.Constant;
        this.color = color;
        otherColor = color;
    }

    public ParticleColor(Color color, Color otherColor)
    {
        mode = ParticleColorMode.RandomBetweenTwo;
        this.color = color;
        this.otherColor = otherColor;
    }

    public ParticleColor(Gradient gradient)
    {
        mode = ParticleColorMode.RandomFromGradient;
        color = otherColor = Color.White;
        this.gradient = gradient;
    }

    public readonly ParticleColorMode Mode => mode;

    /// <summary>The constant colour, or the first of the two.</summary>
    public readonly Color Color => color;

    public readonly Color OtherColor => otherColor;

    public readonly Gradient? Gradient => gradient;

    /// <summary>The colour for a new particle, given a random number in [0, 1].</summary>
    public readonly Color At(float t) => mode switch
    {
        ParticleColorMode.RandomBetweenTwo => Color.Lerp(color, otherColor, t),
        ParticleColorMode.RandomFromGradient => gradient?.Evaluate(t) ?? color,
        _ => color,
    };

    public static implicit operator ParticleColor(Color color) => new(color);
}
