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

    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private readonly double mainMs;
    private double contentMs = -1, windowShownMs = -1, windowOpeningMs = -1, firstFrameMs = -1, levelMs = -1;
    private int frames;

    public StartupClock() => mainMs = SinceStart();

    /// <summary>The content is loaded and checked (called on the loading worker).</summary>
    public void ContentReady() => contentMs = SinceStart();

    /// <summary>The window is open: how long opening it took, and when it first showed a frame.</summary>
    public void WindowOpened(TimeSpan opening, DateTime shown)
    {
        windowOpeningMs = opening.TotalMilliseconds;
        windowShownMs = (shown - processStart).TotalMilliseconds;
    }

    public void BeforeFrame(int frame) { }

    public bool AfterFrame(in FrameSample sample)
    {
        if (firstFrameMs < 0) firstFrameMs = SinceStart();
        if (levelMs >= 0 || ++frames > WatchFrames) return true;
        if (GameObject.FindObjectOfType<LevelMode>() is { Player: not null, Level.IsBuilt: true }) levelMs = SinceStart();
        return true;
    }

    private double SinceStart() => (DateTime.Now - processStart).TotalMilliseconds;

    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        string window = windowShownMs >= 0
            ? string.Format(inv, "window shown {0:0} ms (opening it took {1:0} ms), ", windowShownMs, windowOpeningMs)
            : "";
        return string.Format(inv,
            "start-up: {0}first frame drawn {1:0} ms, first level on screen {2} after the process started (its code ran from {3:0} ms, content loaded and checked at {4:0} ms)",
            window, firstFrameMs, levelMs >= 0 ? string.Format(inv, "{0:0} ms", levelMs) : "not seen", mainMs, contentMs);
    }
}
