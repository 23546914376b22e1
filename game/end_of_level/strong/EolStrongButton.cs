using Engine;

/// <summary>The striker button: it sinks under the blow and bursts with an effect as good as the blow.</summary>
public sealed class EolStrongButton : Component
{
    [Content] private GameObject? fxBad = null;
    [Content] private GameObject? fxDecent = null;
    [Content] private GameObject? fxGreat = null;
    private Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    /// <summary>The burst for a multiplier: great above 10, decent above 6, else bad.</summary>
    public GameObject? EffectFor(float multiplier) => multiplier > 10f ? fxGreat : multiplier > 6f ? fxDecent : fxBad;

    public void PlayHit(float multiplier)
    {
        animator?.SetTrigger("Hit");
        if (EffectFor(multiplier) is { } fx) GameObject.Instantiate(fx, Transform.Position, Transform.Rotation, Transform);
    }
}
