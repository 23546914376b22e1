using System.Collections;
using Engine;

/// <summary>
/// The pretty challenge (of the cute stat): the character poses at the foot of a runway, charges, and walks the
/// runway before the judges and an audience; the farther it walks, the higher the multiplier. The audience
/// cheers at every whole multiplier, the camera widens as the walk goes on, and a trophy stands by the runway.
/// </summary>
public sealed class EolPrettyController : EndOfLevelController
{
    public const string ChargeState = "EolPrettyCharge";
    public const string PoseTrigger = "EolPretty";
    public const string WalkTrigger = "EolPrettyDance";
    public const string ArrivedTrigger = "EolPrettyDanceDone";
    public const string DoneTrigger = "EolPrettyDone";
    public const float TrophyReach = 1.5f;
    /// <summary>The farthest the walk goes, in multiplier: past the 10 mark, where the shown value stays at 10.</summary>
    public const float MaxWalkMultiplier = 11.6f;

    [Content] private CameraBase? prettyCam = null;
    [Content] private MixingCamera? prettyRunwayCam = null;
    [Content] private Transform? runwayFollowTarget = null;
    [Content] private Transform? playerPosition = null;
    [Content] private EolPrettyAudience[] audience = [];
    /// <summary>The judges, who lift their cards with the shown multiplier when the walk is over.</summary>
    [Content] private EolPrettyJudge[] judges = [];
    [Content] private float runwaySpeed = 10f;
    [Content] private float runwaySlowDownDistance = 1f;
    [Content] private float minRunWaySpeed = 2f;
    [Content] private float meterStepSize = 2.8f;
    [Content] private float scoreBoardStartZ = 10f;
    [Content] private float multiplierOnBoardStart = 1.5f;
    private bool trophyEarned;
    private float lastScore;
    private int cheers;
    private RoutineLoop? walk;
    private float walkMultiplier;

    public bool TrophyEarned => trophyEarned;

    public IReadOnlyList<EolPrettyJudge> Judges => judges;

    /// <summary>How many audience members have cheered.</summary>
    public int Cheers => cheers;

    public EolScoreBoard Board => new(playerPosition?.LocalPosition.Z ?? 0f, scoreBoardStartZ, multiplierOnBoardStart, meterStepSize, 0f);

    protected override void OnAwake()
    {
        walk = new RoutineLoop(RunwayWalks);
        SetRunwayCamMix(0f);
        ChooseInput(anyNonZeroIsTapTime: false);
    }

    public override void Triggered(Player player)
    {
        base.Triggered(player);
        prettyCam?.GameObject.SetActive(true);
        StartIntro(playerPosition, PoseTrigger);
    }

    public override void OnChargingUpdate(float adjustedCharge, float chargeAnimTime) =>
        Player?.Character.Animator?.Play(ChargeState, 0, chargeAnimTime);

    public override void OnChargingDone(float wantedMultiplier)
    {
        walkMultiplier = wantedMultiplier;
        StartRoutine(walk!);
    }

    public override void DeactivateAllCams()
    {
        prettyCam?.GameObject.SetActive(false);
        prettyRunwayCam?.GameObject.SetActive(false);
    }

    /// <summary>Blends the runway camera from the close view (0) to the far view (1).</summary>
    public void SetRunwayCamMix(float mix)
    {
        if (prettyRunwayCam is null) return;
        prettyRunwayCam.SetWeight(0, 1f - mix);
        prettyRunwayCam.SetWeight(1, mix);
    }

    public float RunwayMix => prettyRunwayCam?.GetWeight(1) ?? 0f;

    private float PlayerZ => Player is null ? 0f : Transform.InverseTransformPoint(Player.Transform.Position).Z;

    /// <summary>The walking speed at a point of the runway: full speed, eased down to the arrival speed over the last stretch.</summary>
    public float SpeedAt(float z, float end)
    {
        if (z < end - runwaySlowDownDistance) return runwaySpeed;
        float t = runwaySlowDownDistance > 0f ? MathX.Clamp01((z - (end - runwaySlowDownDistance)) / runwaySlowDownDistance) : 0f;
        return MathX.LerpUnclamped(runwaySpeed, minRunWaySpeed, EaseFunctions.Evaluate(Ease.InSine, t));
    }

    private IEnumerator RunwayWalks()
    {
        while (true)
        {
            float wantedMultiplier = walkMultiplier;
            Panel?.ShowMultiplier();
            yield return Wait.RealSeconds(ShowMultiplierWait);
            if (Player is not { } player)
            {
                yield return walk!.Done;
                continue;
            }
            player.BlinkWhiteSingle();
            player.Character.SetAnimatorTrigger(WalkTrigger);
            prettyRunwayCam?.GameObject.SetActive(true);
            float end = Board.PositionOf(MathF.Min(wantedMultiplier, MaxWalkMultiplier));
            lastScore = 0f;
            float z = PlayerZ;
            while (z < end)
            {
                player.Transform.Position += Transform.Forward * (SpeedAt(z, end) * Time.DeltaTime);
                z = PlayerZ;
                WalkStep(z);
                yield return null;
            }
            player.Character.SetAnimatorTrigger(ArrivedTrigger);
            ContestDone(trophyEarned);
            int score = MathX.RoundToInt(Panel?.Multiplier?.Value ?? Board.MultiplierOf(z));
            foreach (var judge in judges) judge?.GiveScore(score);
            yield return MultiplyMoney;
            yield return Wait.Seconds(ApplyMultiplierWait);
            if (trophyEarned && EndOfLevel?.Stat is { } stat)
            {
                TurnToResult(TrophyTurnTime);
                player.Character.HoldTrophy(stat, onlyUpperBody: false);
            }
            else player.Character.SetAnimatorTrigger(DoneTrigger);
            yield return EndState;
            yield return walk!.Done;
        }
    }

    /// <summary>One step of the walk at runway position z: the multiplier, the camera, the cheers and the trophy.</summary>
    public void WalkStep(float z)
    {
        float m = Board.MultiplierOf(z);
        Panel?.UpdateMultiplier(m);
        SetRunwayCamMix(MathX.Clamp01(m / 10f));
        int rounded = (int)MathF.Floor(m + 0.5f);
        if (rounded > (int)MathF.Floor(lastScore + 0.5f))
        {
            int index = rounded - 2;
            if (index >= 0 && index < audience.Length && audience[index] is { } member)
            {
                member.Cheer();
                cheers++;
            }
        }
        lastScore = m;
        var trophy = EndOfLevel?.Trophy;
        if (trophyEarned || trophy is null) return;
        if (z >= Transform.InverseTransformPoint(trophy.Transform.Position).Z - TrophyReach)
        {
            trophyEarned = true;
            trophy.OnGet();
        }
    }

    protected override void LateUpdate()
    {
        if (Active && Player is not null && runwayFollowTarget is not null)
            runwayFollowTarget.SetPositionAndRotation(Player.Transform.Position, Player.Transform.Rotation);
    }
}
