using VeltoBase;

/// <summary>The hint shown while a challenge's arrow waits for the one tap.</summary>
public sealed class TutorialTapTimeOverlay : BasePanel
{
}
