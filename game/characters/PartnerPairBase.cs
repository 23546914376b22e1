using Engine;

/// <summary>
/// One breed station's pair of partners in a level's pair list. The level asks it once per station it serves,
/// with the level random, and asks the level's first pair whether the level has wings.
/// </summary>
public abstract class PartnerPairBase : Component
{
    public abstract PartnerDataInstancePair CreatePartners(Random levelRandom);

    /// <summary>Whether both partners wear an appendage at <paramref name="position"/>.</summary>
    public abstract bool BothHasAppendagesInPosition(AppendagePosition? position);

    public PartnerDataInstance CreatePartner(StatType? stat, CharacterData? character, TraitSkinColor? traitSkin,
        Character.IdleAnimation idle, Character.AttractAnimation attract, IEnumerable<TraitAppendageType> appendageTypes) =>
        new(new CharacterDefinition(character, traitSkin, [.. appendageTypes]), stat, idle, attract);

    /// <summary>The partner body of a lane's stat (cute's body for speedy or none).</summary>
    protected static CharacterData? BodyFor(StatType? stat) => Main.Instance?.Variables?.maleCharacters?.GetCharacter(stat);
}
