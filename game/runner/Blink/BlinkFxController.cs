using Engine;

/// <summary>Lets one flash run at a time among the flashes under it, so that a new flash never stores another one's colours as the normal look.</summary>
public sealed class BlinkFxController : Component
{
    private BlinkFx? activeFx;

    public BlinkFx? ActiveFx => activeFx;

    public void OnBlinkTriggered(BlinkFx blinkFx)
    {
        if (IsAlive(activeFx) && activeFx.Active) activeFx.Kill();
        activeFx = blinkFx;
    }
}
