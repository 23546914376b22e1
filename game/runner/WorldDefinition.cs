using Engine;

/// <summary>One world's look; the rest comes with the runner.</summary>
public sealed class WorldDefinition : DataAsset
{
}
