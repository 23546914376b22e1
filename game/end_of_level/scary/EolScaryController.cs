using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The scary challenge: the character creeps up behind an unsuspecting figure, charges a scare and bursts out;
/// the figure jumps and flees down the track, as far as the scare was good. Its distance is the multiplier, and
/// a trophy stands beside the track near the far end.
/// </summary>
public sealed class EolScaryController : EndOfLevelController
{
    public const string ChargeState = "Eol Scary Charge";
    public const string PoseTrigger = "EolScaryCharge";
    public const string ScareTrigger = "EolScaryScare";
    public const string ScareShake = "eol_scary_scare";
    public const float ScareWait = 0.6f;
    public const float TrophyReach = 1.5f;
    /// <summary>The farthest the figure runs, in multiplier: past the 10 mark, where the shown value stays at 10.</summary>
    public const float MaxRunMultiplier = 11.6f;

    [Content] private CameraBase? scaryCam = null;
    [Content] private CameraBase? fleeCam = null;
    [Content] private EolScaryScaredGuy? scaredGuy = null;
    [Content] private GameObject? fxScareFab = null;
    [Content] private Transform? playerPosition = null;
    [Content] private float scoreBoardStarZ = 10f;
    [Content] private float multiplierOnBoardStart = 1.5f;
    [Content] private float meterStepSize = 4.2f;
    private bool fleeing;
    private bool trophyEarned;
    private Vector3 scaredGuyLocalStartPosition;
    private Func<bool>? fleeNotDone;
    private RoutineLoop? runFlee;
    private float fleeMultiplier;

    public bool TrophyEarned => trophyEarned;

    public EolScaryScaredGuy? ScaredGuy => scaredGuy;

    public EolScoreBoard Board => new(scaredGuyLocalStartPosition.Z, scoreBoardStarZ, multiplierOnBoardStart, meterStepSize, 0f);

    protected override void OnAwake()
    {
        runFlee = new RoutineLoop(Scares);
        fleeing = false;
        trophyEarned = false;
        if (scaredGuy is not null) scaredGuyLocalStartPosition = scaredGuy.Transform.LocalPosition;
        ChooseInput(anyNonZeroIsTapTime: true);
    }

    public override void Triggered(Player player)
    {
        base.Triggered(player);
        scaryCam?.GameObject.SetActive(true);
        StartIntro(playerPosition, PoseTrigger);
    }

    public override void OnChargingUpdate(float adjustedCharge, float chargeAnimTime) =>
        Player?.Character.Animator?.Play(ChargeState, 0, chargeAnimTime);

    public override void OnChargingDone(float wantedMultiplier)
    {
        fleeMultiplier = wantedMultiplier;
        StartRoutine(runFlee!);
    }

    public override void DeactivateAllCams()
    {
        scaryCam?.GameObject.SetActive(false);
        fleeCam?.GameObject.SetActive(false);
    }

    private IEnumerator Scares()
    {
        while (true)
        {
            float wantedMultiplier = fleeMultiplier;
            Panel?.ShowMultiplier();
            yield return Wait.Seconds(ShowMultiplierWait);
            scaredGuy?.Surprise();
            Player?.BlinkWhiteSingle();
            Player?.Character.SetAnimatorTrigger(ScareTrigger);
            SimpleCameraShakeManager.Instance.Shake(ScareShake);
            fleeCam?.GameObject.SetActive(true);
            if (fxScareFab is not null && playerPosition is not null) GameObject.Instantiate(fxScareFab, playerPosition.Position, playerPosition.Rotation, Transform);
            yield return Wait.Seconds(ScareWait);

            if (scaredGuy is not null)
            {
                scaredGuy.Flee(Board.PositionOf(MathF.Min(wantedMultiplier, MaxRunMultiplier)));
                fleeing = true;
                yield return Wait.While(fleeNotDone ??= () => !scaredGuy.FleeDone);
            }
            fleeing = false;
            ContestDone(trophyEarned);
            yield return MultiplyMoney;
            TurnToResult(TurnTime);
            yield return Wait.Seconds(ApplyMultiplierWait);
            yield return EndState;
            yield return runFlee!.Done;
        }
    }

    protected override void Update()
    {
        if (fleeing) FleeUpdate();
    }

    public void FleeUpdate()
    {
        if (scaredGuy is null) return;
        float z = scaredGuy.Transform.LocalPosition.Z;
        Panel?.UpdateMultiplier(Board.MultiplierOf(z));
        var trophy = EndOfLevel?.Trophy;
        if (trophyEarned || trophy is null) return;
        if (z >= Transform.InverseTransformPoint(trophy.Transform.Position).Z - TrophyReach)
        {
            trophyEarned = true;
            trophy.OnGet();
        }
    }
}
