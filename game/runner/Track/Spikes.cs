using Engine;

/// <summary>Marks spikes; their colliders lie on the spikes layer, where the runner's controller feels them underfoot.</summary>
public sealed class Spikes : Component
{
}
