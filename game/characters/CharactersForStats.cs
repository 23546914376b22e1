/// <summary>The partner body for each stat.</summary>
[Serializable]
public sealed class CharactersForStats
{
    public CharacterData? cute;
    public CharacterData? scary;
    public CharacterData? strong;
    public CharacterData? divine;

    /// <summary>The body of scary, strong or divine; cute, speedy and anything else get the cute body.</summary>
    public CharacterData? GetCharacterData(StatType? stat)
    {
        var helper = StatHelper.Global;
        if (helper is not null && stat is not null)
        {
            if (stat == helper.Scary) return scary;
            if (stat == helper.Strong) return strong;
            if (stat == helper.Divine) return divine;
        }
        return cute;
    }
}
