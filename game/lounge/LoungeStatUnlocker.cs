using Engine;
using VeltoBase;

/// <summary>The gem counter of a locked stat: how many gems it still needs.</summary>
public sealed class LoungeStatUnlocker : Component
{
    [Content] private TextMesh? unlockPrice = null;
    private Animator? animator;

    public TextMesh? UnlockPrice => unlockPrice;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void SetPrice(int price)
    {
        if (unlockPrice is not null) unlockPrice.Text = NumberTexts.Of(price);
    }

    public void OnGemUsed(int price)
    {
        animator?.SetTrigger("Count");
        Audio.Play(Sfx.LoungeTick);
        SetPrice(price);
    }
}
