using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The last segment of every level: the gate where the player chooses the end-of-level challenge. When the run
/// starts it chooses the stats on offer with the level random (the last draws of a level), builds each path's
/// arena and labels the gate's signs. The runner takes the path nearest to the player at the end of the
/// segment's spline; the level measures the distance to the gate, which stands at its positioner's distance.
/// A level built to be played makes the arenas, switched off, while it is built (<see cref="PrepareArenas"/>), so
/// that the run's start only places them.
/// </summary>
public sealed class GoalChoiceSegment : Component, IContentCheck
{
    [Content] private EndOfLevelChoiceGate? choiceGate = null;
    [Content] private StatHelper? statHelper = null;

    private EndOfLevelChoicePath[]? orderedChoicePaths;
    private Segment? segment;
    private double choiceGatePercent;
    private StatType[] eolStats = [];
    private Random? levelRandom;
    private readonly List<(EndOfLevel Fab, EndOfLevel Arena)> madeArenas = new(4);

    /// <summary>The gate's percent on the segment's spline.</summary>
    public double ChoiceGatePercent => choiceGatePercent;

    public EndOfLevelChoiceGate? ChoiceGate => choiceGate;

    public Vector3 ChoiceGatePosition => choiceGate?.Transform.Position ?? Transform.Position;

    public Quaternion ChoiceGateRotation => choiceGate?.Transform.Rotation ?? Transform.Rotation;

    /// <summary>The paths left to right; empty until the choice is built.</summary>
    public IReadOnlyList<EndOfLevelChoicePath> OrderedChoicePaths => orderedChoicePaths ?? [];

    /// <summary>Whether the choice has been built (the first time the run started).</summary>
    public bool IsBuilt => orderedChoicePaths is not null;

    /// <summary>The generator the stat choice draws from; the level's random unless a test sets another.</summary>
    public Random LevelRandom
    {
        get => levelRandom ?? GetComponentInParent<LevelBase>(true)?.LevelGenerator?.LevelRandom ?? (levelRandom = new Random(0));
        set => levelRandom = value;
    }

    // Measured early too: the camera asks for the distance to the gate from the level's first frame.
    protected override void Awake() => MeasureGate();

    protected override void Start()
    {
        segment = GetComponent<Segment>();
        MeasureGate();
    }

    /// <summary>
    /// Makes, switched off, an arena of each stat open now (as many of one stat as there are paths when it alone is
    /// open); the choice places those it offers, makes one of a stat opened since (in the lounge), and the rest go.
    /// </summary>
    public void PrepareArenas()
    {
        if (IsBuilt || madeArenas.Count > 0) return;
        var paths = GetComponentsInChildren<EndOfLevelChoicePath>();
        var open = (statHelper ?? StatHelper.Global)?.GetOpenPlayerStats() ?? [];
        if (paths.Length == 0 || open.Count == 0) return;
        int each = (paths.Length + open.Count - 1) / open.Count;
        var parent = paths[0].Transform.Parent;
        foreach (var stat in open)
        {
            if (stat.EndOfLevelFab is not { } fab) continue;
            for (int i = 0; i < each; i++)
            {
                var arena = GameObject.Instantiate(fab, parent);
                arena.GameObject.SetActive(false);
                madeArenas.Add((fab, arena));
            }
        }
    }

    // The arena of the template made while the level was built, taken out of those kept; none when there is none.
    private EndOfLevel? TakeArena(EndOfLevel? fab)
    {
        for (int i = 0; i < madeArenas.Count; i++)
        {
            var (from, arena) = madeArenas[i];
            if (from != fab || !IsAlive(arena)) continue;
            madeArenas.RemoveAt(i);
            return arena;
        }
        return null;
    }

    private void MeasureGate()
    {
        segment ??= GetComponent<Segment>();
        if (segment?.Spline is { } spline && choiceGate?.GetComponent<SegmentPositioner>() is { } positioner)
            choiceGatePercent = spline.Travel(0.0, positioner.Position);
    }

    /// <summary>Builds the choice the first time the run starts; bound to the player state.</summary>
    public void OnPlayerStateChanged(PlayerState state)
    {
        if (state != PlayerState.Ingame || IsBuilt) return;
        BuildChoice();
    }

    public void BuildChoice()
    {
        var paths = new List<EndOfLevelChoicePath>(GetComponentsInChildren<EndOfLevelChoicePath>());
        // A stable sort, left to right.
        var sorted = new List<EndOfLevelChoicePath>(paths.Count);
        foreach (var path in paths)
        {
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].Transform.LocalPosition.X > path.Transform.LocalPosition.X) at--;
            sorted.Insert(at, path);
        }
        orderedChoicePaths = [.. sorted];
        eolStats = new StatType[orderedChoicePaths.Length];
        FillEolStats(eolStats);
        for (int i = 0; i < orderedChoicePaths.Length; i++)
        {
            var fab = eolStats[i]?.EndOfLevelFab;
            orderedChoicePaths[i].InstantiateEol(fab, TakeArena(fab));
        }
        foreach (var (_, unused) in madeArenas)
            if (IsAlive(unused)) Destroy(unused.GameObject);
        madeArenas.Clear();
        choiceGate?.SetSigns(eolStats);
        MeasureGate();
        if (segment?.World is { } world)
            foreach (var visual in GetComponentsInChildren<IWorldVisual>()) visual.SetWorld(world);
    }

    /// <summary>
    /// The stats on offer, one per path: the open stats shuffled with the level random, repeated when there are
    /// fewer than paths; when there are more and the offer repeats the last level's, one random path gets the
    /// first stat the last level did not offer.
    /// </summary>
    public void FillEolStats(StatType[] result)
    {
        var helper = statHelper ?? StatHelper.Global;
        var open = helper?.GetOpenPlayerStats() ?? [];
        var random = LevelRandom;
        open.Shuffle(random);
        if (open.Count == 0)
        {
            // Every new save opens cute, so only an edited save gets here; the level still needs a challenge to end in.
            Log.Warning($"Goal choice {Name}: no stat this level may offer is open; the paths offer {(helper?.Cute is { } cute ? cute.Title : "nothing")}.");
            if (helper?.Cute is not { } fallback) return;
            open.Add(fallback);
        }
        for (int i = 0; i < result.Length; i++) result[i] = open[i % open.Count];
        if (open.Count <= result.Length || result.Length == 0) return;

        var last = SaveGameManager.Instance?.GetLastLevelEols() ?? [];
        foreach (var stat in result)
            if (Array.IndexOf(last, stat) < 0) return;
        int k = random.Next(0, result.Length);
        foreach (var stat in open)
        {
            if (Array.IndexOf(last, stat) >= 0) continue;
            result[k] = stat;
            return;
        }
    }

    /// <summary>The stat of the side the player is on: the second path's right of the centre line when there are two.</summary>
    public StatType? GetStatFromPlayerOffset(Vector2 offset)
    {
        if (eolStats.Length == 0) return null;
        return eolStats.Length == 2 && offset.X > 0f ? eolStats[1] : eolStats[0];
    }

    /// <summary>The path nearest to the player's offset (the further left on a tie); the other paths' arenas are hidden.</summary>
    public EndOfLevelChoicePath? ChoosePath(Vector2 playerPosition)
    {
        var paths = OrderedChoicePaths;
        EndOfLevelChoicePath? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            float dx = playerPosition.X - path.Transform.LocalPosition.X;
            float d = MathF.Sqrt(dx * dx + playerPosition.Y * playerPosition.Y);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = path;
            }
        }
        for (int i = 0; i < paths.Count; i++)
            if (paths[i] != best) paths[i].HideEol();
        return best;
    }

    public StatType[] GetEols() => (StatType[])eolStats.Clone();

    /// <summary>The runner passes the goal trigger; nothing happens here.</summary>
    public void Triggered() { }

    public void TestValidity()
    {
        if (choiceGate is null) Log.Error($"Goal choice segment {Name} has no choice gate.");
        if (GetComponent<Segment>() is null) Log.Error($"Goal choice segment {Name} has no segment on its object.");
        if (GetComponentsInChildren<EndOfLevelChoicePath>(true).Length == 0) Log.Error($"Goal choice segment {Name} has no paths.");
    }
}
