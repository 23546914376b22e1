using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The divine challenge: the character charges on the ground and flies straight up past a tall board while the
/// clouds part to both sides. Its height is the multiplier, and a trophy hangs near the top.
/// </summary>
public sealed class EolDivineController : EndOfLevelController
{
    public const string ChargeState = "EolPrettyCharge";
    public const string PoseTrigger = "EolPretty";
    public const string FlyTrigger = "EolPrettyDance";
    public const string TopTrigger = "EolDivineDone";
    public const float TrophyReach = 2f;

    [Content] private Curve? playerDistanceToCloudPos = null;
    [Content] private Transform? playerPosition = null;
    [Content] private Transform? flyTarget = null;
    [Content] private CameraBase? divineCam = null;
    [Content] private CameraBase? divineFlyCam = null;
    [Content] private float meterStepSize = 1.4f;
    [Content] private float playerCenterOffset = 1.6f;
    [Content] private float scoreBoardStartY = 1.38f;
    [Content] private float multiplierOnBoardStart = 1.5f;
    private EolDivineCloud[] clouds = [];
    private bool trophyEarned;
    private Action? flyUpdate, topReached;
    private Action<float>? setHeight;
    private RoutineLoop? fly;
    private float flyMultiplier;

    public bool TrophyEarned => trophyEarned;

    public IReadOnlyList<EolDivineCloud> Clouds => clouds;

    public EolScoreBoard Board => new(0f, scoreBoardStartY, multiplierOnBoardStart, meterStepSize, playerCenterOffset);

    /// <summary>Seconds the flight lasts for a multiplier: 0.2 for nothing up to 3.2 for 12.</summary>
    public static float FlySeconds(float multiplier) => 0.2f + MathX.Clamp01(multiplier / 12f) * 3f;

    protected override void OnAwake()
    {
        fly = new RoutineLoop(Flights);
        trophyEarned = false;
        ChooseInput(anyNonZeroIsTapTime: false);
    }

    public override void Triggered(Player player)
    {
        base.Triggered(player);
        divineCam?.GameObject.SetActive(true);
        StartIntro(playerPosition, PoseTrigger);
        clouds = GetComponentsInChildren<EolDivineCloud>();
    }

    public override void OnChargingUpdate(float adjustedCharge, float chargeAnimTime) =>
        Player?.Character.Animator?.Play(ChargeState, 0, chargeAnimTime);

    public override void OnChargingDone(float wantedMultiplier)
    {
        flyMultiplier = wantedMultiplier;
        StartRoutine(fly!);
    }

    public override void DeactivateAllCams()
    {
        divineCam?.GameObject.SetActive(false);
        divineFlyCam?.GameObject.SetActive(false);
    }

    /// <summary>The player's height in the arena; the flight moves it along the arena's up axis.</summary>
    public float PlayerHeight => Player is null ? 0f : Transform.InverseTransformPoint(Player.Transform.Position).Y;

    private void SetPlayerHeight(float y)
    {
        if (Player is null) return;
        var local = Transform.InverseTransformPoint(Player.Transform.Position);
        Player.Transform.Position = Transform.TransformPoint(local with { Y = y });
    }

    private IEnumerator Flights()
    {
        while (true)
        {
            float wantedMultiplier = flyMultiplier;
            Panel?.ShowMultiplier();
            yield return Wait.RealSeconds(ShowMultiplierWait);
            if (Player is not { } player)
            {
                yield return fly!.Done;
                continue;
            }
            player.BlinkWhiteSingle();
            player.Character.SetAnimatorTrigger(FlyTrigger);
            divineFlyCam?.GameObject.SetActive(true);
            float d = FlySeconds(wantedMultiplier);
            var flight = Tweens.Float(PlayerHeight, Board.PositionOf(wantedMultiplier), d, setHeight ??= SetPlayerHeight)
                .SetEase(Ease.Linear).OnUpdate(flyUpdate ??= PlayerFlyUpUPdate);
            yield return Tweens.Sequence().Append(flight).InsertCallback(MathF.Max(0f, d - 0.1f), topReached ??= TopReached).SetTarget(this).WaitForCompletion();

            ContestDone(trophyEarned);
            yield return MultiplyMoney;
            yield return Wait.Seconds(ApplyMultiplierWait);
            // With the trophy the turn is slower and the character holds it up with its arms only: it is in the air.
            TurnToResult(trophyEarned ? TrophyTurnTime : TurnTime);
            if (trophyEarned && EndOfLevel?.Stat is { } stat) player.Character.HoldTrophy(stat, onlyUpperBody: true);
            DeactivateAllCams();
            foreach (var cloud in clouds) cloud.FadeAway();
            yield return EndState;
            yield return fly!.Done;
        }
    }

    private void TopReached() => Player?.Character.SetAnimatorTrigger(TopTrigger);

    public void PlayerFlyUpUPdate()
    {
        if (Player is null) return;
        Panel?.UpdateMultiplier(Board.MultiplierOf(PlayerHeight));
        float playerY = Player.Transform.Position.Y;
        var trophy = EndOfLevel?.Trophy;
        if (!trophyEarned && trophy is not null && playerY + playerCenterOffset >= trophy.Transform.Position.Y - TrophyReach)
        {
            trophyEarned = true;
            trophy.OnGet();
        }
        if (playerDistanceToCloudPos is null) return;
        for (int i = 0; i < clouds.Length; i++)
            clouds[i].SetOffset(new Vector3(playerDistanceToCloudPos.Evaluate(clouds[i].Transform.Position.Y - playerY), 0f, 0f));
    }

    protected override void LateUpdate()
    {
        if (Player is not null && flyTarget is not null) flyTarget.Position = Player.Transform.Position + Vector3.UnitY;
    }
}
