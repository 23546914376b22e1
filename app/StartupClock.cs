using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Heirline;

/// <summary>
/// When, after the process started, the program reached its own code, had its content loaded and checked, showed
/// the window, drew its first game frame and had the first level on screen (built, with the runner on it): the
/// figures a player waits for at start-up, and where they go.
/// </summary>
internal sealed class StartupClock : IHostObserver
{
    /// <summary>Frames to watch for the level; a preview or the gallery never shows one.</summary>
    private const int WatchFrames = 600;

    // Moments as they happen; set against the process's start only in the summary, since asking the system when
    // the process started costs more at start-up (10-20 ms) than anything timed here between two moments.
    private readonly DateTime main = DateTime.UtcNow;
    private DateTime? content, windowShown, windowReady, firstFrame, level;
    private TimeSpan windowOpening;
    private int frames;

    /// <summary>The content is loaded and checked (called on the loading worker).</summary>
    public void ContentReady() => content = DateTime.UtcNow;

    /// <summary>The window is open: how long opening it took, when it first showed a frame and when it was ready to draw the game.</summary>
    public void WindowOpened(TimeSpan opening, DateTime shown, DateTime ready)
    {
        windowOpening = opening;
        windowShown = shown.ToUniversalTime();
        windowReady = ready.ToUniversalTime();
    }

    public void BeforeFrame(int frame) { }

    public bool AfterFrame(in FrameSample sample)
    {
        firstFrame ??= DateTime.UtcNow;
        if (level is not null || ++frames > WatchFrames) return true;
        if (GameObject.FindObjectOfType<LevelMode>() is { Player: not null, Level.IsBuilt: true }) level = DateTime.UtcNow;
        return true;
    }

    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        string Ms(DateTime? at) => at is { } t ? string.Format(inv, "{0:0} ms", (t - start).TotalMilliseconds) : "not seen";
        string window = windowShown is not null
            ? string.Format(inv, "window shown {0} (opening it took {1:0} ms), ready to draw the game {2}, ", Ms(windowShown), windowOpening.TotalMilliseconds, Ms(windowReady))
            : "";
        return $"start-up: {window}first frame drawn {Ms(firstFrame)}, first level on screen {Ms(level)} after the process started (its code ran from {Ms(main)}, content loaded and checked at {Ms(content)})";
    }
}
