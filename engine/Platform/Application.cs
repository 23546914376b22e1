namespace Engine;

/// <summary>
/// The program's life as the game sees it: paused when the window loses focus or is minimised (the moment to
/// write the save), and quitting when the window closes or the run ends.
/// </summary>
public static class Application
{
    /// <summary>Raised with true when the game goes to the background and with false when it comes back.</summary>
    public static event Action<bool>? Paused { add => S.Paused += value; remove => S.Paused -= value; }

    /// <summary>Raised once before the program ends.</summary>
    public static event Action? Quitting { add => S.Quitting += value; remove => S.Quitting -= value; }

    public static bool IsPaused { get => S.IsPaused; private set => S.IsPaused = value; }

    public static bool IsQuitting { get => S.IsQuitting; private set => S.IsQuitting = value; }

    /// <summary>The program's short name, which names its data folder; given by the host at start.</summary>
    public static string Name => H.AppName;

    /// <summary>The program's title, shown on its window and in its dialogs; given by the host at start.</summary>
    public static string Title => H.AppTitle;

    /// <summary>Called by the host once at start, before the data folder is used or a window opens.</summary>
    public static void Identify(string name, string title)
    {
        H.AppName = name;
        H.AppTitle = title;
    }

    /// <summary>True when no window is drawn (tests, headless runs).</summary>
    public static bool IsHeadless { get => H.IsHeadless; set => H.IsHeadless = value; }

    /// <summary>Asks the host to end the main loop after this frame; safe from any thread (a signal handler).</summary>
    public static void Quit() => QuitRequested = true;

    public static bool QuitRequested { get => S.QuitRequested; private set => S.QuitRequested = value; }

    /// <summary>Called by the host; repeated calls with the same state are ignored.</summary>
    public static void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        if (S.Paused is { } handlers)
            foreach (var handler in handlers.GetInvocationList()) Guard(() => ((Action<bool>)handler)(paused), handler);
    }

    /// <summary>True from a save that failed until one succeeds: the player's progress is not on disk.</summary>
    public static bool SaveFailing { get => S.SaveFailing; private set => S.SaveFailing = value; }

    /// <summary>Raised with true when saving starts to fail and with false when a save succeeds again.</summary>
    public static event Action<bool>? SaveFailingChanged { add => S.SaveFailingChanged += value; remove => S.SaveFailingChanged -= value; }

    /// <summary>Called by the save store after each write.</summary>
    public static void ReportSaved(bool succeeded)
    {
        if (SaveFailing == !succeeded) return;
        SaveFailing = !succeeded;
        S.SaveFailingChanged?.Invoke(SaveFailing);
    }

    /// <summary>Called by the host once as the program ends.</summary>
    public static void NotifyQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        if (S.Quitting is { } handlers)
            foreach (var handler in handlers.GetInvocationList()) Guard((Action)handler, handler);
    }

    /// <summary>One handler of a rare event on its own: one that throws is logged like a failing update, and the others (the save) still run.</summary>
    private static void Guard(Action call, Delegate handler)
    {
        try { call(); }
        catch (Exception e) when (!Log.RethrowExceptions) { Log.Exception(e, handler.Target as EngineObject); }
    }

    private static State S => EngineWorld.Current.Application;

    private static HostState H => EngineWorld.CurrentHost;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public Action<bool>? Paused;
        public Action? Quitting;
        public bool IsPaused;
        public bool IsQuitting;
        public volatile bool QuitRequested;
        public bool SaveFailing;
        public Action<bool>? SaveFailingChanged;
    }
}
