using System.Numerics;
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

    // The layout with restart offered, as the content places it; without restart quit takes its place.
    private RectTransform? box, quitRect;
    private Vector2 quitAt, restartAt, boxSize;

    protected override void Awake()
    {
        quitRect = quitButton?.GetComponent<RectTransform>();
        box = quitButton?.Transform.Parent?.GetComponent<RectTransform>();
        if (quitRect is not null && box is not null && restartButton?.GetComponent<RectTransform>() is { } restartRect)
        {
            quitAt = quitRect.AnchoredPosition;
            restartAt = restartRect.AnchoredPosition;
            boxSize = box.SizeDelta;
        }
        else box = null;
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
        bool restart = playerState?.Value is PlayerState.Start or PlayerState.Ingame or PlayerState.GameOver or PlayerState.Revived;
        restartButton?.GameObject.SetActive(restart);
        // Without restart the box closes up under the options instead of showing a hole.
        if (box is null) return;
        quitRect!.AnchoredPosition = restart ? quitAt : restartAt;
        box.SizeDelta = restart ? boxSize : boxSize - new Vector2(0f, quitAt.Y - restartAt.Y);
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
