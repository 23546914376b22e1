using Engine;

/// <summary>The component on every visible person. Its looks, animations and traits come with the character work.</summary>
public sealed class Character : Component
{
}
