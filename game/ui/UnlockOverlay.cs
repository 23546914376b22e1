using System.Collections;
using System.Globalization;
using Engine;
using VeltoBase;

/// <summary>
/// The progress towards the next partner creature after a level: the fill and the percentage rise from before the
/// level to after it; on the level that completes it the creature appears with its stat, and a video offers it.
/// </summary>
public sealed class UnlockOverlay : BasePanel
{
    public const string VideoPlacement = "UnlockPartner";
    public const float MaskBottomEmpty = 60f;
    public const float MaskBottomRange = 380f;
    public const string UnlockedTitle = "New partner unlocked!";

    [Content] private RectTransform? maskChild = null;
    [Content] private GameObject? unlockFx = null;
    [Content] private Button? unlockButton = null;
    [Content] private Button? noThanksButton = null;
    [Content] private Button? continueButton = null;
    [Content] private Text? percent = null;
    [Content] private GameObject? percentBack = null;
    [Content] private Text? title = null;
    [Content] private UnlockStats? stats = null;
    [Content] private CharacterUnlockCollection? unlocks = null;
    private Action? hideOverlay;
    private Action<float>? showProgress;
    private bool videoAsked;
    private string comingTitle = "";

    public Button? UnlockButton => unlockButton;
    public Button? NoThanksButton => noThanksButton;
    public Button? ContinueButton => continueButton;
    public Text? Percent => percent;
    public RectTransform? MaskChild => maskChild;
    public Text? Title => title;

    protected override void Awake()
    {
        comingTitle = title?.Value ?? "";
        if (unlockButton is not null) unlockButton.Clicked += OnUnlockClicked;
        if (noThanksButton is not null) noThanksButton.Clicked += OnNoThanksClicked;
        if (continueButton is not null) continueButton.Clicked += OnContinueClicked;
    }

    protected override void OnDestroy()
    {
        if (unlockButton is not null) unlockButton.Clicked -= OnUnlockClicked;
        if (noThanksButton is not null) noThanksButton.Clicked -= OnNoThanksClicked;
        if (continueButton is not null) continueButton.Clicked -= OnContinueClicked;
    }

    private static int Level => SaveGameManager.Instance.CurrentLevel;

    public bool HasCharactersToUnlock() => unlocks is not null && unlocks.HasCharactersToUnlock(Level);

    public override void Show()
    {
        base.Show();
        videoAsked = false;
        StartRoutine(ShowCo());
    }

    public void OnContinueClicked()
    {
        Haptics.Play(HapticPreset.HeavyImpact);
        HideOverlay();
    }

    public void OnNoThanksClicked()
    {
        Haptics.Play(HapticPreset.HeavyImpact);
        HideOverlay();
    }

    public void OnUnlockClicked()
    {
        var ads = Main.Instance.VeltoAds;
        if (!ads.IsRewardedVideoReady())
        {
            HideOverlay();
            return;
        }
        if (videoAsked) return;
        videoAsked = true;
        Haptics.Play(HapticPreset.LightImpact);
        ads.ShowRewardVideo(VideoPlacement, hideOverlay ??= HideOverlay, hideOverlay);
    }

    public void HideOverlay()
    {
        UiManager.Instance.HideOverlay<UnlockOverlay>();
        if (GameObject.FindObjectOfType<CharacterUnlockSetup>() is { } setup) setup.Hide();
    }

    /// <summary>The fill's bottom offset for a progress: 60 when empty, 440 when full.</summary>
    public static float PercentToMaskBottom(float p) => p * MaskBottomRange + MaskBottomEmpty;

    /// <summary>A progress as a whole percentage, halves to even: 0.125 reads "12%".</summary>
    public static string PercentText(float p) => MathX.RoundToInt(p * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The fill's time for a change of progress: the bigger the step, the longer.</summary>
    public static float GetDuration(float change) => change >= 1f ? 1.6f : change >= 0.3f ? 1.2f : 0.8f;

    public void SetPercentText(float p)
    {
        if (percent is not null) percent.Value = PercentText(p);
    }

    private void ShowProgress(float p)
    {
        SetPercentText(p);
        // The fill rises from the bottom of its frame: its height is the bottom offset.
        if (maskChild is not null) maskChild.SizeDelta = maskChild.SizeDelta with { Y = PercentToMaskBottom(p) };
    }

    private IEnumerator ShowCo()
    {
        percentBack?.SetActive(true);
        percent?.GameObject.SetActive(true);
        maskChild?.GameObject.SetActive(true);
        unlockFx?.SetActive(false);
        continueButton?.GameObject.SetActive(false);
        unlockButton?.GameObject.SetActive(false);
        noThanksButton?.GameObject.SetActive(false);
        stats?.GameObject.SetActive(false);
        if (title is not null) title.Value = comingTitle;

        int level = Level;
        if (unlocks is null || !unlocks.TryGetCurrentUnlock(level, out var unlock))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Unlock overlay opened after level {0} with no character to unlock", level));
            continueButton?.GameObject.SetActive(true);
            yield break;
        }
        var setup = GameObject.FindObjectOfType<CharacterUnlockSetup>();
        setup?.Activate(Transform.Rotation);
        float start = unlock.GetStartPercentOnLevel(level), end = unlock.GetEndPercentOnLevel(level);
        ShowProgress(start);
        yield return Wait.Seconds(0.4f);
        yield return Tweens.Float(start, end, GetDuration(end - start), showProgress ??= ShowProgress).SetEase(Ease.Linear).SetTarget(this).WaitForCompletion();
        yield return Wait.Seconds(0.1f);
        if (level < unlock.UnlockLevel)
        {
            continueButton?.GameObject.SetActive(true);
            yield break;
        }
        setup?.OnCharacterUnlock();
        Audio.Play(Sfx.PartnerUnlocked);
        if (title is not null) title.Value = UnlockedTitle;
        unlockFx?.SetActive(true);
        maskChild?.GameObject.SetActive(false);
        if (stats is not null && unlock.Creature is { } creature)
        {
            stats.GameObject.SetActive(true);
            stats.SetStat(creature);
        }
        percent?.GameObject.SetActive(false);
        percentBack?.SetActive(false);
        yield return Wait.Seconds(1f);
        unlockButton?.GameObject.SetActive(true);
        Main.Instance.VeltoAds.SuggestRewardedVideo(VideoPlacement);
        yield return Wait.Seconds(0.4f);
        noThanksButton?.GameObject.SetActive(true);
    }
}
