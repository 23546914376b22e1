using Engine;
using VeltoBase;

/// <summary>
/// Tap as fast as you can: charging starts at the first tap from the stat (at most 100); every tap adds charge,
/// the charge drains all the while, and after a short window the charge decides the multiplier. Taps can lift the
/// charge at most 20 above the stat, and never above 150; a stat above 100 makes each tap count half again.
/// </summary>
public sealed class EolControllerInputTapSpam : EolControllerInputBase
{
    private float chargeDuration = 1.25f;
    private float chargePerTap = 6f;
    private float chargeLossPrSecond = 24f;
    private float overStatChargePerTapMod = 1.5f;
    private float maxChargeFromTapSpam = 20f;
    private bool charging;
    private float chargeStartTime;
    private float charge;
    private bool tappedInFrame;
    private float statOnEnter;
    private float startingCharge;
    private float chargePerTapMultiplier;
    private float startValue;
    private float listenStartTime;
    private bool done;

    public float ChargeDuration => chargeDuration;
    public float Charge => charge;
    public bool Charging => charging;
    public bool Done => done;

    public override void StartCharge(float startValue)
    {
        this.startValue = startValue;
        done = false;
        listenStartTime = Time.CurrentTime;
        Controller?.Ui?.ShowOverlay<TutorialTapSpamOverlay>();
        AddTouch();
    }

    public override void OnFingerDown(Finger finger) => Tap();

    /// <summary>One tap: the first one starts charging.</summary>
    public void Tap()
    {
        if (!Listening) return;
        if (!charging) BeginCharging();
        charge = Math.Clamp(charge + chargePerTap * chargePerTapMultiplier, 0f, MathF.Min(statOnEnter + maxChargeFromTapSpam, 150f));
        tappedInFrame = true;
        Haptics.Play(HapticPreset.LightImpact);
        // The taps climb in pitch as the charge fills.
        Audio.Play(Sfx.ChallengeTap, 1f + charge / 150f);
    }

    private void BeginCharging()
    {
        charging = true;
        chargeStartTime = Time.CurrentTime;
        statOnEnter = startValue;
        chargePerTapMultiplier = startValue > 100f ? overStatChargePerTapMod : 1f;
        charge = startingCharge = MathF.Min(startValue, 100f);
    }

    protected override void Update()
    {
        if (!charging)
        {
            // Nobody tapped: the window opens without a tap's charge.
            if (Listening && Time.CurrentTime - listenStartTime >= IdleSeconds) BeginCharging();
            return;
        }
        float elapsed = Time.CurrentTime - chargeStartTime;
        var overlay = Overlay;
        if (elapsed < chargeDuration)
        {
            charge -= chargeLossPrSecond * Time.DeltaTime;
            float t = MathX.Clamp01(elapsed / chargeDuration);
            float adjustedCharge = charge - startingCharge * (1f - t);
            Controller?.OnChargingUpdate(adjustedCharge, Math.Clamp(adjustedCharge / 125f, 0f, 0.99f));
            overlay?.UpdateEolCharge(charge, tappedInFrame);
        }
        else
        {
            charging = false;
            done = true;
            RemoveTouch();
            Controller?.Ui?.HideOverlay<TutorialTapSpamOverlay>();
            if (Controller is { } controller) controller.ChargingDone(controller.ChargeToMultiplier(charge));
            overlay?.HideEolStatBar();
        }
        tappedInFrame = false;
    }
}
