using Engine;

/// <summary>Marks the segment of a travel section from which the level shows the next world.</summary>
public sealed class TravelSegment : Component
{
}
