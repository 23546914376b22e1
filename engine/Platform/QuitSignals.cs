using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The termination signals of the desktop (SIGTERM at shutdown or from `kill`, SIGHUP at logout, SIGINT from
/// Ctrl+C) end the game as a quit does: the main loop stops after its frame, the quit-time save is written and
/// the program exits normally. A second signal while the game is still quitting ends it at once.
/// </summary>
public static class QuitSignals
{
    private static readonly List<PosixSignalRegistration> registrations = new(3);

    /// <summary>The signal that asked the game to quit, if one did.</summary>
    public static PosixSignal? Received { get; private set; }

    public static void Install()
    {
        if (registrations.Count > 0) return;
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT])
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (Application.QuitRequested) return; // asked twice: the default action ends the process
        context.Cancel = true;
        Received = context.Signal;
        Application.Quit();
    }
}
