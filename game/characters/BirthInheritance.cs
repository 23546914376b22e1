/// <summary>
/// The stat bonus of a birth: the chosen lane's stat gains 50 on the first two levels and 30 after, and the
/// partner's creature (that of its first appendage) adds 10 to its first open stat other than the lane's.
/// The rest of the inheritance (body, hair, appendages, skin) is the character's parents' merge.
/// </summary>
public static class BirthInheritance
{
    public const int EarlyTopStatBonus = 50;
    public const int TopStatBonus = 30;
    public const int CreatureStatBonus = 10;

    /// <summary>The creature a partner stands for: that of its first appendage.</summary>
    public static Creature? GetPartnerCreature(Character? partner) =>
        partner is not null && partner.Appendages.Count > 0 ? partner.Appendages[0]?.Creature : null;

    /// <summary>The points a baby adds to its mother's stats, on the level being played.</summary>
    public static StatCollection GetBirthBonus(StatType? topStat, Creature? partnerCreature, int currentLevel)
    {
        var bonus = StatHelper.CreateSingleStat(topStat, currentLevel < 3 ? EarlyTopStatBonus : TopStatBonus);
        if (partnerCreature is null || StatHelper.Global is not { } helper) return bonus;
        var open = openStats ??= new List<StatType>(8);
        helper.GetOpenPlayerStats(open);
        var stat = partnerCreature.GetBestStatFromList(open, except: topStat);
        return stat is null ? bonus : StatHelper.Add(bonus, stat, CreatureStatBonus);
    }

    // A birth asks for the open stats into this list (one per thread: worlds run side by side in the tests).
    [ThreadStatic] private static List<StatType>? openStats;
}
