/// <summary>
/// The setup of the game itself: the saved level and last trophy level from the save game, the customize
/// switch from the remote configuration, and the generator's own partner lists and pickup stats.
/// </summary>
public sealed class SavedLevelSetup(LevelGenerator generator) : ILevelSetup
{
    public int SavedLevel => SaveGameManager.Instance?.Level ?? 1;

    public int LastTrophyLevel => SaveGameManager.Instance?.LastTrophyLevel ?? 0;

    public bool UseCustomize => Main.Instance?.NTestingConfig?.useCustomize.Value ?? false;

    public int StartPartnerLevels => generator.LevelPartnersStart?.Count ?? 0;

    public int PartnerPairCount(int levelNr) => generator.GetPartnerPairs(levelNr).Length;

    public bool FirstPairHasWings(int levelNr)
    {
        var pairs = generator.GetPartnerPairs(levelNr);
        return pairs.Length > 0 && pairs[0].BothHasAppendagesInPosition(generator.Wings);
    }

    public void CreatePartners(int levelNr, int pairIndex, Random levelRandom, BreedSegment station)
    {
        var pairs = generator.GetPartnerPairs(levelNr);
        var partners = pairs[pairIndex % pairs.Length].CreatePartners(levelRandom);
        station.SetPartners(partners.left, partners.right);
    }

    public void RandomizePickupStats(Random levelRandom) => generator.PickupStatConfig?.SetRandomVariation(levelRandom);

    public void SetCustomizeGate(Segment segment, CustomizeGateKind gate)
    {
        if (segment.GetComponent<CustomizeSegment>() is not { } customize) return;
        if (gate == CustomizeGateKind.HairStyle) customize.SetAsHairStyle();
        else customize.SetAsHairColor();
    }
}
