using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The player in the lounge: walks where the finger drags (the drag's anchor trails the finger by at most 0.8
/// inches, and the drag's length sets the speed), reacts to the lounge's triggers (the level start, its stat's
/// trophy stand, the doorman, stat pickups), spends money while it stands on a buy pad, and carries a won
/// trophy to its stand before the successor takes over.
/// </summary>
public sealed class PlayerLoungeBehaviour : PlayerBehaviour
{
    /// <summary>How far (inches) the drag's anchor may trail the finger; a drag that long walks at full speed.</summary>
    public const float MaxDragInches = 0.8f;
    public const float StatsOverlaySeconds = 1.2f;
    public const int LoungePickupPoints = 5;
    public const int MaxSpendPerTick = 10;
    public const float PlaceTrophyPause = 0.8f;
    public const float GemStepPause = 0.4f;
    public const float BeforeSuccessorPause = 0.7f;
    public const int MaxGemTrophiesPerStat = 3;

    [Content] private float upgradeStartDelay = 0.4f;
    [Content] private float upgradeSpendInterval = 0.08f;
    [Content] private PlayerStateValue? playerState = null;
    [Content] private PositionAndRotationValue? playerLoungePosRot = null;
    [Content] private BoolValue? hitStartLevel = null;
    private NavAgent? agent;
    private Vector3 velocity;
    private Quaternion loungeRotation = Quaternion.Identity;
    private Vector2 fingerScaledStart;
    private LevelMode? levelMode;
    private bool canMove;
    private float upgradeTriggeredTime;
    private LoungeStatUpgrader? currentUpgrader;
    private float lastUpgradeSpendTime;
    private int spendCount;
    private float lastStatPickupTime = -1000f;
    private StatsOverlay? statsOverlay;
    private Vector3 lastPosition;
    // Placing a won trophy, made with the behaviour, so that stepping onto the stand makes no garbage.
    private RoutineLoop? placeTrophy;
    private LoungeStatArea? placingAt;

    public NavAgent? Agent => agent;

    public Vector3 Velocity => velocity;

    public bool CanMove => canMove;

    public LoungeStatUpgrader? CurrentUpgrader => currentUpgrader;

    public float UpgradeStartDelay => upgradeStartDelay;

    /// <summary>Carried for tuning; ticks come at the physics-step rate.</summary>
    public float UpgradeSpendInterval => upgradeSpendInterval;

    protected override void Awake()
    {
        base.Awake();
        Main.Instance.GameController.TryGetCurrentGameMode(out levelMode);
        placeTrophy = new RoutineLoop(PlaceTrophyPasses);
    }

    protected override void Start() => Init();

    public void Init()
    {
        agent = Player.GameObject.GetComponent<NavAgent>() ?? Player.GameObject.AddComponent<NavAgent>();
        agent.Enabled = true;
        AddTouch();
        canMove = true;
        Character.WingsIdle();
        lastPosition = Player.Transform.Position;
        // The collider is what the lounge's triggers feel.
        Player.Collider.Enabled = true;
    }

    protected override void OnDestroy()
    {
        RemoveTouch();
        if (agent is not null && IsAlive(agent)) Destroy(agent);
    }

    public void AllowControl() => canMove = true;

    public void DontAllowControl(bool stopCurrentMove)
    {
        canMove = false;
        if (!stopCurrentMove) return;
        agent?.ResetPath();
        velocity = Vector3.Zero;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (agent is not null)
        {
            agent.ResetPath();
            agent.Warp(position);
            agent.Move(Vector3.Zero);
        }
        else Player.Transform.Position = position;
        Player.Transform.Rotation = rotation;
        lastPosition = Player.Transform.Position;
    }

    public void OnSuccessorPicked()
    {
        canMove = true;
        if (playerState is not null) playerState.Value = PlayerState.Lounge;
        if (agent is not null) agent.Enabled = true;
    }

    // --- walking ----------------------------------------------------------------------------------------------

    public override void OnFingerDown(Finger finger)
    {
        if (!canMove) return;
        loungeRotation = LoungeRotation;
        fingerScaledStart = finger.ScaledPosition;
    }

    public override void OnFingerUpdate(Finger finger)
    {
        if (!canMove) return;
        fingerScaledStart = DragAnchor(fingerScaledStart, finger.ScaledPosition, Touch.ReferenceDpi);
        velocity = DragVelocity(fingerScaledStart, finger.ScaledPosition, Touch.ReferenceDpi, loungeRotation, SpeedCurve);
    }

    public override void OnFingerUp(Finger finger) => velocity = Vector3.Zero;

    /// <summary>The drag's anchor after the finger moved to <paramref name="finger"/>: it stays unless the finger is more than 0.8 inches away, then trails it by 0.8 inches.</summary>
    public static Vector2 DragAnchor(Vector2 anchor, Vector2 finger, float dpi)
    {
        var away = anchor - finger;
        float length = away.Length();
        float max = MaxDragInches * dpi;
        if (length <= max || length <= 0f) return anchor;
        return finger + away / length * max;
    }

    /// <summary>
    /// The walking velocity for a drag from the anchor to the finger: the speed is the curve at the drag's length
    /// over 0.8 inches, the way is the drag turned by the lounge's rotation. Screen y grows downwards, so a drag
    /// up the screen walks away from the camera.
    /// </summary>
    public static Vector3 DragVelocity(Vector2 anchor, Vector2 finger, float dpi, Quaternion rotation, Curve? inputToSpeed)
    {
        var drag = new Vector3(finger.X - anchor.X, 0f, anchor.Y - finger.Y) / dpi;
        float d = drag.Length();
        if (d <= 0.00001f) return Vector3.Zero;
        float speed = inputToSpeed?.Evaluate(d / MaxDragInches) ?? 0f;
        return speed * Vector3.Transform(drag / d, rotation);
    }

    private static Curve? SpeedCurve => Main.Instance?.Variables?.loungePlayer.inputToSpeed;

    private Quaternion LoungeRotation => levelMode?.Lounge is { } lounge ? lounge.Transform.Rotation : Quaternion.Identity;

    protected override void Update()
    {
        var t = Player.Transform;
        float dt = Time.DeltaTime;
        if (agent is not null && agent.IsActiveAndEnabled) agent.Move(velocity * dt);
        var position = t.Position;
        var moved = position - lastPosition;
        moved.Y = 0f;
        if (moved.LengthSquared() > 1e-10f) t.Rotation = MathX.LookRotation(Vector3.Normalize(moved), Vector3.UnitY);
        lastPosition = position;
        Character.Animator?.SetFloat("LoungeWalkSpeed", velocity.Length());
        if (playerLoungePosRot is not null)
        {
            var viewTarget = levelMode?.Lounge is { } lounge && levelMode.CamSystem?.LoungeFraming() is { } framing ? lounge.ViewTarget(position, framing) : position;
            playerLoungePosRot.Value = new PositionAndRotation(viewTarget, LoungeRotation);
        }
        if (statsOverlay is not null && Time.CurrentTime > lastStatPickupTime + StatsOverlaySeconds)
        {
            UiManager.Instance.HideOverlay<StatsOverlay>();
            statsOverlay = null;
        }
    }

    // --- triggers ---------------------------------------------------------------------------------------------

    public override void OnTriggerEntered(Collider other)
    {
        int layer = other.GameObject.Layer;
        if (layer == Layers.LevelStartTrigger)
        {
            if (hitStartLevel is not null) hitStartLevel.Value = true;
        }
        else if (layer == Layers.LoungePlaceTrophy && other.GetComponentInParent<LoungeStatArea>() is { } area) PlaceTrophy(area);
        else if (layer == Layers.LoungeDoormanTrigger && other.GetComponentInParent<LoungeVipBlocker>() is { } doorman) doorman.DoormanTriggered();
        else if (layer == Layers.PickupTrigger && other.GetComponentInParent<PickupStat>() is { } pickup) OnStatPickup(pickup);
    }

    private void OnStatPickup(PickupStat pickup)
    {
        if (pickup.Stat is null) return;
        lastStatPickupTime = Time.CurrentTime;
        Player.AddToPlayerStats(StatHelper.CreateSingleStat(pickup.Stat, LoungePickupPoints));
        Player.BlinkWhiteSingle();
        SaveGameManager.Instance.SaveStats(Player.GetPlayerStats());
        if (pickup.Transform.Parent?.GetComponent<LoungeStatPickup>() is { } kept) kept.PickedUp();
        else Destroy((pickup.Transform.Parent ?? pickup.Transform).GameObject);
        statsOverlay = UiManager.Instance.ShowOverlay<StatsOverlay>();
        statsOverlay?.ShowAsIngame(Player.GetTotalStats());
    }

    public override void OnTriggerStayed(Collider other)
    {
        if (other.GameObject.Layer != Layers.LoungeBuyTrigger || other.GetComponentInParent<LoungeStatUpgrader>() is not { } upgrader) return;
        SpendOn(upgrader, Time.InFixedStep ? Time.FixedTime : Time.CurrentTime);
    }

    /// <summary>One physics step on a buy pad: the first makes it current, later ones spend a tick's worth once the start delay is over.</summary>
    public void SpendOn(LoungeStatUpgrader upgrader, float now)
    {
        if (currentUpgrader is null)
        {
            currentUpgrader = upgrader;
            upgradeTriggeredTime = now;
            lastUpgradeSpendTime = now - 5f;
            spendCount = 0;
            return;
        }
        var save = SaveGameManager.Instance;
        if (now <= upgradeTriggeredTime + upgradeStartDelay || currentUpgrader.UpgradeCompleted || now <= lastUpgradeSpendTime || save.Money < 1) return;
        lastUpgradeSpendTime = now;
        int amount = Math.Min(save.Money, Math.Min(currentUpgrader.GetRestPrice(), TickAmount(spendCount)));
        if (amount <= 0 || !save.SpendMoney(amount)) return;
        currentUpgrader.OnMoneySpent(amount);
        if (UiManager.Instance.TryGetOverlay<CoinCounterPanel>(out var coins) && coins.GameObject.ActiveSelf) coins.SetCount(save.Money);
        spendCount++;
        if (save.Money == 0) currentUpgrader.OnNoMoreMoney();
    }

    /// <summary>What a spending tick may take: 1 for the first eight ticks, then one more every four ticks, at most 10.</summary>
    public static int TickAmount(int spendCount) => Math.Clamp(spendCount / 4, 1, MaxSpendPerTick);

    public override void OnTriggerExited(Collider other)
    {
        currentUpgrader?.OnPlayerExit();
        currentUpgrader = null;
    }

    // --- trophy ---------------------------------------------------------------------------------------------

    /// <summary>Puts the carried trophy on the stand of <paramref name="area"/>, pays its gem and calls the successor.</summary>
    public void PlaceTrophy(LoungeStatArea area)
    {
        placingAt = area;
        StartRoutine(placeTrophy!);
    }

    private IEnumerator PlaceTrophyPasses()
    {
        while (true)
        {
            var area = placingAt!;
            canMove = false;
            Character.SetAnimatorTrigger("Idle");
            velocity = Vector3.Zero;
            area.PlaceTrophy();
            Character.StopHoldingTrophy();
            Haptics.Play(HapticPreset.MediumImpact);
            yield return Wait.Seconds(PlaceTrophyPause);

            var lounge = area.GetComponentInParent<Lounge>(true);
            Player.ClearPlayerStats();
            var save = SaveGameManager.Instance;
            var loungeData = area.LoungeData;
            var locked = loungeData?.GetFirstLocked();
            if (area.Stat is not null && save.TrophiesEarned(area.Stat) <= MaxGemTrophiesPerStat && locked?.Stat is { } lockedStat && levelMode is not null)
            {
                levelMode.CamSystem?.BlendToLoungeSpendGem();
                yield return Wait.Seconds(GemStepPause);

                locked.balance++;
                if (locked.balance >= loungeData!.GetUnlockPrice(lockedStat)) locked.Unlock();
                // The gem is in the model now; written at once so that closing the game here cannot pay it twice or lose it.
                save.RequestWrite();
                var unlockArea = lounge?.GetArea(lockedStat);
                yield return Wait.Seconds(GemStepPause);

                unlockArea?.OnGemUsed();
                if (locked.IsUnlocked())
                {
                    yield return Wait.Seconds(GemStepPause);
                    unlockArea?.Unlock();
                }
            }
            yield return Wait.Seconds(BeforeSuccessorPause);

            if (agent is not null)
            {
                agent.ResetPath();
                agent.Enabled = false;
            }
            lounge?.PickSuccessor(Player);
            yield return placeTrophy!.Done;
        }
    }
}
