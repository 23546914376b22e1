using Engine;

/// <summary>The player's root object; the rest comes with the runner.</summary>
public sealed class Player : Component
{
}
