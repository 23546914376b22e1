using System.Collections;
using Engine;
using VeltoBase;

/// <summary>
/// The screen after the money is claimed: it opens the unlock overlay when a partner creature is on its way and is
/// done once that has closed; the level mode waits for <see cref="Done"/> before it raises the lounge. The options
/// button's panel shows once it is done.
/// </summary>
public sealed class GameDonePanel : BasePanel
{
    [Content] private Button? continueButton = null;
    [Content] private Text? levelComplete = null;
    [Content] private GameObject? optionsButtonPanel = null;
    private Func<bool>? overlayOpen;
    private UnlockOverlay? unlockOverlay;

    public bool Done { get; private set; }

    protected override void Awake()
    {
        if (continueButton is not null) continueButton.Clicked += NextClicked;
    }

    protected override void OnDestroy()
    {
        if (continueButton is not null) continueButton.Clicked -= NextClicked;
    }

    public override void Show()
    {
        base.Show();
        Done = false;
        StartRoutine(ShowCo());
        optionsButtonPanel?.SetActive(false);
    }

    private IEnumerator ShowCo()
    {
        continueButton?.GameObject.SetActive(false);
        levelComplete?.GameObject.SetActive(false);
        var ui = UiManager.Instance;
        unlockOverlay = ui.TryGetOverlay<UnlockOverlay>(out var existing) ? existing : ui.CacheOverlay<UnlockOverlay>();
        if (unlockOverlay is not null && unlockOverlay.HasCharactersToUnlock())
        {
            ui.ShowOverlay<UnlockOverlay>();
            yield return Wait.While(overlayOpen ??= () => IsAlive(unlockOverlay) && unlockOverlay.GameObject.ActiveSelf);
        }
        NextClicked();
    }

    public void NextClicked()
    {
        Done = true;
        optionsButtonPanel?.SetActive(true);
    }
}
