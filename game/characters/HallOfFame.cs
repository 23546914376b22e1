using Engine;

/// <summary>The hall of fame in the lounge; the rest comes with the lounge.</summary>
public sealed class HallOfFame : Component
{
}
