using System.Collections;
using Engine;
using VeltoBase;

/// <summary>
/// Tap at the right time: an arrow sweeps over the challenge's big bar up to a little above the stat, and one tap
/// stops it; where it stops is the charge. Past 100 every point counts three times.
/// </summary>
public sealed class EolControllerInputTapTime : EolControllerInputBase
{
    public const float ListenDelay = 0.1f;
    public const float DoneWait = 1.2f;

    private StatBar? statBar;
    private float startCharge;
    private float listenStartTime;
    private bool tapped;

    public StatBar? StatBar => statBar;

    public override void StartCharge(float startValue)
    {
        startCharge = startValue;
        tapped = false;
        Controller?.Ui?.ShowOverlay<TutorialTapTimeOverlay>();
        if (Overlay?.EolStatBar is { } bar) statBar = bar;
        statBar?.ShowEolTapTimer(startValue);
        StartRoutine(ListenCo());
    }

    private IEnumerator ListenCo()
    {
        yield return Wait.Seconds(ListenDelay);
        listenStartTime = Time.CurrentTime;
        AddTouch();
    }

    public override void OnFingerDown(Finger finger) => Tap();

    /// <summary>The tap that stops the arrow.</summary>
    public void Tap()
    {
        if (!Listening || tapped) return;
        tapped = true;
        Controller?.Ui?.HideOverlay<TutorialTapTimeOverlay>();
        RemoveTouch();
        var timer = statBar?.TapTimer;
        timer?.StopArrow();
        Haptics.Play(HapticPreset.HeavyImpact);
        Audio.Play(Sfx.ChallengeTap);
        // Without a bar there is no arrow to read: the stat alone is the charge.
        float charge = timer?.GetCurrentCharge() ?? MathF.Min(startCharge, 100f);
        StartRoutine(ChargeDoneCo(charge));
    }

    protected override void Update()
    {
        // Nobody tapped: the arrow stops where it is.
        if (Listening && !tapped && Time.CurrentTime - listenStartTime >= IdleSeconds) Tap();
    }

    private IEnumerator ChargeDoneCo(float charge)
    {
        float from = MathF.Min(startCharge, 100f);
        float duration = MathF.Max(0.3f, MathF.Abs(from - charge) * 0.01f);
        var bar = statBar;
        yield return Tweens.Float(from, charge, duration, v => bar?.SetValueWithOverCharge(MathX.RoundToInt(v)))
            .SetEase(Ease.Linear).SetTarget(this).WaitForCompletion();
        yield return Wait.Seconds(DoneWait);
        if (Controller is { } controller) controller.ChargingDone(controller.ChargeToMultiplier(BoostedCharge(charge)));
        Overlay?.HideEolStatBar();
    }

    /// <summary>Points past 100 count three times.</summary>
    public static float BoostedCharge(float charge) => charge > 100f ? 100f + (charge - 100f) * 3f : charge;
}
