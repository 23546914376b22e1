using System.Numerics;
using Engine;

/// <summary>
/// The fenced stat field: a rewarded video on the door's pad opens the fence, and walking in lets out 18 or 36
/// stat pickups, all of one stat or each of its own. The pickups are made once, switched off, the first time the
/// field is offered (while the lounge is raised), and let out again on every later visit.
/// </summary>
public sealed class LoungeRewardStats : LoungeRewardBase
{
    public const int ManyPickups = 36;
    public const int FewPickups = 18;
    public const double ManyChance = 0.33;
    public const double CommonStatChance = 0.33;
    public const float NearWalkable = 0.37f;
    public const float MinHeight = 2f;
    public const float MaxHeight = 3.5f;
    public const float PopInterval = 0.04f;
    // A field that does not overlap the floor would otherwise draw for ever.
    public const int MaxDraws = 200;

    [Content] private MeshRenderer? fenceDoor = null;
    [Content] private LoungeStatPickup? pickupFab = null;
    [Content] private StatHelper? statHelper = null;
    [Content] private LoungeOpenWithRv? openWithRv = null;
    [Content] private Rect spawnArea = new(-2f, 0f, 4f, 3f);
    private readonly List<LoungeStatPickup> pickups = new(ManyPickups);
    private readonly List<LoungeStatPickup> kept = new(ManyPickups);
    private readonly List<StatType> openStats = new(8);
    private bool pickupsSpawned;

    public IReadOnlyList<LoungeStatPickup> Pickups => pickups;

    public Rect SpawnArea => spawnArea;

    public MeshRenderer? FenceDoor => fenceDoor;

    public LoungeOpenWithRv? OpenWithRv => openWithRv;

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        if (!active) return;
        foreach (var pickup in pickups)
            if (IsAlive(pickup)) pickup.GameObject.SetActive(false);
        pickups.Clear();
        pickupsSpawned = false;
        fenceDoor?.GameObject.SetActive(true);
        MakePickups();
    }

    // Enough switched-off pickups for the larger field; one that was destroyed is made again.
    private void MakePickups()
    {
        if (pickupFab is null) return;
        for (int i = kept.Count - 1; i >= 0; i--)
            if (!IsAlive(kept[i])) kept.RemoveAt(i);
        var t = Transform;
        while (kept.Count < ManyPickups)
        {
            var pickup = GameObject.Instantiate(pickupFab, t.Position, t.Rotation, t);
            pickup.GameObject.SetActive(false);
            kept.Add(pickup);
        }
    }

    /// <summary>Bound to the door pad's opening.</summary>
    public void OnOpen() => fenceDoor?.GameObject.SetActive(false);

    /// <summary>Bound to the spawn trigger: the pickups come once per visit, and only through the open door.</summary>
    public void SpawnTriggered()
    {
        // The floor does not stop a player at the fence, so the closed door is what keeps the field shut.
        if (pickupsSpawned || (fenceDoor is not null && fenceDoor.GameObject.ActiveSelf)) return;
        pickupsSpawned = true;
        SpawnPickups();
    }

    public void SpawnPickups()
    {
        var stats = openStats;
        stats.Clear();
        statHelper?.GetOpenPlayerStats(stats);
        if (stats.Count == 0 || pickupFab is null) return;
        MakePickups();
        var common = stats[GlobalRandom.Range(0, stats.Count)];
        int count;
        bool allCommon = false;
        if (GlobalRandom.Value < ManyChance) count = ManyPickups;
        else
        {
            count = FewPickups;
            allCommon = GlobalRandom.Value < CommonStatChance;
        }
        bool offFloor = false;
        for (int i = 0; i < count; i++)
        {
            if (!TryDrawSpawnPoint(out var point)) offFloor = true;
            var stat = allCommon ? common : stats[GlobalRandom.Range(0, stats.Count)];
            var pickup = kept[i];
            pickup.Transform.SetLocalPositionAndRotation(new Vector3(point.X, GlobalRandom.Range(MinHeight, MaxHeight), point.Y), Quaternion.Identity);
            pickup.Transform.LocalScale = Vector3.Zero;
            pickup.Init(stat, i * PopInterval);
            pickup.GameObject.SetActive(true);
            pickups.Add(pickup);
        }
        if (offFloor) Log.Warning($"Stat field {Name}: its spawn area lies off the walkable floor; pickups landed off it.");
    }

    // A point of the spawn area (local X and Z) near the walkable floor; the last one drawn when none is.
    private bool TryDrawSpawnPoint(out Vector2 point)
    {
        point = Vector2.Zero;
        for (int draw = 0; draw < MaxDraws; draw++)
        {
            point = new Vector2(GlobalRandom.Range(spawnArea.X, spawnArea.X + spawnArea.Width), GlobalRandom.Range(spawnArea.Y, spawnArea.Y + spawnArea.Height));
            if (Navigation.TryGetNearestPoint(Transform.TransformPoint(new Vector3(point.X, 0f, point.Y)), NearWalkable, out _)) return true;
        }
        return false;
    }
}
