using Engine;

/// <summary>Which character unlocks at which level; the rest comes with the unlocks.</summary>
public sealed class CharacterUnlockCollection : DataAsset
{
}
