using Engine;

/// <summary>Marks a challenge's object in a scene.</summary>
public sealed class Challenge : Component
{
}
