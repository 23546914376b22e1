using Engine;
using VeltoBase;

/// <summary>
/// The pause screen over a paused game: resume, the options, restart the level (while it is being run) and quit to
/// the desktop (the save is written on the way out).
/// </summary>
public sealed class PausePanel : BasePanel
{
    [Content] private Button? resumeButton = null;
    [Content] private Button? restartButton = null;
    [Content] private Button? quitButton = null;
    [Content] private PlayerStateValue? playerState = null;

    public Button? ResumeButton => resumeButton;
    public Button? RestartButton => restartButton;
    public Button? QuitButton => quitButton;

    protected override void Awake()
    {
        if (resumeButton is not null) resumeButton.Clicked += OnResumeClicked;
        if (restartButton is not null) restartButton.Clicked += OnRestartClicked;
        if (quitButton is not null) quitButton.Clicked += OnQuitClicked;
    }

    protected override void OnDestroy()
    {
        if (resumeButton is not null) resumeButton.Clicked -= OnResumeClicked;
        if (restartButton is not null) restartButton.Clicked -= OnRestartClicked;
        if (quitButton is not null) quitButton.Clicked -= OnQuitClicked;
    }

    public override void Show()
    {
        base.Show();
        restartButton?.GameObject.SetActive(playerState?.Value is PlayerState.Start or PlayerState.Ingame or PlayerState.GameOver or PlayerState.Revived);
    }

    public void OnResumeClicked() => Pause?.Resume();

    public void OnRestartClicked()
    {
        Pause?.Resume();
        if (Main.Instance.GameController.TryGetCurrentGameMode(out LevelMode? mode)) mode.Restart();
    }

    public void OnQuitClicked() => Application.Quit();

    private static GamePause? Pause => Main.Instance.GetComponent<GamePause>();
}
