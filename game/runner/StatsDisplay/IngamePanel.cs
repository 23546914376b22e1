using Engine;
using VeltoBase;

/// <summary>The panel of the run: the money counter, collected from zero, the keys held, and the runner's age.</summary>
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
        gemCounter?.SetAmount(0);
        keys?.SetKeysFromSave();
    }
}
