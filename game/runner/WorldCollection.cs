using Engine;

/// <summary>The worlds and the current one; the rest comes with the runner.</summary>
public sealed class WorldCollection : DataAsset
{
}
