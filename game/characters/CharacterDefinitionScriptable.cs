using Engine;

/// <summary>A character look kept as an asset.</summary>
[ContentMenu("Velto/CharacterDefinitionScriptable")]
public sealed class CharacterDefinitionScriptable : DataAsset
{
    [Content] private CharacterDefinition value = new();

    public CharacterDefinition Value => value;
}
