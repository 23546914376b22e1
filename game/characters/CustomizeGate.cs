using Engine;

/// <summary>
/// A hair gate on the track: a colour gate or a style gate, one of the two active while it is run. The side
/// the runner passes gives its hair; then the gate flies up out of the way.
/// </summary>
public sealed class CustomizeGate : Component
{
    public const float FlyUpHeight = 20f;
    public const float FlyUpDuration = 0.4f;
    public const float FlyUpDelay = 0.2f;

    [Content] private CustomizeHairColorGate? colorGate = null;
    [Content] private CustomizeHairStyleGate? styleGate = null;

    public CustomizeHairColorGate? ColorGate => colorGate;

    public CustomizeHairStyleGate? StyleGate => styleGate;

    public void SetAsHairColorGate() => SetGates(color: true);

    public void SetAsHairStyleGate() => SetGates(color: false);

    private void SetGates(bool color)
    {
        colorGate?.GameObject.SetActive(color);
        styleGate?.GameObject.SetActive(!color);
    }

    // A gate no level construction chose for draws its kind.
    protected override void Start()
    {
        if (colorGate is not null && styleGate is not null && colorGate.GameObject.ActiveSelf && styleGate.GameObject.ActiveSelf)
            SetGates(color: GlobalRandom.Value < 0.5f);
    }

    /// <summary>Bound to the gate's runner trigger: the side the runner is on changes its hair.</summary>
    public void TriggerEnter(PlayerRunnerBehaviour? player)
    {
        if (player is null) return;
        float x = player.Follower.Offset.X;
        if (colorGate is not null && colorGate.GameObject.ActiveInHierarchy) colorGate.Triggered(player, x);
        else if (styleGate is not null && styleGate.GameObject.ActiveInHierarchy) styleGate.Triggered(player, x);
        Transform.LocalMoveYTween(FlyUpHeight, FlyUpDuration).SetEase(Ease.InSine).SetDelay(FlyUpDelay);
        Haptics.Play(HapticPreset.HeavyImpact);
    }
}
