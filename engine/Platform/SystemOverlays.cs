namespace Engine;

/// <summary>
/// Whether something of the platform covers the game: a full-screen ad, the consent dialog or the review dialog.
/// While it does, presses belong to it and not to the game (the input's pointer-over-interface test should
/// answer true).
/// </summary>
public static class SystemOverlays
{
    public static bool IsShowing => Publisher.IsShowingOverlay || InAppReview.IsDialogShowing;
}
