using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The root of a level: a chain of segments (its descendants) laid end to end and joined, each with its
/// world. Answers where the player is along the chain and how far the next breed station and the goal
/// choice gate are (1000 when there is none ahead).
/// </summary>
public abstract class LevelBase : Component, IContentCheck
{
    /// <summary>What every distance query answers when there is no such target.</summary>
    public const float NoDistance = 1000f;

    [Content] private LevelGenerator? levelGenerator = null;

    private List<int> breedSegmentIndices = [];
    private List<Segment>? allSegments;

    public LevelGenerator? LevelGenerator => levelGenerator;

    /// <summary>Every segment in hierarchy order; empty until the level is built.</summary>
    public IReadOnlyList<Segment> AllSegments => (IReadOnlyList<Segment>?)allSegments ?? [];

    /// <summary>Indices into <see cref="AllSegments"/> of the breed station segments, ascending.</summary>
    public IReadOnlyList<int> BreedSegmentIndices => breedSegmentIndices;

    /// <summary>Whether <see cref="Init"/> has built the level.</summary>
    public bool IsBuilt => allSegments is not null;

    protected Random LevelRandomSource => levelGenerator?.LevelRandom ?? fallbackRandom;
    private readonly Random fallbackRandom = new(0);

    /// <summary>Built to be played (not shown or measured alone): its goal's arenas are made with it.</summary>
    public bool ForPlay { get; set; }

    protected override void Start() => StartRoutine(StartCo());

    private IEnumerator StartCo()
    {
        Init();
        yield return WaitEndOfFrame.Instance;
        KeepOneKey();
    }

    /// <summary>Builds the level: adds the goal choice, collects the segments, lays and joins them, deals the partners and gives each segment its world.</summary>
    public virtual void Init()
    {
        if (levelGenerator is null) Log.Error($"Level {Name} has no level generator; it is laid out without a goal choice or joints.");
        if (levelGenerator?.GetGoalSegmentFab() is { } goalFab && !HasGoalChoiceChild())
        {
            var goal = GameObject.Instantiate(goalFab.GameObject, Transform.Position, Transform.Rotation, Transform);
            goal.Transform.SetAsLastSibling();
        }

        breedSegmentIndices = [];
        allSegments = [.. GetComponentsInChildren<Segment>(true)];
        for (int i = 0; i < allSegments.Count; i++)
            if (allSegments[i].GetComponent<BreedSegment>() is not null) breedSegmentIndices.Add(i);

        PositionSegments();
        ConnectSegments();
        DealPartners();
        SetWorlds();
        if (ForPlay) GetLastSegment()?.GetComponent<GoalChoiceSegment>()?.PrepareArenas();
    }

    private bool HasGoalChoiceChild()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<GoalChoiceSegment>() is not null) return true;
        return false;
    }

    private void DealPartners()
    {
        if (levelGenerator is null) return;
        var setup = levelGenerator.Setup;
        int levelNr = setup.SavedLevel;
        int pairs = setup.PartnerPairCount(levelNr);
        var stations = GetComponentsInChildren<BreedSegment>(true);
        if (stations.Length > 0 && pairs <= 0)
        {
            Log.Error($"Level {Name}: level {levelNr} has no partner pairs; its breed stations stay empty.");
            return;
        }
        for (int i = 0; i < stations.Length; i++) setup.CreatePartners(levelNr, i % pairs, levelGenerator.LevelRandom, stations[i]);
    }

    private void SetWorlds()
    {
        var worlds = levelGenerator?.Worlds;
        var world = worlds?.GetCurrentWorld();
        Segment? previous = null;
        foreach (var segment in allSegments!)
        {
            if (segment.GetComponent<TravelSegment>() is not null && worlds is not null) world = worlds.GetNextWorld();
            segment.Init(world);
            if (previous is not null && segment.GetComponent<WorldSeam>() is { } seam) seam.Blend(previous);
            previous = segment;
        }
    }

    // A level shows at most one key: a random one of the segments that carry one keeps it.
    private void KeepOneKey()
    {
        if (allSegments is null) return;
        var withKey = new List<Segment>();
        foreach (var segment in allSegments)
            if (segment.HasActiveKey()) withKey.Add(segment);
        if (withKey.Count == 0) return;
        var random = LevelRandomSource;
        for (int i = 0; i < withKey.Count; i++)
        {
            int j = random.Next(i, withKey.Count);
            (withKey[i], withKey[j]) = (withKey[j], withKey[i]);
        }
        for (int i = 1; i < withKey.Count; i++) withKey[i].SetKeyActive(false);
    }

    /// <summary>The first segment under the level, looked up afresh (so it works before the level is built).</summary>
    public Segment? GetFirstSegment() => GetComponentInChildren<Segment>(true);

    /// <summary>The last segment of the chain (the goal choice); none before the level is built.</summary>
    public Segment? GetLastSegment() => allSegments is { Count: > 0 } ? allSegments[^1] : null;

    /// <summary>Lays every segment where the previous one ends, facing along its end.</summary>
    public void PositionSegments()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        foreach (var segment in GetComponentsInChildren<Segment>(true))
        {
            segment.Transform.SetPositionAndRotation(position, rotation);
            if (segment.Spline is not { } spline) continue;
            spline.RebuildImmediate();
            var end = spline.Evaluate(1.0);
            position = end.Position;
            rotation = end.Rotation;
        }
    }

    /// <summary>Puts a joint between every two consecutive segments, so a follower passes from one spline to the next.</summary>
    public void ConnectSegments()
    {
        var template = levelGenerator?.Connection;
        if (template is null) return;
        var segments = GetComponentsInChildren<Segment>(true);
        for (int i = 0; i + 1 < segments.Length; i++)
        {
            if (segments[i].Spline is not { } from || segments[i + 1].Spline is not { } to) continue;
            var joint = GameObject.Instantiate(template, segments[i + 1].Transform.Position, Quaternion.Identity, Transform);
            joint.Connect(from, to);
        }
    }

    /// <summary>Stores the stats this level's goal choice offered (each once, in order) as the last level's, for the next level's choice.</summary>
    public void SaveEolStats()
    {
        var stats = new List<StatType>(2);
        foreach (var segment in AllSegments)
            if (segment.TryGetComponent<GoalChoiceSegment>(out var goal)) AddDistinct(stats, goal.GetEols());
        SaveGameManager.Instance.SaveLevelEols(stats.ToArray());
    }

    /// <summary>Stores the stats this level's breed stations offered (each once, in order) as the last level's, for the next level's partners.</summary>
    public void SaveBreedStats()
    {
        var stats = new List<StatType>(4);
        foreach (var segment in AllSegments)
            if (segment.TryGetComponent<BreedSegment>(out var breed)) AddDistinct(stats, breed.GetStats());
        SaveGameManager.Instance.SaveLevelBreeds(stats.ToArray());
    }

    private static void AddDistinct(List<StatType> into, IEnumerable<StatType?> stats)
    {
        foreach (var stat in stats)
            if (stat is not null && !into.Contains(stat)) into.Add(stat);
    }

    /// <summary>Deactivates segments 0 up to and including <paramref name="segmentIndex"/>.</summary>
    public void HidePreviousSegments(int segmentIndex)
    {
        if (allSegments is null) return;
        int last = Math.Min(segmentIndex, allSegments.Count - 1);
        for (int i = 0; i <= last; i++) allSegments[i].GameObject.SetActive(false);
    }

    /// <summary>The index of the segment that owns a spline; the segment count when none does.</summary>
    public int GetSegmentIndex(SplineComputer? spline)
    {
        if (allSegments is null) return 0;
        int i = 0;
        while (i < allSegments.Count && allSegments[i].Spline != spline) i++;
        return i;
    }

    /// <summary>Converts a place on a spline to a place along the chain; false (and (0, 0)) when no segment of the level owns the spline.</summary>
    public bool TryGetSplineToSegmentPosition(SplineComputer? spline, double splinePercent, out SegmentPosition segPos)
    {
        segPos = new SegmentPosition(0, 0.0);
        if (allSegments is null || spline is null) return false;
        var segment = spline.GetComponentInParent<Segment>(true);
        if (segment is null) return false;
        int index = allSegments.IndexOf(segment);
        if (index < 0) return false;
        segPos = new SegmentPosition(index, splinePercent);
        return true;
    }

    /// <summary>The distance along the track between two places, whichever comes first.</summary>
    public float CalculateDistance(SegmentPosition segPos1, SegmentPosition segPos2)
    {
        if (allSegments is null) return NoDistance;
        var (first, second) = segPos1 < segPos2 ? (segPos1, segPos2) : (segPos2, segPos1);
        if (!IsValid(first.segmentIndex) || !IsValid(second.segmentIndex)) return NoDistance;
        if (first.segmentIndex == second.segmentIndex) return LengthOn(first.segmentIndex, first.percent, second.percent);
        float distance = LengthOn(first.segmentIndex, first.percent, 1.0);
        for (int i = first.segmentIndex + 1; i < second.segmentIndex; i++) distance += allSegments[i].SplineLength;
        return distance + LengthOn(second.segmentIndex, 0.0, second.percent);
    }

    private bool IsValid(int index) => (uint)index < (uint)allSegments!.Count;

    private float LengthOn(int index, double from, double to) =>
        allSegments![index].Spline is { } spline ? spline.CalculateLength(from, to) : 0f;

    /// <summary>The distance to the start of the next breed station (back to its start while on one); 1000 when none lies ahead.</summary>
    public float GetDistanceToNextBreedSegment(SegmentPosition segmentPosition)
    {
        int largest = breedSegmentIndices.Count == 0 ? -1 : breedSegmentIndices[^1];
        if (segmentPosition.segmentIndex < 0 || segmentPosition.segmentIndex > largest) return NoDistance;
        foreach (int index in breedSegmentIndices)
            if (index >= segmentPosition.segmentIndex) return CalculateDistance(segmentPosition, new SegmentPosition(index, 0.0));
        return NoDistance;
    }

    /// <summary>The distance to the goal choice gate; 1000 when the level ends without one.</summary>
    public float GetDistanceToGoalChoiceGate(SegmentPosition segmentPosition)
    {
        var last = GetLastSegment();
        if (last is null || last.GetComponent<GoalChoiceSegment>() is not { } goal) return NoDistance;
        return CalculateDistance(segmentPosition, new SegmentPosition(allSegments!.Count - 1, goal.ChoiceGatePercent));
    }

    /// <summary>The distance from a place on a spline to the next breed station; 1000 when the spline is not the level's.</summary>
    public float GetDistanceToDatingSign(SplineComputer? spline, double splinePercent) =>
        TryGetSplineToSegmentPosition(spline, splinePercent, out var position) ? GetDistanceToNextBreedSegment(position) : NoDistance;

    public float GetDistanceToGoalChoiceSign(SplineComputer? spline, double splinePercent) =>
        TryGetSplineToSegmentPosition(spline, splinePercent, out var position) ? GetDistanceToGoalChoiceGate(position) : NoDistance;

    /// <summary>The distance to the nearer of the next breed station and the goal choice gate, at most 1000.</summary>
    public float GetDistanceToNextSign(SplineComputer? spline, double splinePercent)
    {
        if (!TryGetSplineToSegmentPosition(spline, splinePercent, out var position)) return NoDistance;
        return Math.Min(NoDistance, Math.Min(GetDistanceToNextBreedSegment(position), GetDistanceToGoalChoiceGate(position)));
    }

    public virtual void TestValidity()
    {
        if (levelGenerator is null) Log.Error($"Level {Name} has no level generator.");
    }
}
