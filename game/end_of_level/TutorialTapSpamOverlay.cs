using VeltoBase;

/// <summary>The hint shown while a challenge waits for fast taps.</summary>
public sealed class TutorialTapSpamOverlay : BasePanel
{
}
