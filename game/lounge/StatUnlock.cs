/// <summary>A stat in the unlock order and the gems that open it (0: open from the start).</summary>
[Serializable]
public struct StatUnlock
{
    public StatType? stat;
    public int gemPrice;
}
