using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>The payout panel's money of the run, with the coin icon the claimed coins fly from.</summary>
public sealed class EolRunGems : Component
{
    public const float TweenSeconds = 0.3f;

    [Content] private Transform? gem = null;
    [Content] private Text? amountTxt = null;
    private Animator? animator;
    private RectTransform? gemRect;
    private Action<int>? setAmount;

    /// <summary>Where the coin icon is on the screen: the claimed coins fly from there.</summary>
    public Vector2 GemScreenPosition => (gemRect ?? GetComponent<RectTransform>())?.ScreenRect.Center ?? Vector2.Zero;

    public Text? AmountText => amountTxt;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        gemRect = gem?.GetComponent<RectTransform>();
    }

    public void SetAmount(int amount)
    {
        if (amountTxt is not null) amountTxt.Value = NumberTexts.Of(amount);
    }

    public void TweenToAmount(int from, int to) =>
        Tweens.Int(from, to, TweenSeconds, setAmount ??= SetAmount).SetEase(Ease.Linear).SetTarget(this);

    public void PlayBlink() => animator?.SetTrigger("blink");

    public void PlayAward() => animator?.SetTrigger("award");
}
