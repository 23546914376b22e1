namespace Engine;

/// <summary>
/// The privacy-consent side of the simulated publisher: whether the player is in a region that needs consent
/// (a setting), and the consent dialog, which stays open until the player answers (headless: answered at once).
/// </summary>
public static class PublisherConsent
{
    public static bool IsConsentRegion => Publisher.Settings.ConsentRegion;

    public static bool IsDialogShowing { get => S.IsDialogShowing; private set => S.IsDialogShowing = value; }

    /// <summary>The player's last answer; null before any.</summary>
    public static bool? ConsentGiven { get => S.ConsentGiven; private set => S.ConsentGiven = value; }

    /// <summary>Raised with the answer when the dialog closes.</summary>
    public static event Action<bool>? DialogClosed { add => S.DialogClosed += value; remove => S.DialogClosed -= value; }

    /// <summary>Opens the dialog; false (nothing opens) outside a consent region or while it is already open.</summary>
    public static bool ShowDialog()
    {
        if (!IsConsentRegion || IsDialogShowing) return false;
        IsDialogShowing = true;
        Keys.Reset();
        return true;
    }

    /// <summary>The player's answer: closes the dialog.</summary>
    public static void Answer(bool consent)
    {
        if (!IsDialogShowing) return;
        IsDialogShowing = false;
        ConsentGiven = consent;
        Log.Info($"publisher: consent {(consent ? "given" : "refused")}");
        S.DialogClosed?.Invoke(consent);
    }

    /// <summary>The keys on the dialog's buttons.</summary>
    internal static DialogKeys Keys => S.Keys;

    internal static void Step()
    {
        if (IsDialogShowing && Publisher.Settings.Headless) Answer(true);
    }

    private static State S => EngineWorld.Current.PublisherConsent;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly DialogKeys Keys = new();
        public bool IsDialogShowing;
        public bool? ConsentGiven;
        public Action<bool>? DialogClosed;
    }
}
