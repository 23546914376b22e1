namespace Engine;

/// <summary>
/// The privacy-consent side of the simulated publisher: whether the player is in a region that needs consent
/// (a setting), and the consent dialog, which stays open until the player answers (headless: answered at once).
/// </summary>
public static class PublisherConsent
{
    public static bool IsConsentRegion => Publisher.Settings.ConsentRegion;

    public static bool IsDialogShowing { get; private set; }

    /// <summary>The player's last answer; null before any.</summary>
    public static bool? ConsentGiven { get; private set; }

    /// <summary>Raised with the answer when the dialog closes.</summary>
    public static event Action<bool>? DialogClosed;

    /// <summary>Opens the dialog; false (nothing opens) outside a consent region or while it is already open.</summary>
    public static bool ShowDialog()
    {
        Publisher.Register();
        if (!IsConsentRegion || IsDialogShowing) return false;
        IsDialogShowing = true;
        return true;
    }

    /// <summary>The player's answer: closes the dialog.</summary>
    public static void Answer(bool consent)
    {
        if (!IsDialogShowing) return;
        IsDialogShowing = false;
        ConsentGiven = consent;
        Log.Info($"publisher: consent {(consent ? "given" : "refused")}");
        DialogClosed?.Invoke(consent);
    }

    internal static void Step()
    {
        if (IsDialogShowing && Publisher.Settings.Headless) Answer(true);
    }

    internal static void Reset()
    {
        IsDialogShowing = false;
        ConsentGiven = null;
        DialogClosed = null;
    }
}
