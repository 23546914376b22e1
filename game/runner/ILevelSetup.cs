/// <summary>
/// What shapes a level besides its template: the saved progress, the remote customize switch, the partner
/// lists and the stat pickups. The level mode hands one to the <see cref="LevelGenerator"/> before it builds
/// a level; the same answers give the same level.
/// </summary>
public interface ILevelSetup
{
    /// <summary>The saved level number (the next one to play); it seeds the level random.</summary>
    int SavedLevel { get; }

    /// <summary>The saved level of the last trophy won; customize gates come two and four levels after it.</summary>
    int LastTrophyLevel { get; }

    /// <summary>The remote switch that allows customize gates in random levels.</summary>
    bool UseCustomize { get; }

    /// <summary>How many levels the hand-set partner list covers.</summary>
    int StartPartnerLevels { get; }

    /// <summary>How many partner pairs a level has.</summary>
    int PartnerPairCount(int levelNr);

    /// <summary>Whether both partners of the level's first pair have wings (the level then has a travel section).</summary>
    bool FirstPairHasWings(int levelNr);

    /// <summary>Deals pair <paramref name="pairIndex"/> of the level to a breed station, drawing from the level random.</summary>
    void CreatePartners(int levelNr, int pairIndex, Random levelRandom, BreedSegment station);

    /// <summary>Re-deals the stats of the track's stat pickups with the level random (the level's first draws).</summary>
    void RandomizePickupStats(Random levelRandom);

    /// <summary>Turns the gate of a customize segment into a hair-style or hair-colour gate.</summary>
    void SetCustomizeGate(Segment segment, CustomizeGateKind gate);
}

/// <summary>The kinds of gate a customize segment of a random level can carry.</summary>
public enum CustomizeGateKind
{
    HairStyle = 0,
    HairColor = 1,
}
