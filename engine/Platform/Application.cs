namespace Engine;

/// <summary>
/// The program's life as the game sees it: paused when the window loses focus or is minimised (the moment to
/// write the save), and quitting when the window closes or the run ends.
/// </summary>
public static class Application
{
    static Application() => EngineLoop.AddSystem(new ResetHook());

    /// <summary>Raised with true when the game goes to the background and with false when it comes back.</summary>
    public static event Action<bool>? Paused;

    /// <summary>Raised once before the program ends.</summary>
    public static event Action? Quitting;

    public static bool IsPaused { get; private set; }

    public static bool IsQuitting { get; private set; }

    /// <summary>The program's short name, which names its data folder; given by the host at start.</summary>
    public static string Name { get; private set; } = "Game";

    /// <summary>The program's title, shown on its window and in its dialogs; given by the host at start.</summary>
    public static string Title { get; private set; } = "Game";

    /// <summary>Called by the host once at start, before the data folder is used or a window opens.</summary>
    public static void Identify(string name, string title)
    {
        Name = name;
        Title = title;
    }

    /// <summary>True when no window is drawn (tests, headless runs).</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>Asks the host to end the main loop after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    public static bool QuitRequested { get; private set; }

    /// <summary>Called by the host; repeated calls with the same state are ignored.</summary>
    public static void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        Paused?.Invoke(paused);
    }

    /// <summary>True from a save that failed until one succeeds: the player's progress is not on disk.</summary>
    public static bool SaveFailing { get; private set; }

    /// <summary>Raised with true when saving starts to fail and with false when a save succeeds again.</summary>
    public static event Action<bool>? SaveFailingChanged;

    /// <summary>Called by the save store after each write.</summary>
    public static void ReportSaved(bool succeeded)
    {
        if (SaveFailing == !succeeded) return;
        SaveFailing = !succeeded;
        SaveFailingChanged?.Invoke(SaveFailing);
    }

    /// <summary>Called by the host once as the program ends.</summary>
    public static void NotifyQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Quitting?.Invoke();
    }

    /// <summary>Back to a fresh start with the engine (tests); subscribers are dropped too. Whether a window is shown stays the host's.</summary>
    private sealed class ResetHook : IEngineSystem
    {
        public void Reset()
        {
            Paused = null;
            Quitting = null;
            SaveFailingChanged = null;
            IsPaused = IsQuitting = QuitRequested = SaveFailing = false;
        }
    }
}
