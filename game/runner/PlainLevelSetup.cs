/// <summary>
/// A level setup with settable answers and no partners or pickup stats to deal: the default of a generator,
/// and the setup of previews and tests.
/// </summary>
public class PlainLevelSetup : ILevelSetup
{
    public int SavedLevel { get; set; } = 1;
    public int LastTrophyLevel { get; set; }
    public bool UseCustomize { get; set; }
    public int StartPartnerLevels { get; set; }

    /// <summary>The levels whose first partner pair both have wings.</summary>
    public HashSet<int> WingLevels { get; } = [];

    public virtual int PartnerPairCount(int levelNr) => 1;

    public virtual bool FirstPairHasWings(int levelNr) => WingLevels.Contains(levelNr);

    public virtual void CreatePartners(int levelNr, int pairIndex, Random levelRandom, BreedSegment station) { }

    public virtual void RandomizePickupStats(Random levelRandom) { }

    public virtual void SetCustomizeGate(Segment segment, CustomizeGateKind gate) { }
}
