using Engine;

/// <summary>One body: the character template it is built from.</summary>
[ContentMenu("Velto/CharacterData")]
public sealed class CharacterData : DataAsset
{
    [Content] private Character? character = null;

    public Character? Character => character;
}
