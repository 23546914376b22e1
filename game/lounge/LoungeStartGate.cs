using Engine;
using VeltoBase;

/// <summary>
/// The stand-in lounge's way out: while the player is in the lounge, a tap pulses the level-start value, as walking
/// into the level-start trigger will once the lounge walk exists.
/// </summary>
public sealed class LoungeStartGate : Component
{
    [Content] private PlayerStateValue? playerState = null;
    [Content] private BoolValue? hitStartLevel = null;

    private Action<Finger>? onTap;

    protected override void OnEnable() => Touch.FingerTap += onTap ??= OnTap;

    protected override void OnDisable()
    {
        if (onTap is not null) Touch.FingerTap -= onTap;
    }

    private void OnTap(Finger finger)
    {
        if (playerState is null || playerState.Value != PlayerState.Lounge || hitStartLevel is null) return;
        hitStartLevel.Value = true;
    }
}
