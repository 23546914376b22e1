/// <summary>One partner to be placed at a breed station: its look, the stat of its lane and how it moves.</summary>
public sealed class PartnerDataInstance
{
    public readonly CharacterDefinition characterDef;
    public readonly StatType? stat;
    public readonly Character.IdleAnimation idleAnimation;
    public readonly Character.AttractAnimation attractAnimation;

    public PartnerDataInstance(CharacterDefinition characterDef, StatType? stat, Character.IdleAnimation idleAnimation, Character.AttractAnimation attractAnimation)
    {
        this.characterDef = characterDef;
        this.stat = stat;
        this.idleAnimation = idleAnimation;
        this.attractAnimation = attractAnimation;
    }
}
