using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The base of the four end-of-level challenges, on the arena's root next to its <see cref="global::EndOfLevel"/>.
/// Every challenge runs the same road: the player walks in to the stand spot, the result panel opens, the tap input
/// turns the stat and the taps into a wanted multiplier, the challenge's object travels up its score board (the
/// shown multiplier follows it and the trophy is won near the top), the contest is recorded in the save, the run's
/// money is multiplied, and once the player has claimed it the level is over.
/// </summary>
public abstract class EndOfLevelController : Component
{
    public const float PoseWait = 0.4f;
    public const float ShowMultiplierWait = 0.2f;
    public const float ContestDoneWait = 0.6f;
    public const float MultiplyAnimWait = 0.55f;
    public const float ApplyMultiplierWait = 0.8f;
    public const float TurnTime = 0.4f;
    public const float TrophyTurnTime = 0.6f;
    public static readonly Vector3 EndTurn = new(0f, -108f, 0f);

    private const float TurnSmoothTime = 0.1f;

    [Content] private float maxMultiplier = 12f;
    [Content] private float minMultiplier = 1.5f;
    [Content] private PlayerStateValue? playerState = null;
    private EndOfLevel? endOfLevel;
    private EolPanel? eolPanel;
    private Player? player;
    private EolControllerInputBase? eolInput;
    private bool triggered;
    private float wantedMultiplier = -1f;
    private float runRotationVelocity;
    private Func<bool>? gemsNotClaimed;
    private UiManager? ui;
    private RoutineLoop? intro;
    private RoutineLoop? endState;
    private RoutineLoop? multiplyMoney;
    // Where the intro walks to and the pose it takes there; the walk-in's turn heads for the spot.
    private Transform? introSpot;
    private string introPose = "";
    private Action? turnToSpot;

    public float MaxMultiplier => maxMultiplier;

    public float MinMultiplier => minMultiplier;

    public EndOfLevel? EndOfLevel => endOfLevel ??= GetComponent<EndOfLevel>();

    /// <summary>True from the moment the player entered the arena.</summary>
    public bool Active => triggered;

    public EolControllerInputBase? Input => eolInput;

    public EolPanel? Panel => eolPanel;

    public Player? Player => player;

    /// <summary>The interface the challenge shows its panels on; none where the game runs without one (previews, tests of the track).</summary>
    public UiManager? Ui => IsAlive(ui) ? ui : ui = GameObject.FindObjectOfType<UiManager>();

    /// <summary>The multiplier the charge earned; below 0 until charging is over.</summary>
    public float WantedMultiplier => wantedMultiplier;

    protected PlayerStateValue? PlayerState => playerState;

    protected override void Awake()
    {
        endOfLevel ??= GetComponent<EndOfLevel>();
        ui = GameObject.FindObjectOfType<UiManager>();
        intro = new RoutineLoop(Intros);
        endState = new RoutineLoop(EndStates);
        multiplyMoney = new RoutineLoop(MultiplyMoneyPasses);
        turnToSpot = () => TurnTowards(introSpot!);
        gemsNotClaimed = () => !eolPanel!.GemsClaimed;
        OnAwake();
    }

    /// <summary>The challenge's own set-up on creation: its flags, recorded start poses and its input.</summary>
    protected abstract void OnAwake();

    /// <summary>One frame of tap-spam charging: the charge on the stat scale and where the charge pose stands (0 to 0.99).</summary>
    public abstract void OnChargingUpdate(float adjustedCharge, float chargeAnimTime);

    /// <summary>Charging is over: the challenge's outcome starts with the multiplier the charge earned.</summary>
    public abstract void OnChargingDone(float wantedMultiplier);

    /// <summary>The input's report that charging is over: the earned multiplier is kept and the outcome starts.</summary>
    public void ChargingDone(float wantedMultiplier)
    {
        this.wantedMultiplier = wantedMultiplier;
        Audio.Play(Sfx.ChallengeCharge);
        OnChargingDone(wantedMultiplier);
    }

    /// <summary>The player entered the arena: the challenge has it from now on (player state end of level).</summary>
    public virtual void Triggered(Player player)
    {
        this.player = player;
        triggered = true;
        if (playerState is not null) playerState.Value = global::PlayerState.EndOfLevel;
    }

    /// <summary>Switches off every camera of the challenge.</summary>
    public abstract void DeactivateAllCams();

    /// <summary>
    /// The remote value chooses the input: 0 is tap-spam; Strong and Scary take any other value as tap-time,
    /// Divine and Pretty only 1.
    /// </summary>
    protected void ChooseInput(bool anyNonZeroIsTapTime)
    {
        int input = Main.Instance.NTestingConfig.eolInput.Value;
        bool tapTime = anyNonZeroIsTapTime ? input != 0 : input == 1;
        if (tapTime) SetInputAsTapTime();
        else SetInputAsTapSpam();
    }

    public void SetInputAsTapTime() => eolInput = GameObject.AddComponent<EolControllerInputTapTime>();

    public void SetInputAsTapSpam() => eolInput = GameObject.AddComponent<EolControllerInputTapSpam>();

    /// <summary>
    /// Hands the player's total stat of the arena to the input. Without an input nothing could ever end the
    /// challenge, so the stat alone decides it.
    /// </summary>
    public void StartCharge()
    {
        float value = player is null ? 0f : StatHelper.Global?.GetStat(player.GetTotalStats(), EndOfLevel?.Stat) ?? 0;
        if (eolInput is not null)
        {
            eolInput.StartCharge(value);
            return;
        }
        Log.Warning($"{Name}: the challenge has no tap input; the stat alone decides it");
        ChargingDone(ChargeToMultiplier(MathF.Min(value, 100f)));
    }

    /// <summary>The wanted multiplier of a charge on the 0–125 scale; on level 2 always the maximum.</summary>
    public float ChargeToMultiplier(float charge)
    {
        if (SaveGameManager.Instance.CurrentLevel == 2) return maxMultiplier;
        float m = minMultiplier + MathX.Clamp01(charge / 125f) * (maxMultiplier - minMultiplier);
        return m > 10.1f ? 12f : m;
    }

    /// <summary>Records the level as done (the player's body, its own stats and its item) and any trophy won.</summary>
    public void ContestDone(bool trophyEarned)
    {
        if (player is null) return;
        var save = SaveGameManager.Instance;
        var character = player.GetCharacterDefinition();
        save.OnLevelDone(character, player.GetPlayerStats(), player.Character.GetItem());
        if (!trophyEarned || EndOfLevel?.Stat is not { } stat) return;
        save.TrophyEarned(character, stat, null);
        player.Character.HoldTrophy(stat, onlyUpperBody: false);
    }

    /// <summary>
    /// The common intro: the challenge's camera is on; the player walks to the stand spot, turning towards it; the
    /// result panel opens; the player stands on the spot, stops its wings and takes the challenge's pose; then,
    /// after a short wait, charging starts.
    /// </summary>
    protected void StartIntro(Transform? playerPosition, string poseTrigger)
    {
        introSpot = playerPosition;
        introPose = poseTrigger;
        StartRoutine(intro!);
    }

    private IEnumerator Intros()
    {
        while (true)
        {
            var (playerPosition, poseTrigger) = (introSpot, introPose);
            if (player is not null)
            {
                var t = player.Transform;
                var character = player.Character;
                if (playerPosition is not null)
                {
                    character.Walk();
                    var way = playerPosition.Position - t.Position;
                    float walkSpeed = Main.Instance.Variables.player.walkSpeed;
                    float duration = walkSpeed > 0f ? way.Length() / walkSpeed : 0f;
                    runRotationVelocity = 0f;
                    if (duration > 0f)
                        yield return t.MoveTween(playerPosition.Position, duration).SetEase(Ease.Linear).OnUpdate(turnToSpot!).WaitForCompletion();
                }
                eolPanel = Ui?.ShowPanel<EolPanel>();
                if (playerPosition is not null) t.SetPositionAndRotation(playerPosition.Position, playerPosition.Rotation);
                character.Transform.LocalRotation = Quaternion.Identity;
                character.WingsStop();
                character.SetAnimatorTrigger(poseTrigger);
                yield return Wait.Seconds(PoseWait);
                StartCharge();
            }
            yield return intro!.Done;
        }
    }

    /// <summary>
    /// Turns the character towards a point a little past the stand spot, smoothly, about the arena's up axis only.
    /// </summary>
    public void TurnTowards(Transform spot)
    {
        if (player is null) return;
        var forward = Transform.Forward;
        var up = Transform.Up;
        var target = spot.Position + 0.3f * forward - player.Transform.Position;
        target = target.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(target);
        float goal = forward.Length() * target.Length() < 1e-15f ? 0f : MathX.SignedAngle(forward, target, up);
        var character = player.Character.Transform;
        float current = MathX.DeltaAngle(0f, MathX.ToEuler(character.LocalRotation).Y);
        float yaw = MathX.SmoothDamp(current, goal, ref runRotationVelocity, TurnSmoothTime, Time.DeltaTime);
        character.LocalRotation = MathX.Euler(0f, yaw, 0f);
    }

    /// <summary>Turns the character away from the board towards the camera of the result.</summary>
    protected void TurnToResult(float seconds) =>
        player?.Character.Transform.LocalRotateTween(EndTurn, seconds).SetEase(Ease.InOutSine);

    /// <summary>The beat after a contest: a pause on its result, then the multiplier's animation and the money multiplied.</summary>
    /// <remarks>Yielded from the challenge's outcome routine, it runs there as a nested routine.</remarks>
    protected RoutineLoop MultiplyMoney => multiplyMoney!;

    private IEnumerator MultiplyMoneyPasses()
    {
        while (true)
        {
            yield return Wait.Seconds(ContestDoneWait);
            Panel?.PlayMultiplyAnim();
            yield return Wait.Seconds(MultiplyAnimWait);
            Panel?.ApplyMultiplier();
            yield return multiplyMoney!.Done;
        }
    }

    /// <summary>
    /// The end state: the challenge's cameras off, the level done with the claim button and the stats of the run
    /// shown; once the player has claimed the money, the game is done.
    /// </summary>
    /// <remarks>Yielded from the challenge's outcome routine, it runs there as a nested routine.</remarks>
    protected RoutineLoop EndState => endState!;

    private IEnumerator EndStates()
    {
        while (true)
        {
            DeactivateAllCams();
            if (playerState is not null) playerState.Value = global::PlayerState.EndOfLevelDone;
            eolPanel?.ShowClaimButton();
            if (player is not null) Ui?.ShowOverlay<StatsOverlay>()?.ShowAsGameDone(player.GetTotalStats());
            if (eolPanel is not null) yield return Wait.While(gemsNotClaimed!);
            if (playerState is not null) playerState.Value = global::PlayerState.GameDone;
            yield return endState!.Done;
        }
    }
}
