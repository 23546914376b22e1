using Engine;
using VeltoBase;

/// <summary>
/// The panel of the run: the money counter, the keys held, and the runner's age. On show the counter reads the
/// level's money from its listener: zero at a level's start, and what was collected before the game over at a revive.
/// The saved-money counter of the start view goes away while the run shows its own.
/// </summary>
public sealed class IngamePanel : BasePanel
{
    [Content] private IngameGems? gemCounter = null;
    [Content] private KeysCollection? keys = null;
    private AgeValueListener? ageValueListener;

    public IngameGems? GemCounter => gemCounter;

    public KeysCollection? Keys => keys;

    public AgeValueListener? AgeValueListener => ageValueListener;

    public override void Show()
    {
        base.Show();
        ageValueListener = GetComponent<AgeValueListener>();
        gemCounter?.SetAmount(gemCounter.GetComponent<IntValueListener>()?.CurrentValue ?? 0);
        keys?.SetKeysFromSave();
        UiManager.Instance?.HideOverlay<CoinCounterPanel>();
    }
}
