using System.Globalization;
using Engine;

/// <summary>The payout panel's multiplier, "*3.5"; it glides to each new value.</summary>
public sealed class EolMultiplier : Component
{
    public const float TweenSeconds = 0.2f;
    public const string MultiplyTrigger = "multiply";

    [Content] private Text? mulitplierTxt = null;
    private float cachedValue;
    private Tweener? valueTween;
    private Animator? animator;
    private Action<float>? setValue;

    public float Value => cachedValue;

    public Text? MultiplierText => mulitplierTxt;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        PrepareTexts();
    }

    protected override void OnDestroy()
    {
        valueTween?.Kill();
        valueTween = null;
    }

    /// <summary>The highest value, in tenths, whose text is made ahead; the challenges' multipliers stay far below.</summary>
    public const int MaxTenths = 200;

    // The texts by tenths, made with the first panel, so that a value gliding every frame makes no string.
    // Shared by every world: the texts never change.
    private static string[]? texts;

    private static void PrepareTexts()
    {
        if (texts is not null) return;
        var made = new string[MaxTenths + 1];
        for (int t = 0; t <= MaxTenths; t++) made[t] = Text(t);
        texts = made;
    }

    private static string Text(int tenths) => "*" + (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture);

    public void SetValue(float value)
    {
        cachedValue = value;
        if (mulitplierTxt is not null) mulitplierTxt.Value = Format(value);
    }

    public static string Format(float value)
    {
        // "0.0" rounds half away from zero, as the tenths here do.
        int tenths = (int)MathF.Round(value * 10f, MidpointRounding.AwayFromZero);
        return texts is { } made && (uint)tenths <= MaxTenths ? made[tenths] : Text(tenths);
    }

    /// <summary>Glides from the shown value to <paramref name="value"/>; one tween is kept and restarted for every change.</summary>
    public void TweenToValue(float value)
    {
        if (value == cachedValue) return;
        if (valueTween is { IsActive: true })
        {
            valueTween.ChangeValues(cachedValue, value);
            valueTween.Restart();
            return;
        }
        valueTween = Tweens.Float(cachedValue, value, TweenSeconds, setValue ??= SetValue).SetEase(Tweens.DefaultEase).SetAutoKill(false).SetTarget(this);
    }

    public void PlayMultiply() => animator?.SetTrigger(MultiplyTrigger);
}
