namespace Engine;

/// <summary>
/// When a run stops by itself (neither set: when the window is closed or the game quits) and what it captures on
/// the way. <paramref name="FixedStep"/> makes the host loop step the game by 1/60 s a frame, as fast as it can draw, so
/// that the same run draws the same frames on any machine (the render benchmark).
/// </summary>
public sealed record RunLimits(int? Frames = null, float? Seconds = null, IReadOnlyList<ScreenshotRequest>? Screenshots = null, bool FixedStep = false)
{
    /// <summary>A capture run: screenshots and no other limit end the run after the last screenshot.</summary>
    public bool EndsWithScreenshots => Frames is null && Seconds is null && Screenshots is { Count: > 0 };

    /// <summary>True once the frame count or the time (unscaled seconds since start) is reached.</summary>
    public bool Reached(int frames, float seconds) => (Frames is int f && frames >= f) || (Seconds is float s && seconds >= s - 1e-4f);
}
