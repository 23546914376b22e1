using System.Numerics;
using Engine;

namespace Heirline.Autoplay;

/// <summary>
/// Where the autoplayer wants to be across the path: it looks a little way ahead along the runner's heading and
/// scores a row of lanes, for the pickups of the stat it aims for, money, keys and hearts, against walls, saws,
/// spikes and the other stats' pickups. At a breed station it takes the lane of its stat; through a hair gate
/// it takes a side drawn once per gate from the seeded random.
/// </summary>
public sealed class LaneChooser
{
    public const int Lanes = 9;
    public const float LookAhead = 24f;
    public const float PickupReach = 0.6f;
    public const float ObstacleMargin = 0.5f;
    public const int RescanFrames = 5;

    // Each thing where it lies on the track: its segment, its distance from that segment's start and its offset
    // across the path, so that the look ahead follows the curves instead of a straight line.
    private readonly List<(int segment, float along, float across, float halfWidth, float value)> things = new(128);
    private readonly List<Component> found = new(256);
    private readonly ChildComponentCache<Component> scanned = new(static c =>
        c is PickupStat or PickupGood or PickupKey or PickupHealth or PickupBad or Wall or Saw or Spikes or CustomizeGate);
    private readonly ChildComponentCache<BreedSegment> breedSegments = new();
    private readonly List<Collider> colliders = new(8);
    private readonly List<BreedSegment> breeds = new(8);
    // Where each thing lay on its segment's spline when last scanned: worked out again only when the thing or the
    // spline moved (most lie still), and all forgotten when the level's tree changed shape (a thing's segment may change).
    private readonly record struct Placement(Vector3 Position, SplineComputer Spline, int SplineVersion, float Along, float Across);
    private readonly Dictionary<Component, Placement> placements = new(1024);
    private int placementsWalk = -1;
    private int lastScan = -RescanFrames;
    private CustomizeGate? gate;
    private bool gateLeft;
    private LevelBase? level;
    private float chosen;

    /// <summary>The stat the autoplayer grows: the one the runner is best at.</summary>
    public static string AimedStat(StatCollection stats)
    {
        var best = ("cute", stats.cute);
        if (stats.divine > best.Item2) best = ("divine", stats.divine);
        if (stats.scary > best.Item2) best = ("scary", stats.scary);
        if (stats.strong > best.Item2) best = ("strong", stats.strong);
        return best.Item1;
    }

    public float Choose(PlayerRunnerBehaviour runner, LevelBase? level, IngameState state)
    {
        float maxX = runner.PlayerVars.maxX;
        var aim = AimedStat(runner.Player.GetTotalStats());
        if (state == IngameState.Choose && level is not null) return BreedLane(runner, level, aim, maxX);
        if (state is IngameState.PreEolChoice or IngameState.EolChoiceDone) return GoalSide(level, aim, maxX);
        if (level is null) return 0f;
        if (Time.FrameCount - lastScan >= RescanFrames)
        {
            lastScan = Time.FrameCount;
            Scan(level, aim);
            chosen = BestLane(runner, level, maxX);
        }
        return chosen;
    }

    /// <summary>The side of the goal choice whose challenge is the aimed stat's; the left when neither is.</summary>
    private static float GoalSide(LevelBase? level, string aim, float maxX)
    {
        float right = maxX * 0.6f;
        var goal = level?.GetLastSegment()?.GetComponent<GoalChoiceSegment>();
        return goal?.GetStatFromPlayerOffset(new Vector2(right, 0f))?.Id == aim ? right : -right;
    }

    private float BreedLane(PlayerRunnerBehaviour runner, LevelBase level, string aim, float maxX)
    {
        var here = runner.Transform.Position;
        BreedSegment? nearest = null;
        float best = float.MaxValue;
        breedSegments.Get(level.GameObject, breeds);
        foreach (var breed in breeds)
        {
            float d = Vector3.DistanceSquared(breed.Transform.Position, here);
            if (d < best)
            {
                best = d;
                nearest = breed;
            }
        }
        bool right = nearest?.RightLane?.Stat?.Id == aim && nearest.LeftLane?.Stat?.Id != aim;
        return right ? maxX * 0.6f : -maxX * 0.6f;
    }

    /// <summary>The level's pickups, obstacles and gates into lists kept between scans, so a scan allocates nothing.</summary>
    private void Scan(LevelBase level, string aim)
    {
        this.level = level;
        things.Clear();
        scanned.Get(level.GameObject, found);
        if (placementsWalk != scanned.Walks)
        {
            placementsWalk = scanned.Walks;
            placements.Clear();
        }
        foreach (var c in found)
        {
            switch (c)
            {
                case PickupStat p: Add(p, p.Stat?.Id == aim ? 3f : -0.5f); break;
                case PickupGood p: Add(p, 1f); break;
                case PickupKey p: Add(p, 2f); break;
                case PickupHealth p: Add(p, 1.5f); break;
                case PickupBad p: Add(p, -2f); break;
                case Wall w: AddObstacle(w, -20f); break;
                case Saw s: AddObstacle(s, -30f); break;
                case Spikes s: AddObstacle(s, -15f); break;
                case CustomizeGate g: AddGateSide(g); break;
            }
        }
    }

    private void AddGateSide(CustomizeGate g)
    {
        if (g != gate)
        {
            gate = g;
            gateLeft = GlobalRandom.Value < 0.5f;
        }
        Component[]? parts = g.ColorGate is { GameObject.ActiveInHierarchy: true } color ? color.Parts
            : g.StyleGate is { GameObject.ActiveInHierarchy: true } style ? style.Parts : null;
        if (parts is { Length: >= 2 }) AddAt(g, g, parts[gateLeft ? 0 : 1].Transform.Position, 0f, 6f);
    }

    private void Add(Component pickup, float value) => AddAt(pickup, pickup, pickup.Transform.Position, 0f, value);

    /// <summary>Adds a thing (placed by <paramref name="key"/>'s position) where it lies along its segment.</summary>
    private void AddAt(Component thing, Component key, Vector3 position, float halfWidth, float value)
    {
        if (level is null) return;
        if (!placements.TryGetValue(key, out var at) || at.Position != position || !Current(at.Spline, at.SplineVersion))
        {
            var segment = thing.GetComponentInParent<Segment>();
            if (segment?.Spline is not { } spline) return;
            var sample = spline.Project(position);
            at = new Placement(position, spline, spline.Version, spline.CalculateLength(0.0, sample.Percent), sample.ToLocal(position).X);
            placements[key] = at;
        }
        things.Add((level.GetSegmentIndex(at.Spline), at.Along, at.Across, halfWidth, value));
    }

    /// <summary>Whether a spline is as it was at a version (reading its length brings it up to date first).</summary>
    private static bool Current(SplineComputer spline, int version)
    {
        _ = spline.Length;
        return spline.Version == version;
    }

    private void AddObstacle(Component obstacle, float value)
    {
        colliders.Clear();
        obstacle.GameObject.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            var b = c.Bounds;
            AddAt(obstacle, c, b.Center, MathF.Max(b.Extents.X, b.Extents.Z), value);
        }
    }

    private float BestLane(PlayerRunnerBehaviour runner, LevelBase level, float maxX)
    {
        var follower = runner.Follower;
        if (follower.Spline is not { } spline) return follower.Offset.X;
        int here = level.GetSegmentIndex(spline);
        float along = spline.CalculateLength(0.0, follower.Percent);
        float rest = spline.CalculateLength(0.0, 1.0) - along;
        float x = follower.Offset.X;
        // Injured, a second hit ends the run: no pickup is worth it.
        float danger = runner.Health == PlayerRunnerBehaviour.HealthState.Injured ? 10f : 1f;
        float bestLane = x, bestScore = float.MinValue;
        for (int i = 0; i < Lanes; i++)
        {
            float lane = -maxX + 2f * maxX * i / (Lanes - 1);
            float score = -0.05f * MathF.Abs(lane - x);
            foreach (var (segment, thingAlong, across, halfWidth, value) in things)
            {
                // Ahead on this segment, or on the next one past the rest of this.
                float ahead = segment == here ? thingAlong - along : segment == here + 1 ? rest + thingAlong : float.NaN;
                if (!(ahead >= -0.5f && ahead <= LookAhead)) continue;
                float weight = 1.2f - ahead / LookAhead;
                float reach = value < 0f && halfWidth > 0f ? halfWidth + ObstacleMargin : PickupReach;
                if (MathF.Abs(across - lane) < reach) score += weight * (value < 0f ? value * danger : value);
            }
            if (score > bestScore)
            {
                bestScore = score;
                bestLane = lane;
            }
        }
        return bestLane;
    }
}
