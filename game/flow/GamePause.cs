using Engine;
using VeltoBase;

/// <summary>
/// Pauses the game: Escape, P or the gamepad's Start, and losing the window's focus, stop game time and show the
/// pause panel; the game goes on only when the player resumes (Escape, P or Start again, or the resume button),
/// never by itself when the focus comes back. Nothing pauses while an ad or a platform dialog covers the game.
/// </summary>
public sealed class GamePause : Component
{
    private Action<bool>? onApplicationPaused;

    public static bool IsPaused => Time.Paused;

    protected override void Awake() => Application.Paused += onApplicationPaused ??= OnApplicationPaused;

    protected override void OnDestroy()
    {
        if (onApplicationPaused is not null) Application.Paused -= onApplicationPaused;
        Time.Paused = false;
    }

    protected override void Update()
    {
        bool escape = Keyboard.WasPressed(Key.Escape) && !UiNavigation.BackHandled;
        if (!escape && !Keyboard.WasPressed(Key.P) && !Keyboard.WasPressed(Key.PadStart)) return;
        if (Time.Paused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (Time.Paused || SystemOverlays.IsShowing) return;
        Time.Paused = true;
        var ui = UiManager.Instance;
        ui.ShowOverlay<PausePanel>();
        ui.PushOverlayToFront<PausePanel>();
    }

    public void Resume()
    {
        if (!Time.Paused) return;
        Time.Paused = false;
        var ui = UiManager.Instance;
        ui.HideOverlay<OptionsOverlay>();
        ui.HideOverlay<PausePanel>();
    }

    private void OnApplicationPaused(bool paused)
    {
        if (paused) Pause();
    }
}
