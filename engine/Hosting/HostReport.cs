namespace Engine;

/// <summary>What a run of the host loop measured: the frames' intervals and work, allocations once warm, failed screenshots.</summary>
public sealed class HostReport
{
    /// <summary>Frames before allocations are counted: content, fonts and shaders load in the first ones.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>Real time between frames (none for the first).</summary>
    public FrameTimes Intervals { get; } = new();

    /// <summary>Each frame's own work: game logic and drawing, without the wait for the next frame.</summary>
    public FrameTimes Work { get; } = new();

    public int Frames { get; internal set; }

    internal long SteadyBytes;
    internal int SteadyFrames;

    /// <summary>Game time fed to the frames after the warm-up, and the wall time they took.</summary>
    public double WarmGameSeconds { get; internal set; }

    public double WarmWallSeconds { get; internal set; }

    /// <summary>
    /// Game seconds run per wall second after the warm-up, over the whole loop (the game, its tools, the host's own
    /// work, level builds); null when the run was too short to tell. A headless run goes as fast as this.
    /// </summary>
    public double? RealTimeFactor => WarmWallSeconds > 0 ? WarmGameSeconds / WarmWallSeconds : null;

    /// <summary>Bytes the frames' work allocated per frame after the warm-up; null when the run was too short to tell.</summary>
    public double? AllocatedPerFrame => SteadyFrames > 0 ? SteadyBytes / (double)SteadyFrames : null;

    /// <summary>Screenshots asked for that were not written (the run ended first, or the file could not be made).</summary>
    public List<string> FailedScreenshots { get; } = new();
}
