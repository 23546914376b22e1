/// <summary>What the game calls the challenge of a stat on its signs: the cute stat's challenge is the pretty one.</summary>
[Serializable]
public sealed class ChallengeName
{
    public StatType? stat;
    public string name = "";
}
