/// <summary>A look that can be taken from one character and put on another: the skin and the appendages.</summary>
[Serializable]
public sealed class Traits
{
    public TraitSkinColor? skin;
    public TraitAppendageType[]? appendages;

    public void SetTraitsFromCharacter(Character character)
    {
        skin = character.Skin;
        appendages = character.Appendages.ToArray();
    }

    public void SetTraitsToCharacter(Character character)
    {
        character.SetSkinColor(skin);
        character.SetAppendages(appendages ?? []);
    }

    public bool CompareTraits(Character? character)
    {
        if (character is null) return false;
        var worn = character.Appendages;
        if (character.Skin != skin || appendages is null || worn.Count != appendages.Length) return false;
        foreach (var appendage in appendages)
            if (!worn.Contains(appendage)) return false;
        return true;
    }

    public bool IsValid() => skin is not null && appendages is not null;
}
