using Engine;
using VeltoBase;

/// <summary>
/// A partner pair generated from the level random: two lane stats from the open ones (avoiding a repeat of
/// the last level's offer when possible), the newest creature featured for five levels after it unlocked, and
/// for each lane an open creature that carries an appendage at <see cref="AppendagePositionToCarry"/>.
/// </summary>
public sealed class PartnerPairSharedRandom : PartnerPairBase, IContentCheck
{
    [Content] private AppendagePosition? appendagePosition = null;
    [Content] private AppendagePosition[] bonusAppendages = [];

    public AppendagePosition? AppendagePositionToCarry => appendagePosition;

    public override PartnerDataInstancePair CreatePartners(Random levelRandom)
    {
        int n = SaveGameManager.Instance?.CurrentLevel ?? 1;
        var variables = Main.Instance?.Variables;
        var catalogue = variables?.appendages;
        var unlocks = variables?.characterUnlocks;

        var stats = new StatType?[2];
        FillStats(stats, levelRandom);
        var leftStat = stats[0];
        var rightStat = stats[1];

        Creature? left = null;
        Creature? right = null;
        var newest = unlocks?.GetLastUnlockedCreatureForUseOnLevel(n);
        if (newest is not null && unlocks!.LastUnlockLevelLessThan(n) > n - 6 && catalogue is not null && catalogue.AppendageExists(newest, appendagePosition))
        {
            foreach (var stat in newest.GetOrderedOpenStats())
            {
                if (stat != leftStat && stat != rightStat) continue;
                if (stat == leftStat) left = newest;
                if (stat == rightStat) right = newest;
                break;
            }
        }

        var candidates = unlocks is null ? [] : unlocks.GetOpenCreaturesForUseOnLevel(n).ToArray();
        candidates.Shuffle(levelRandom);
        left ??= FindFirstCreature(leftStat, appendagePosition, candidates, right);
        right ??= FindFirstCreature(rightStat, appendagePosition, candidates, left);
        if (left is null || right is null)
            Log.Error($"Partner pair {Name}: level {n} has no two open creatures with an appendage at {appendagePosition?.Name ?? "no position"}.");

        var positions = new List<AppendagePosition?>(bonusAppendages ?? []) { appendagePosition };
        return BuildPartnerPair(leftStat, left, rightStat, right, positions);
    }

    /// <summary>The two lane stats: the open player stats shuffled, repeated when fewer than two are open.</summary>
    private static void FillStats(StatType?[] result, Random levelRandom)
    {
        var open = StatHelper.Global?.GetOpenPlayerStats() ?? [];
        open.Shuffle(levelRandom);
        if (open.Count == 0)
        {
            Log.Error("Partner pairs: no stat is open; the lanes stay without one.");
            return;
        }
        for (int i = 0; i < result.Length; i++) result[i] = open[i % open.Count];
        if (open.Count <= 2) return;

        var lastBreeds = SaveGameManager.Instance?.GetLastLevelBreeds() ?? [];
        if (Array.IndexOf(lastBreeds, result[0]) < 0 || Array.IndexOf(lastBreeds, result[1]) < 0) return;
        int k = levelRandom.Next(0, 2);
        foreach (var stat in open)
        {
            if (Array.IndexOf(lastBreeds, stat) >= 0) continue;
            result[k] = stat;
            return;
        }
    }

    /// <summary>
    /// Among the creatures (other than <paramref name="notCreature"/>) that carry an appendage at
    /// <paramref name="position"/>: the first whose best or second-best stat is <paramref name="stat"/>, else
    /// the first that lists it, else the first.
    /// </summary>
    public static Creature? FindFirstCreature(StatType? stat, AppendagePosition? position, IReadOnlyList<Creature> creatures, Creature? notCreature)
    {
        var catalogue = Main.Instance?.Variables?.appendages;
        var kept = new List<Creature>();
        foreach (var c in creatures)
            if (c is not null && c != notCreature && catalogue is not null && catalogue.AppendageExists(c, position)) kept.Add(c);
        if (stat is not null)
        {
            foreach (var c in kept)
                if (c.GetStatIndex(stat) is 0 or 1) return c;
            foreach (var c in kept)
                if (c.GetStatIndex(stat) >= 0) return c;
        }
        return kept.Count > 0 ? kept[0] : null;
    }

    private PartnerDataInstancePair BuildPartnerPair(StatType? leftStat, Creature? leftCreature, StatType? rightStat, Creature? rightCreature, List<AppendagePosition?> positions)
    {
        var catalogue = Main.Instance?.Variables?.appendages;
        var leftTypes = new List<TraitAppendageType>();
        var rightTypes = new List<TraitAppendageType>();
        foreach (var position in positions)
        {
            if (catalogue is null) break;
            if (leftCreature is not null && catalogue.TryGetAppendage(leftCreature, position, out var l)) leftTypes.Add(l!);
            if (rightCreature is not null && catalogue.TryGetAppendage(rightCreature, position, out var r)) rightTypes.Add(r!);
        }
        const Character.IdleAnimation idle = Character.IdleAnimation.Random;
        const Character.AttractAnimation attract = Character.AttractAnimation.Random;
        return new PartnerDataInstancePair(
            CreatePartner(leftStat, BodyFor(leftStat), leftCreature?.Skin, idle, attract, leftTypes),
            CreatePartner(rightStat, BodyFor(rightStat), rightCreature?.Skin, idle, attract, rightTypes));
    }

    public override bool BothHasAppendagesInPosition(AppendagePosition? position) => position is not null && position == appendagePosition;

    public void TestValidity()
    {
        if (appendagePosition is null) Log.Error($"Generated partner pair {Name} has no appendage position for its partners to carry.");
    }
}
