using Engine;

/// <summary>Marks the pretty challenge's object in a scene.</summary>
public sealed class BeautyChallenge : Component
{
}
