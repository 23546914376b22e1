using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Heirline;

/// <summary>
/// When, after the process started, the window showed its first frame and the first level was on screen (built,
/// with the runner on it): the figures a player waits for at start-up.
/// </summary>
internal sealed class StartupClock : IHostObserver
{
    /// <summary>Frames to watch for the level; a preview or the gallery never shows one.</summary>
    private const int WatchFrames = 600;

    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private double firstFrameMs = -1, levelMs = -1;
    private int frames;

    public void BeforeFrame(int frame) { }

    public bool AfterFrame(in FrameSample sample)
    {
        if (firstFrameMs < 0) firstFrameMs = SinceStart();
        if (levelMs >= 0 || ++frames > WatchFrames) return true;
        if (GameObject.FindObjectOfType<LevelMode>() is { Player: not null, Level.IsBuilt: true }) levelMs = SinceStart();
        return true;
    }

    private double SinceStart() => (DateTime.Now - processStart).TotalMilliseconds;

    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "start-up: first frame drawn {0:0} ms, first level on screen {1} after the process started",
        firstFrameMs, levelMs >= 0 ? string.Format(CultureInfo.InvariantCulture, "{0:0} ms", levelMs) : "not seen");
}
