using Engine;
using VeltoBase;

/// <summary>
/// The options: the haptics switch, and in a region where privacy consent is asked for, a button that opens the
/// publisher's consent dialog again. The switch starts on in every run of the game.
/// </summary>
public sealed class OptionsOverlay : BasePanel
{
    [Content] private Button? gdprButton = null;
    [Content] private Toggle? hapticToggle = null;
    [Content] private Button? backButton = null;
    [Content] private ContentEvent overlayClosed = new();

    private bool isHapticsOn;

    public Button? GdprButton => gdprButton;
    public Toggle? HapticToggle => hapticToggle;
    public Button? BackButton => backButton;
    public ContentEvent OverlayClosed => overlayClosed;
    public bool IsHapticsOn => isHapticsOn;

    protected override void Awake()
    {
        isHapticsOn = true;
        if (hapticToggle is not null) hapticToggle.ValueChanged += OnHapticToggled;
        if (gdprButton is not null) gdprButton.Clicked += OnGdprClicked;
        if (backButton is not null) backButton.Clicked += OnBackClicked;
    }

    protected override void OnDestroy()
    {
        if (hapticToggle is not null) hapticToggle.ValueChanged -= OnHapticToggled;
        if (gdprButton is not null) gdprButton.Clicked -= OnGdprClicked;
        if (backButton is not null) backButton.Clicked -= OnBackClicked;
    }

    public override void Show()
    {
        base.Show();
        hapticToggle?.SetIsOnWithoutNotify(isHapticsOn);
        gdprButton?.GameObject.SetActive(PublisherConsent.IsConsentRegion);
    }

    public void OnHapticToggled(bool isOn)
    {
        isHapticsOn = isOn;
        Haptics.Enabled = isOn;
    }

    public void OnGdprClicked()
    {
        if (PublisherConsent.IsConsentRegion) PublisherConsent.ShowDialog();
    }

    public void OnBackClicked()
    {
        overlayClosed.Invoke();
        UiManager.Instance.HideOverlay<OptionsOverlay>();
    }
}
