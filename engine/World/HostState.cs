namespace Engine;

/// <summary>
/// What the host sets up and keeps while worlds come and go: the program's name and title, whether a window is
/// shown and what draws into it, the gamepad's motors, the audio device, the screen and display, the data folder, the log and the global random
/// generator. A world reset keeps it; a new host (a test) starts from these defaults.
/// </summary>
public sealed class HostState
{
    internal string AppName = "Game";
    internal string AppTitle = "Game";
    internal bool IsHeadless = true;
    internal IRenderBackend? Backend;
    internal IDraw2D Screen2D = new MeasuringDraw2D();
    internal Action<float, float, float>? RumbleMotor;
    internal IAudioDevice? AudioDevice;
    internal readonly Log.State Log = new();
    internal readonly Screen.State Screen = new();
    internal readonly Display.State Display = new();
    internal readonly DataFolder.State DataFolder = new();
    internal readonly GlobalRandom.State GlobalRandom = new();
}
