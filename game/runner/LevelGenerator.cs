using Engine;

/// <summary>
/// Chooses the template of a level and holds the segment templates random levels are built from. Every level
/// draws from one seeded generator, the level random, made anew by <see cref="GetLevelFab"/>, so that a level
/// number always gives the same level for the same saved progress.
/// </summary>
public sealed class LevelGenerator : DataAsset, IContentCheck
{
    [Content] private List<LevelBase> levels = [];
    [Content] private LevelBase? levelRandom = null;
    [Content] private SegmentConnection? connection = null;
    [Content] private Segment? startSegment = null;
    [Content] private GoalChoiceSegment? goalChoiceDuo = null;
    [Content] private Segment? breedSegment = null;
    [Content] private Segment[] introSegments = [];
    [Content] private Segment[] outroSegments = [];
    [Content] private Segment[] growSegments = [];
    [Content] private Segment[] turnSegments = [];
    [Content] private Segment[] longSegments = [];
    [Content] private Segment[] mediumSegments = [];
    [Content] private Segment[] shortSegments = [];
    [Content] private Segment? travelSegment = null;
    [Content] private Segment? travelStartSegment = null;
    [Content] private Segment? travelEndSegment = null;
    [Content] private Segment? customizeSegment = null;
    [Content] private WorldCollection? worlds = null;
    [Content] private LevelPartnersData? levelPartnersStart = null;
    [Content] private LevelPartnersData? levelPartnersRandom = null;
    [Content] private PickupStatConfig? pickupStatConfig = null;
    [Content] private AppendagePosition? wings = null;

    private Random random = new(0);
    private ILevelSetup? setup;

    public Segment? StartSegment => startSegment;

    /// <summary>The worlds levels are shown in.</summary>
    public WorldCollection? Worlds => worlds;
    public Segment? BreedSegment => breedSegment;
    public SegmentConnection? Connection => connection;

    /// <summary>The level random of the level last chosen.</summary>
    public Random LevelRandom => random;

    public IReadOnlyList<LevelBase> Levels => levels ??= [];

    /// <summary>The hand-set partner pairs of the first levels, one child per level.</summary>
    public LevelPartnersData? LevelPartnersStart => levelPartnersStart;

    /// <summary>The stats of the track's stat pickups, re-dealt for every level.</summary>
    public PickupStatConfig? PickupStatConfig => pickupStatConfig;

    /// <summary>The appendage position of wings: a level whose first pair both have them gets a travel section.</summary>
    public AppendagePosition? Wings => wings;

    /// <summary>What levels are shaped by besides their template: the saved game and its partner lists unless a preview or a test sets another.</summary>
    public ILevelSetup Setup
    {
        get => setup ??= new SavedLevelSetup(this);
        set => setup = value;
    }

    /// <summary>
    /// The partner pairs of a level: from the hand-set list while it covers the level, else from the list for
    /// random levels; empty (with the reason logged) when the list is missing.
    /// </summary>
    public PartnerPairBase[] GetPartnerPairs(int levelNr)
    {
        var list = levelPartnersStart is not null && levelPartnersStart.Count >= levelNr ? levelPartnersStart : levelPartnersRandom;
        if (list is null)
        {
            Log.Error($"Level generator {Name} has no partner list for level {levelNr}.");
            return [];
        }
        return list.GetPartnerPairs(levelNr);
    }

    /// <summary>
    /// The template of a level (the first is 1; 0 and below give the first too). Makes the level random anew,
    /// seeded from the saved level, not from the argument.
    /// </summary>
    public LevelBase? GetLevelFab(int levelNr)
    {
        var setup = Setup;
        random = new Random(setup.SavedLevel * 22);
        LevelBase? result;
        // A generator without prebuilt levels builds every level at random.
        if (Levels.Count < levelNr || Levels.Count == 0) result = levelRandom;
        else result = levels[(levelNr >= 2 ? levelNr - 1 : 0) % levels.Count];
        setup.RandomizePickupStats(random);
        if (result is null) Log.Error($"Level generator {Name} has no template for level {levelNr}.");
        return result;
    }

    /// <summary>
    /// How many earlier levels had a pair with wings, and so a travel section. Level 1 never counts; past the
    /// hand-set partner list, the first random level and every sixth after it count.
    /// </summary>
    public int NrOfWingLevelsBeforeLevelNr(int levelNr)
    {
        var setup = Setup;
        int startLevels = setup.StartPartnerLevels;
        int count = 0;
        int last = Math.Min(levelNr - 1, startLevels);
        for (int n = 2; n <= last; n++)
            if (setup.FirstPairHasWings(n)) count++;
        if (startLevels >= levelNr) return count;
        int d = levelNr - startLevels;
        return count + d / 6 + (d % 6 > 1 ? 1 : 0);
    }

    public Segment? GetIntroSegment() => Draw(introSegments);
    public Segment? GetOutroSegment() => Draw(outroSegments);
    public Segment? GetGrowSegment() => Draw(growSegments);
    public Segment? GetLongSegment() => Draw(longSegments);
    public Segment? GetMediumSegment() => Draw(mediumSegments);
    public Segment? GetShortSegment() => Draw(shortSegments);
    public Segment? GetTurnSegment() => Draw(turnSegments);

    public Segment? GetTravelSegment() => travelSegment;
    public Segment? GetTravelStartSegment() => travelStartSegment;
    public Segment? GetTravelEndSegment() => travelEndSegment;
    public Segment? GetCustomizeSegment() => customizeSegment;
    public GoalChoiceSegment? GetGoalSegmentFab() => goalChoiceDuo;

    // One draw of the level random; an empty list draws nothing.
    private Segment? Draw(Segment[]? candidates) =>
        candidates is null || candidates.Length == 0 ? null : candidates[random.Next(0, candidates.Length)];

    public void TestValidity()
    {
        if (levelRandom is null) Log.Error($"Level generator {Name} has no random level template.");
        else if (levelRandom is not global::LevelRandom) Log.Error($"Level generator {Name}: the random level template carries no random level.");
        for (int i = 0; i < Levels.Count; i++)
            if (levels[i] is null) Log.Error($"Level generator {Name}: level {i + 1} is missing.");
        if (levelPartnersStart is null || levelPartnersRandom is null) Log.Warning($"Level generator {Name} lacks a partner list; breed stations stay empty.");
        if (pickupStatConfig is null) Log.Error($"Level generator {Name} has no pickup stat config.");
        if (wings is null) Log.Error($"Level generator {Name} has no wings position; no level gets a travel section.");
        if (worlds is null) Log.Error($"Level generator {Name} has no world collection.");
        if (connection is null) Log.Error($"Level generator {Name} has no connection template.");
        if (goalChoiceDuo is null) Log.Error($"Level generator {Name} has no goal choice segment.");
        if (goalChoiceDuo is not null && goalChoiceDuo.GetComponent<Segment>() is null) Log.Error($"Level generator {Name}: the goal choice template carries no segment.");
        Require(startSegment, "start segment");
        Require(breedSegment, "breed segment");
        Require(travelSegment, "travel segment");
        Require(travelStartSegment, "travel start segment");
        Require(travelEndSegment, "travel end segment");
        Require(customizeSegment, "customize segment");
        RequireAll(introSegments, "intro segments");
        RequireAll(outroSegments, "outro segments");
        RequireAll(growSegments, "grow segments");
        RequireAll(turnSegments, "turn segments");
        RequireAll(longSegments, "long segments");
        RequireAll(mediumSegments, "medium segments");
        RequireAll(shortSegments, "short segments");
        if (breedSegment is not null && breedSegment.GetComponent<BreedSegment>() is null) Log.Error($"Level generator {Name}: the breed segment carries no breed station.");
    }

    private void Require(Segment? template, string what)
    {
        if (template is null) Log.Error($"Level generator {Name} has no {what}.");
    }

    private void RequireAll(Segment[]? templates, string what)
    {
        if (templates is null || templates.Length == 0)
        {
            Log.Error($"Level generator {Name} has no {what}; random levels can't be built.");
            return;
        }
        for (int i = 0; i < templates.Length; i++)
            if (templates[i] is null) Log.Error($"Level generator {Name}: {what} entry {i} is missing.");
    }
}
