namespace Engine;

public enum ParticleColorMode
{
    /// <summary>Every particle starts in the first colour.</summary>
    Constant,
    /// <summary>Each particle starts in a random blend of the two colours.</summary>
    RandomBetweenTwo,
    /// <summary>Each particle starts in a random colour of the gradient.</summary>
    RandomFromGradient,
}
