using Engine;

/// <summary>A spot where a hero stands in the lounge.</summary>
public sealed class LoungeNpcSpawn : Component
{
}
