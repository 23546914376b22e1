using Engine;

/// <summary>
/// Marks the segment of a breed station. The level finds these for its distance queries and deals one
/// partner pair to each.
/// </summary>
public sealed class BreedSegment : Component
{
}
