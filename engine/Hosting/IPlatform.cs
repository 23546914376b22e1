namespace Engine;

/// <summary>
/// What a backend gives the host loop (<see cref="GameHost"/>): input to poll, 2D drawing, an optional 3D
/// renderer, presenting the frame, screenshots, whether the player closed the program, and the wait for the next
/// frame. The engine has the headless one (<see cref="HeadlessPlatform"/>); a window backend lives in its own
/// project and adds code only there.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>True when nothing is shown (no window).</summary>
    bool IsHeadless { get; }

    /// <summary>Fingers, keys and the gamepad, read by the input once per frame; none headless.</summary>
    IInputSource? Input { get; }

    /// <summary>Where the screen layers draw.</summary>
    IDraw2D Draw2D { get; }

    /// <summary>The 3D renderer; none headless.</summary>
    IRenderBackend? Renderer { get; }

    /// <summary>Where sound goes; none headless or without an audio device.</summary>
    IAudioDevice? Audio { get; }

    /// <summary>The gamepad's motors (strength of the low and high motor, seconds); none when there are no motors.</summary>
    Action<float, float, float>? Rumble { get; }

    /// <summary>The display's refresh rate and density, when the platform knows them.</summary>
    (float? RefreshRate, float? Dpi) Display { get; }

    /// <summary>The player closed the program (the window's close button).</summary>
    bool ShouldClose { get; }

    /// <summary>Reads the window's state before a frame (size, full screen, focus) into the engine.</summary>
    void PollWindow();

    /// <summary>The program is in the background (focus lost, minimised): the game pauses.</summary>
    bool InBackground { get; }

    /// <summary>The real seconds the next frame steps; the first frame may step none.</summary>
    float NextDelta(bool firstFrame);

    /// <summary>Draws the frame (3D and the screen layers) and shows it.</summary>
    void Present();

    /// <summary>Writes a PNG of the next presented frame to <paramref name="path"/>.</summary>
    void Screenshot(string path);

    /// <summary>Screenshots that could not be written.</summary>
    IReadOnlyList<string> FailedScreenshots { get; }

    /// <summary>Waits until the next frame is due, given how long this frame's work took.</summary>
    void WaitForNextFrame(double frameSeconds);
}
