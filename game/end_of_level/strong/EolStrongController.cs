using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The strong challenge: the character charges before a striker button and strikes it; the button shoots a ball up
/// the vertical board, breaking the brick walls it passes. The ball's height is the multiplier, and a trophy hangs
/// near the top. The ball flies when the hit animation reports that the blow has landed.
/// </summary>
public sealed class EolStrongController : EndOfLevelController
{
    public const string ChargeState = "Eol Strong";
    public const string PoseTrigger = "EolStrong";
    public const string HitTrigger = "Eol_TapTime";
    public const string HitOutcome = "Eol_TapTime_Outcome";
    public const string DoneTrigger = "EolStrongDone";
    public const string BlowEvent = "EolStrongAnimDone";
    public const float FallHeight = 1.3f;
    public const float TrophyReach = 1.26f;
    /// <summary>How long the ball waits for the hit animation's blow before it flies anyway.</summary>
    public const float BlowTimeout = 1.5f;

    [Content] private CameraBase? strongCam = null;
    [Content] private CameraBase? strongBallCam = null;
    [Content] private Transform? strongBallCamTarget = null;
    [Content] private Transform? playerPosition = null;
    [Content] private EolStrongButton? button = null;
    [Content] private EolStrongBall? ball = null;
    [Content] private EolStrongMeter? meter = null;
    [Content] private float meterStepSize = 1.4f;
    [Content] private float ballRadius = 0.34f;
    [Content] private float scoreBoardStartY = 1.38f;
    [Content] private float multiplierOnBoardStart = 1.5f;
    private bool followBallTarget;
    private bool trophyEarned;
    private Vector3 ballLocalStartPosition;
    private float multiplierResult;
    private bool ballLaunched;
    private Action<string>? onAnimationEvent;
    private Action? ballGoingUpUpdate, ballTopReached;
    private RoutineLoop? hits, ends;
    private float hitMultiplier;

    public bool TrophyEarned => trophyEarned;

    public EolStrongBall? Ball => ball;

    public EolStrongMeter? Meter => meter;

    public bool BallLaunched => ballLaunched;

    public EolScoreBoard Board => new(ballLocalStartPosition.Y, scoreBoardStartY, multiplierOnBoardStart, meterStepSize, ballRadius);

    protected override void OnAwake()
    {
        hits = new RoutineLoop(Hits);
        ends = new RoutineLoop(Ends);
        followBallTarget = true;
        trophyEarned = false;
        if (ball is not null) ballLocalStartPosition = ball.Transform.LocalPosition;
        ChooseInput(anyNonZeroIsTapTime: true);
    }

    public override void Triggered(Player player)
    {
        base.Triggered(player);
        player.Character.Animator?.OnAnimationEvent.AddListener(onAnimationEvent ??= OnStrongAnimDone);
        strongCam?.GameObject.SetActive(true);
        StartIntro(playerPosition, PoseTrigger);
    }

    protected override void OnDestroy()
    {
        if (onAnimationEvent is not null && Player is { } p && IsAlive(p)) p.Character.Animator?.OnAnimationEvent.RemoveListener(onAnimationEvent);
    }

    public override void OnChargingUpdate(float adjustedCharge, float chargeAnimTime) =>
        Player?.Character.Animator?.Play(ChargeState, 0, chargeAnimTime);

    public override void OnChargingDone(float wantedMultiplier)
    {
        hitMultiplier = wantedMultiplier;
        StartRoutine(hits!);
    }

    public override void DeactivateAllCams()
    {
        strongCam?.GameObject.SetActive(false);
        strongBallCam?.GameObject.SetActive(false);
    }

    /// <summary>The hit animation for a multiplier, 1 to 5.</summary>
    public static int Outcome(float wantedMultiplier) => Math.Min(5, MathX.RoundToInt(wantedMultiplier / 12f * 5f));

    /// <summary>The camera shake of a blow: great above 10, decent above 6, else bad.</summary>
    public static string ShakeName(float multiplier) => multiplier > 10f ? "eol_strong_great" : multiplier > 6f ? "eol_strong_decent" : "eol_strong_bad";

    /// <summary>Seconds the ball rises for a multiplier: 0.2 for nothing up to 1.6 for 12.</summary>
    public static float RiseSeconds(float multiplier) => 0.2f + MathX.Clamp01(multiplier / 12f) * 1.4f;

    private IEnumerator Hits()
    {
        while (true)
        {
            float wantedMultiplier = hitMultiplier;
            multiplierResult = wantedMultiplier;
            Panel?.ShowMultiplier();
            yield return Wait.RealSeconds(ShowMultiplierWait);
            if (Player is not { } player)
            {
                yield return hits!.Done;
                continue;
            }
            player.BlinkWhiteSingle();
            player.Character.Animator?.SetInteger(HitOutcome, Outcome(wantedMultiplier));
            player.Character.SetAnimatorTrigger(HitTrigger);
            // The blow normally lands by the animation's event; a body that never sends it must not keep the ball down.
            yield return Wait.Seconds(BlowTimeout);
            if (!ballLaunched) LaunchBall();
            yield return hits!.Done;
        }
    }

    /// <summary>The hit animation's events: the blow has landed when it says so.</summary>
    public void OnStrongAnimDone(string eventName)
    {
        if (eventName == BlowEvent && Active && !ballLaunched && multiplierResult > 0f) LaunchBall();
    }

    private void LaunchBall()
    {
        ballLaunched = true;
        float m = multiplierResult;
        SimpleCameraShakeManager.Instance.Shake(ShakeName(m));
        Audio.Play(Sfx.Flight);
        button?.PlayHit(m);
        strongBallCam?.GameObject.SetActive(true);
        if (ball is null)
        {
            StartRoutine(ends!);
            return;
        }
        float d = RiseSeconds(m);
        var bt = ball.Transform;
        Tweens.Sequence()
            .Append(bt.LocalMoveYTween(Board.PositionOf(m), d).SetEase(Ease.OutQuart).OnUpdate(ballGoingUpUpdate ??= BallGoingUpUpdate))
            .AppendCallback(ballTopReached ??= BallTopReached)
            .Append(bt.LocalMoveYTween(FallHeight, 0.75f * d).SetEase(Ease.InCubic))
            .SetTarget(this);
    }

    private void BallTopReached()
    {
        followBallTarget = false;
        StartRoutine(ends!);
    }

    public void BallGoingUpUpdate()
    {
        if (ball is null) return;
        var position = ball.Transform.Position;
        meter?.UpdateBallPosition(position, ballRadius);
        Panel?.UpdateMultiplier(Board.MultiplierOf(ball.Transform.LocalPosition.Y));
        var trophy = EndOfLevel?.Trophy;
        if (!trophyEarned && trophy is not null && position.Y >= trophy.Transform.Position.Y - TrophyReach)
        {
            trophyEarned = true;
            trophy.OnGet();
        }
    }

    protected override void LateUpdate()
    {
        if (followBallTarget && ball is not null && strongBallCamTarget is not null) strongBallCamTarget.Position = ball.Transform.Position;
    }

    private IEnumerator Ends()
    {
        while (true)
        {
            yield return MultiplyMoney;
            TurnToResult(TurnTime);
            yield return Wait.Seconds(ApplyMultiplierWait);
            ContestDone(trophyEarned);
            if (!trophyEarned) Player?.Character.SetAnimatorTrigger(DoneTrigger);
            yield return EndState;
            yield return ends!.Done;
        }
    }
}
