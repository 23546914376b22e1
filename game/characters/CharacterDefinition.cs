using Engine;

/// <summary>One character's look: body, skin, hair style and colour numbers and the appendages shown. Saved as a <see cref="CharacterDefSave"/>.</summary>
[Serializable]
public sealed class CharacterDefinition
{
    [Content] private CharacterData? character = null;
    [Content] private TraitSkinColor? skin = null;
    [Content] private int hairStyle = default;
    [Content] private int hairColor = default;
    [Content] private TraitAppendageType[] appendages = [];

    public CharacterDefinition()
    {
    }

    public CharacterDefinition(CharacterData? character, TraitSkinColor? skin, TraitAppendageType[] appendages)
        : this(character, skin, 0, 0, appendages)
    {
    }

    /// <summary>Note the order: colour before style.</summary>
    public CharacterDefinition(CharacterData? character, TraitSkinColor? skin, int hairColor, int hairStyle, TraitAppendageType[] appendages)
    {
        this.character = character;
        this.skin = skin;
        this.hairColor = hairColor;
        this.hairStyle = hairStyle;
        this.appendages = appendages ?? [];
    }

    public CharacterData? Character => character;

    public TraitSkinColor? Skin => skin;

    public int HairStyleId => hairStyle;

    public int HairColorId => hairColor;

    public TraitAppendageType[] Appendages => appendages;

    public void SetSkin(TraitSkinColor? skin) => this.skin = skin;

    /// <summary>A fresh player: the standard body and skin, hair 0 and no appendages.</summary>
    public static CharacterDefinition CreateEmpty()
    {
        var variables = Main.Instance?.Variables;
        return new CharacterDefinition(variables?.stdPlayerCharacter, variables?.skins?.GetStdSkin(), []);
    }

    public static CharacterDefSave CreateSave(CharacterDefinition def)
    {
        var variables = Main.Instance?.Variables;
        var dataHelper = SaveGameManager.Instance?.DataHelper;
        var save = new CharacterDefSave
        {
            m = 0,
            s = variables?.skins?.GetSkinIndex(def.skin) ?? 0,
            chs = def.hairStyle,
            chc = def.hairColor,
        };
        foreach (var appendage in def.appendages)
        {
            int index = dataHelper?.GetSaveIndexForAppendagePosition(appendage?.Position) ?? -1;
            if (index < 0 || index >= save.ap.Length) continue;
            save.ap[index] = appendage!.Creature?.Id ?? "";
        }
        return save;
    }

    /// <summary>The look a save describes; appendages whose creature or type no longer exists are dropped, the others kept.</summary>
    public static CharacterDefinition CreateFromSave(CharacterDefSave? save)
    {
        if (save is null) return CreateEmpty();
        var variables = Main.Instance?.Variables;
        var dataHelper = SaveGameManager.Instance?.DataHelper;
        var catalogue = variables?.appendages;
        var appendages = new List<TraitAppendageType>();
        var slots = save.ap ?? [];
        for (int i = 0; i < slots.Length; i++)
        {
            if (catalogue is null || string.IsNullOrEmpty(slots[i])) continue;
            var creature = catalogue.GetCreatureFromId(slots[i]);
            var position = dataHelper?.GetAppendagePositionFromSaveIndex(i);
            if (creature is null || position is null) continue;
            if (catalogue.TryGetAppendage(creature, position, out var type)) appendages.Add(type!);
        }
        return new CharacterDefinition(variables?.stdPlayerCharacter, variables?.skins?.GetSkinFromIndex(save.s), save.chc, save.chs, appendages.ToArray());
    }
}
