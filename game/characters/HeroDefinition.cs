/// <summary>A retired trophy winner as read back from the save: its look, the stat of its trophy and the item it held.</summary>
public sealed class HeroDefinition
{
    private readonly CharacterDefinition character;
    private readonly StatType? stat;
    private readonly string itemId;

    public HeroDefinition(CharacterDefinition character, StatType? stat, string itemId)
    {
        this.character = character;
        this.stat = stat;
        this.itemId = itemId;
    }

    public CharacterDefinition Character => character;

    public StatType? Stat => stat;

    /// <summary>The item the hero held; "" for none.</summary>
    public string ItemId => itemId;
}
