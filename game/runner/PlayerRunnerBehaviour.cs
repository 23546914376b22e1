using Engine;

/// <summary>The player's behaviour on the track; the rest comes with the runner.</summary>
public sealed class PlayerRunnerBehaviour : Component
{
}
