using Engine;

/// <summary>
/// A partner pair set up by hand: each side's appendages (the first one's creature gives skin and, when the
/// lane has none, the stat), idle and attract move. Draws nothing from the level random.
/// </summary>
public sealed class PartnerPair : PartnerPairBase, IContentCheck
{
    [Content] private StatType? leftStat = null;
    [Content] private TraitAppendageType[] leftAppendages = [];
    [Content] private Character.IdleAnimation leftIdle = default;
    [Content] private Character.AttractAnimation leftAttract = default;
    [Content] private StatType? rightStat = null;
    [Content] private TraitAppendageType[] rightAppendages = [];
    [Content] private Character.IdleAnimation rightIdle = default;
    [Content] private Character.AttractAnimation rightAttract = default;

    public override PartnerDataInstancePair CreatePartners(Random levelRandom)
    {
        var left = Distinct(leftAppendages);
        var right = Distinct(rightAppendages);
        var leftCreature = left.Count > 0 ? left[0].Creature : null;
        var rightCreature = right.Count > 0 ? right[0].Creature : null;

        var statL = leftStat ?? FirstOpenStatOtherThan(leftCreature, rightStat, "left");
        var statR = rightStat ?? FirstOpenStatOtherThan(rightCreature, statL, "right");

        return new PartnerDataInstancePair(
            CreatePartner(statL, BodyFor(statL), leftCreature?.Skin, leftIdle, leftAttract, left),
            CreatePartner(statR, BodyFor(statR), rightCreature?.Skin, rightIdle, rightAttract, right));
    }

    private StatType? FirstOpenStatOtherThan(Creature? creature, StatType? other, string side)
    {
        if (creature is not null)
            foreach (var stat in creature.GetOrderedOpenStats())
                if (stat != other) return stat;
        Log.Error($"Partner pair {Name}: the {side} lane has no stat, and its first appendage's creature has no open stat to give it.");
        return null;
    }

    private static List<TraitAppendageType> Distinct(TraitAppendageType[]? appendages)
    {
        var result = new List<TraitAppendageType>();
        foreach (var a in appendages ?? [])
            if (a is not null && !result.Contains(a)) result.Add(a);
        return result;
    }

    public override bool BothHasAppendagesInPosition(AppendagePosition? position) =>
        HasAt(leftAppendages, position) && HasAt(rightAppendages, position);

    private static bool HasAt(TraitAppendageType[]? appendages, AppendagePosition? position)
    {
        foreach (var a in appendages ?? [])
            if (a is not null && a.Position == position) return true;
        return false;
    }

    public void TestValidity()
    {
        if (leftStat is null && (leftAppendages is null || leftAppendages.Length == 0 || leftAppendages[0] is null))
            Log.Error($"Partner pair {Name}: the left lane has neither a stat nor a first appendage to take it from.");
        if (rightStat is null && (rightAppendages is null || rightAppendages.Length == 0 || rightAppendages[0] is null))
            Log.Error($"Partner pair {Name}: the right lane has neither a stat nor a first appendage to take it from.");
    }
}
