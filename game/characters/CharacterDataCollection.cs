using Engine;

/// <summary>The partner bodies, one per stat.</summary>
[ContentMenu("Velto/CharacterDataCollection")]
public sealed class CharacterDataCollection : DataAsset
{
    [Content] private CharactersForStats maleCharacters = new();

    public CharacterData? GetCharacter(StatType? stat) => maleCharacters.GetCharacterData(stat);
}
