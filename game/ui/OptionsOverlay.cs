using Engine;
using VeltoBase;

/// <summary>
/// The options: the haptics switch, and in a region where privacy consent is asked for, a button that opens the
/// publisher's consent dialog again. The switch starts on in every run of the game. Beside it the settings a
/// desktop player looks for, which are kept between runs: music and effects volume, screen shake, reduced motion,
/// full screen, the frame-rate display and the text size.
/// </summary>
public sealed class OptionsOverlay : BasePanel
{
    [Content] private Button? gdprButton = null;
    [Content] private Toggle? hapticToggle = null;
    [Content] private Button? backButton = null;
    [Content] private ContentEvent overlayClosed = new();
    [Content] private Slider? musicSlider = null;
    [Content] private Slider? effectsSlider = null;
    [Content] private Slider? shakeSlider = null;
    [Content] private Toggle? reducedMotionToggle = null;
    [Content] private Toggle? fullScreenToggle = null;
    [Content] private Toggle? frameRateToggle = null;
    [Content] private Slider? textSizeSlider = null;

    private bool isHapticsOn;

    public Button? GdprButton => gdprButton;
    public Toggle? HapticToggle => hapticToggle;
    public Button? BackButton => backButton;
    public ContentEvent OverlayClosed => overlayClosed;
    public bool IsHapticsOn => isHapticsOn;
    public Slider? MusicSlider => musicSlider;
    public Slider? EffectsSlider => effectsSlider;
    public Slider? ShakeSlider => shakeSlider;
    public Toggle? ReducedMotionToggle => reducedMotionToggle;
    public Toggle? FullScreenToggle => fullScreenToggle;
    public Toggle? FrameRateToggle => frameRateToggle;
    public Slider? TextSizeSlider => textSizeSlider;

    protected override void Awake()
    {
        isHapticsOn = true;
        if (hapticToggle is not null) hapticToggle.ValueChanged += OnHapticToggled;
        if (gdprButton is not null) gdprButton.Clicked += OnGdprClicked;
        if (backButton is not null) backButton.Clicked += OnBackClicked;
        if (musicSlider is not null) musicSlider.ValueChanged += OnMusicChanged;
        if (effectsSlider is not null) effectsSlider.ValueChanged += OnEffectsChanged;
        if (shakeSlider is not null) shakeSlider.ValueChanged += OnShakeChanged;
        if (reducedMotionToggle is not null) reducedMotionToggle.ValueChanged += OnReducedMotionToggled;
        if (fullScreenToggle is not null) fullScreenToggle.ValueChanged += OnFullScreenToggled;
        if (frameRateToggle is not null) frameRateToggle.ValueChanged += OnFrameRateToggled;
        if (textSizeSlider is not null) textSizeSlider.ValueChanged += OnTextSizeChanged;
    }

    protected override void OnDestroy()
    {
        if (hapticToggle is not null) hapticToggle.ValueChanged -= OnHapticToggled;
        if (gdprButton is not null) gdprButton.Clicked -= OnGdprClicked;
        if (backButton is not null) backButton.Clicked -= OnBackClicked;
        if (musicSlider is not null) musicSlider.ValueChanged -= OnMusicChanged;
        if (effectsSlider is not null) effectsSlider.ValueChanged -= OnEffectsChanged;
        if (shakeSlider is not null) shakeSlider.ValueChanged -= OnShakeChanged;
        if (reducedMotionToggle is not null) reducedMotionToggle.ValueChanged -= OnReducedMotionToggled;
        if (fullScreenToggle is not null) fullScreenToggle.ValueChanged -= OnFullScreenToggled;
        if (frameRateToggle is not null) frameRateToggle.ValueChanged -= OnFrameRateToggled;
        if (textSizeSlider is not null) textSizeSlider.ValueChanged -= OnTextSizeChanged;
    }

    public override void Show()
    {
        base.Show();
        hapticToggle?.SetIsOnWithoutNotify(isHapticsOn);
        gdprButton?.GameObject.SetActive(PublisherConsent.IsConsentRegion);
        var settings = UserSettings.Current;
        musicSlider?.SetValueWithoutNotify(settings.MusicVolume);
        effectsSlider?.SetValueWithoutNotify(settings.EffectsVolume);
        shakeSlider?.SetValueWithoutNotify(settings.ShakeStrength);
        reducedMotionToggle?.SetIsOnWithoutNotify(settings.ReducedMotion);
        fullScreenToggle?.SetIsOnWithoutNotify(settings.FullScreen);
        frameRateToggle?.SetIsOnWithoutNotify(settings.ShowFrameRate);
        textSizeSlider?.SetValueWithoutNotify(MathX.InverseLerp(UserSettings.MinTextSize, UserSettings.MaxTextSize, settings.TextSize));
    }

    public void OnMusicChanged(float volume) => UserSettings.Apply(s => s.MusicVolume = volume);

    public void OnEffectsChanged(float volume) => UserSettings.Apply(s => s.EffectsVolume = volume);

    public void OnShakeChanged(float strength) => UserSettings.Apply(s => s.ShakeStrength = strength);

    public void OnReducedMotionToggled(bool isOn) => UserSettings.Apply(s => s.ReducedMotion = isOn);

    public void OnFullScreenToggled(bool isOn) => UserSettings.Apply(s => s.FullScreen = isOn);

    public void OnFrameRateToggled(bool isOn) => UserSettings.Apply(s => s.ShowFrameRate = isOn);

    public void OnTextSizeChanged(float t) =>
        UserSettings.Apply(s => s.TextSize = MathX.Lerp(UserSettings.MinTextSize, UserSettings.MaxTextSize, t));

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
