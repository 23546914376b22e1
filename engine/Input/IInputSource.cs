namespace Engine;

/// <summary>
/// Where input comes from: the window host reads the mouse, the touch points and the keys into the frame
/// once per frame, before the updates. Headless runs have none; synthetic fingers still work.
/// </summary>
public interface IInputSource
{
    void Read(InputFrame frame);
}
