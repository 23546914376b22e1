using Engine;

/// <summary>The hub between levels; the rest comes with the lounge.</summary>
public sealed class Lounge : Component
{
}
