namespace Engine;

/// <summary>No window: fixed steps of 1/60 s, as fast as the machine allows; nothing drawn, heard or waited for.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public const float Step = 1f / 60f;

    private readonly List<string> failedScreenshots = new();

    public bool IsHeadless => true;
    public IInputSource? Input => null;
    public IDraw2D Draw2D { get; } = new MeasuringDraw2D();
    public IRenderBackend? Renderer => null;
    public IAudioDevice? Audio => null;
    public Action<float, float, float>? Rumble => null;
    public (float? RefreshRate, float? Dpi) Display => (null, null);
    public bool ShouldClose => false;
    public bool InBackground => false;
    public IReadOnlyList<string> FailedScreenshots => failedScreenshots;

    public void PollWindow() { }

    public float NextDelta(bool firstFrame) => Step;

    public void Present() { }

    public void Screenshot(string path)
    {
        Log.Warning($"No window to capture; the screenshot {path} was not written.");
        failedScreenshots.Add(path);
    }

    public void WaitForNextFrame(double frameSeconds) { }

    public void Dispose() { }
}
