using Engine;

/// <summary>Builds the level for a level number; the generator itself comes with the runner.</summary>
public sealed class LevelGenerator : DataAsset
{
}
