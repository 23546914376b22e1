namespace Engine;

/// <summary>What a drawing backend does on request of the game; a headless run has none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws the cameras, in their order, into one off-screen image of the given size and writes it as a PNG; false when that failed.</summary>
    bool RenderToPng(IReadOnlyList<Camera> cameras, int width, int height, string path);

    /// <summary>Writes what the window shows at the end of the current frame as a PNG.</summary>
    void RequestScreenshot(string path);
}
