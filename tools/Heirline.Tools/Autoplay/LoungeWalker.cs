using System.Numerics;
using Engine;
using VeltoBase;

namespace Heirline.Autoplay;

/// <summary>
/// Where the autoplayer walks in the lounge, in the order a player would: to the trophy stand when a trophy was
/// won (then it waits for the successor), to stat pickups lying about, to the reward and the wardrobe (see
/// <see cref="RewardVisitor"/>), onto the buy pad of the cheapest open
/// upgrade while the money lasts (stepping off and on again after each level bought), and into the next level.
/// It follows the floor's shortest way and stops on the spot it aims for.
/// </summary>
public sealed class LoungeWalker
{
    /// <summary>How near a spot counts as on it.</summary>
    public const float ArriveDistance = 0.3f;
    /// <summary>Game seconds of shopping before the autoplayer heads for the next level anyway.</summary>
    public const float MaxShoppingSeconds = 30f;
    public const float StepOffDistance = 2f;

    private readonly List<Vector3> path = new(16);
    private readonly List<Collider> colliders = new(64);
    private readonly List<LoungeStatPickup> pickups = new(LoungeRewardStats.ManyPickups);
    private readonly ChildComponentCache<LoungeStatPickup> loungePickups = new();
    private Lounge? lounge;
    private Collider? levelStart;
    private LoungeStatUpgrader? pad;
    private bool steppingOff;
    private float enteredAt;
    private readonly RewardVisitor rewards = new();

    /// <summary>The reward area and the wardrobe, visited on the way.</summary>
    public RewardVisitor Rewards => rewards;

    /// <summary>A new stay in the lounge: the lounge's spots are looked up again.</summary>
    public void Enter(Lounge current)
    {
        lounge = current;
        pad = null;
        steppingOff = false;
        enteredAt = Time.CurrentTime;
        rewards.Enter(current);
        levelStart = null;
        colliders.Clear();
        current.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
            if (c.GameObject.Layer == Layers.LevelStartTrigger) levelStart = c;
        colliders.Clear();
    }

    public Lounge? Lounge => lounge;

    /// <summary>The spot to walk to now, or false to stand still (while the trophy is placed or a pad takes the money).</summary>
    public bool TryGetGoal(PlayerLoungeBehaviour behaviour, int money, out Vector3 goal)
    {
        goal = default;
        if (lounge is null || !behaviour.CanMove) return false;
        var at = behaviour.Player.Transform.Position;
        var areas = lounge.StatAreas;
        for (int i = 0; i < areas.Count; i++)
            if (areas[i].PlaceTrophyTrigger is { Enabled: true } stand && stand.GameObject.ActiveInHierarchy)
            {
                goal = stand.Transform.Position;
                return true;
            }

        loungePickups.Get(lounge.GameObject, pickups);
        foreach (var pickup in pickups)
            if (pickup.Pickup is { } p && p.GameObject.ActiveInHierarchy)
            {
                goal = p.Transform.Position;
                return true;
            }

        if (rewards.TryGetGoal(at, out goal)) return true;

        if (money >= 1 && Time.CurrentTime < enteredAt + MaxShoppingSeconds && ChoosePad() is { } chosen)
        {
            var padAt = chosen.Transform.Position;
            if (chosen.UpgradeCompleted || steppingOff)
            {
                // A level was bought: off the pad and back on for the next one.
                steppingOff = behaviour.CurrentUpgrader is not null;
                goal = padAt - lounge.Transform.Forward * StepOffDistance;
                return true;
            }
            goal = padAt;
            return Flat(goal - at).Length() > ArriveDistance;
        }

        if (levelStart is null) return false;
        goal = levelStart.Transform.Position;
        return true;
    }

    /// <summary>The next corner of the floor's shortest way to the goal (the goal itself when the way is straight).</summary>
    public Vector3 NextCorner(PlayerLoungeBehaviour behaviour, Vector3 goal)
    {
        var at = behaviour.Player.Transform.Position;
        if (behaviour.Agent?.Area is not { } area || !area.FindPath(at, goal, path)) return goal;
        foreach (var corner in path)
            if (Flat(corner - at).Length() > ArriveDistance * 0.5f) return corner;
        return goal;
    }

    /// <summary>The pad stood on, or else the open pad with the smallest rest price.</summary>
    private LoungeStatUpgrader? ChoosePad()
    {
        if (pad is not null && pad.GameObject.ActiveInHierarchy && (pad.UpgradeCompleted || steppingOff || pad.GetRestPrice() > 0)) return pad;
        pad = null;
        int best = int.MaxValue;
        var areas = lounge!.StatAreas;
        for (int i = 0; i < areas.Count; i++)
        {
            if (areas[i].Upgrader is not { } upgrader || !upgrader.GameObject.ActiveInHierarchy) continue;
            int rest = upgrader.GetRestPrice();
            if (rest > 0 && rest < best)
            {
                best = rest;
                pad = upgrader;
            }
        }
        return pad;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
