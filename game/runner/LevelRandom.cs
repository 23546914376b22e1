using Engine;

/// <summary>
/// A level built from segment templates with the level random: start, intro, breed station, grow, then a
/// travel section when the first partner pair has wings, else a run of length slots with one turn, then the
/// outro. The goal choice is added when the level is built; every segment then gets random variations and
/// may be mirrored.
/// </summary>
public sealed class LevelRandom : LevelBase
{
    public enum SegmentLength
    {
        Short = 0,
        Medium = 1,
        Long = 2,
    }

    private readonly List<SegmentLength[]> segVariations =
    [
        [SegmentLength.Long],
        [SegmentLength.Medium, SegmentLength.Short],
        [SegmentLength.Short, SegmentLength.Short],
    ];

    public IReadOnlyList<SegmentLength[]> SegVariations => segVariations;

    // A template never runs, so this builds only the levels made from it, before their first frame.
    protected override void Awake() => GenerateLevel();

    public void GenerateLevel()
    {
        if (LevelGenerator is not { } generator)
        {
            Log.Error($"Random level {Name} has no level generator; it stays empty.");
            return;
        }
        var setup = generator.Setup;
        int levelNr = setup.SavedLevel;
        var random = generator.LevelRandom;
        bool hasWings = setup.PartnerPairCount(levelNr) > 0 && setup.FirstPairHasWings(levelNr);

        Add(generator.StartSegment);
        Add(generator.GetIntroSegment());
        Add(generator.BreedSegment);
        Add(generator.GetGrowSegment());
        if (hasWings)
        {
            Add(generator.GetTravelStartSegment());
            Add(generator.GetTravelSegment());
            Add(generator.GetTravelEndSegment());
            Add(generator.GetOutroSegment());
            return;
        }

        var sequence = segVariations[random.Next(0, segVariations.Count)];
        int turnPosition = random.Next(0, sequence.Length + 1);
        for (int i = 0; i < sequence.Length; i++)
        {
            if (i == turnPosition) Add(generator.GetTurnSegment());
            Add(GetFabFromLength(sequence[i]));
            if (i == 0 && setup.UseCustomize) AddCustomize(generator, setup);
        }
        if (turnPosition == sequence.Length) Add(generator.GetTurnSegment());
        Add(generator.GetOutroSegment());
    }

    // Two levels after a trophy a hair-style gate, four levels after it a hair-colour gate.
    private void AddCustomize(LevelGenerator generator, ILevelSetup setup)
    {
        CustomizeGateKind gate;
        if (setup.LastTrophyLevel + 2 == setup.SavedLevel) gate = CustomizeGateKind.HairStyle;
        else if (setup.LastTrophyLevel + 4 == setup.SavedLevel) gate = CustomizeGateKind.HairColor;
        else return;
        if (Add(generator.GetCustomizeSegment()) is { } segment) setup.SetCustomizeGate(segment, gate);
    }

    public Segment? GetFabFromLength(SegmentLength length)
    {
        var generator = LevelGenerator!;
        return length switch
        {
            SegmentLength.Medium => generator.GetMediumSegment(),
            SegmentLength.Short => generator.GetShortSegment(),
            _ => generator.GetLongSegment(),
        };
    }

    private Segment? Add(Segment? template)
    {
        if (template is null)
        {
            Log.Error($"Random level {Name}: the level generator lacks a segment template; the slot is left out.");
            return null;
        }
        return GameObject.Instantiate(template, Transform);
    }

    /// <summary>Builds the level, then gives every segment random variations and mirrors some of them.</summary>
    public override void Init()
    {
        base.Init();
        var random = LevelRandomSource;
        foreach (var segment in AllSegments)
        {
            segment.SetRandomVariations(random);
            if (random.NextDouble() >= 0.5) segment.MirrorActiveSegmentElements(true);
        }
    }
}
