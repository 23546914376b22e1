using System.Collections;
using Engine;

/// <summary>
/// The segment of a breed station: the station and the stat boards over its one or two lanes. The level finds
/// these for its distance queries and deals one partner pair to each.
/// </summary>
public sealed class BreedSegment : Component, IContentCheck
{
    public const float HideLaneStatsDelay = 1.2f;

    [Content] private BreedStation? breedStation = null;
    [Content] private BreedLaneStat? leftLaneStat = null;
    [Content] private BreedLaneStat? rightLaneStat = null;
    [Content] private StatHelper? statHelper = null;

    private PartnerDataInstance? left;
    private PartnerDataInstance? right;
    private RoutineLoop? hideLaneStats;

    public BreedStation? BreedStation => breedStation;

    public BreedLaneStat? LeftLane => leftLaneStat;

    /// <summary>None on a segment with a single partner.</summary>
    public BreedLaneStat? RightLane => rightLaneStat;

    public StatHelper? StatHelper => statHelper;

    /// <summary>The partner standing in the left lane, once the level dealt the pairs.</summary>
    public PartnerDataInstance? Left => left;

    /// <summary>The partner dealt for the right lane (a one-lane station shows none).</summary>
    public PartnerDataInstance? Right => right;

    public void SetPartners(PartnerDataInstance? left, PartnerDataInstance? right)
    {
        this.left = left;
        this.right = right;
        if (left is null || right is null)
        {
            Log.Error($"Breed segment {Name} was dealt no partner pair.");
            return;
        }
        breedStation?.SetPartners(left, right);
        leftLaneStat?.SetVisuals(left.stat);
        rightLaneStat?.SetVisuals(right.stat);
    }

    protected override void Awake() => hideLaneStats = new RoutineLoop(HideLaneStatsPasses);

    public void HideLaneStats() => StartRoutine(hideLaneStats!);

    private IEnumerator HideLaneStatsPasses()
    {
        while (true)
        {
            yield return Wait.Seconds(HideLaneStatsDelay);
            leftLaneStat?.PlayDone();
            rightLaneStat?.PlayDone();
            yield return hideLaneStats!.Done;
        }
    }

    /// <summary>The lanes' stats, left first; the level saves them as the last level's breed stats.</summary>
    public List<StatType> GetStats()
    {
        var result = new List<StatType>(2);
        if (leftLaneStat?.Stat is { } l) result.Add(l);
        if (rightLaneStat?.Stat is { } r) result.Add(r);
        return result;
    }

    public void TestValidity()
    {
        if (breedStation is null) Log.Error($"Breed segment {Name} has no breed station.");
        if (leftLaneStat is null) Log.Error($"Breed segment {Name} has no left lane board.");
    }
}
