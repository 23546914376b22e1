namespace Engine;

/// <summary>A screenshot to take: at this many seconds of game time, into this PNG file.</summary>
public readonly record struct ScreenshotRequest(float Seconds, string File);
