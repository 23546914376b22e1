using Engine;

/// <summary>A held prop worth 10 points on one stat. Holding and showing items comes with the character work.</summary>
public sealed class Item : Component
{
    [Content] private StatType? stat = null;
    [Content] private string id = "";

    public StatType? Stat => stat;

    public string Id => id;

    public StatCollection GetStat() => StatHelper.CreateSingleStat(stat, 10);
}
