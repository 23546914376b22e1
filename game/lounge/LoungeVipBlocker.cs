using Engine;

/// <summary>The doorman at the champions' corner: only a player who just won a trophy gets past him.</summary>
public sealed class LoungeVipBlocker : Component
{
    public const string WelcomeText = "Welcome to the lounge";
    public const string NoEntryText = "No trophy, \n no entry!";

    [Content] private Animator? doormanTalkAnimator = null;
    [Content] private TextMesh? speech = null;

    public TextMesh? Speech => speech;

    public void DoormanTriggered()
    {
        doormanTalkAnimator?.SetTrigger("No");
        if (speech is not null) speech.Text = SaveGameManager.Instance.CurrentLevel == 1 ? WelcomeText : NoEntryText;
    }
}
