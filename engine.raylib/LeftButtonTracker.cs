namespace Engine.Raylib;

/// <summary>
/// The left mouse button rebuilt once a frame from the system's own presses and releases, in the order they
/// came. The window library keeps only the button's state at each frame, so a press released again before the
/// next frame (a quick click, a trackpad tap) leaves no trace there; here it shows as <see cref="QuickPress"/>.
/// </summary>
internal sealed class LeftButtonTracker
{
    private bool pressesCount;
    private bool pressedThisFrame;

    /// <summary>Held after the frame's last event.</summary>
    public bool Down { get; private set; }

    /// <summary>Pressed and released again within the frame's events.</summary>
    public bool QuickPress { get; private set; }

    /// <summary>
    /// Starts a frame's events. The system reports presses outside the window too, so they count only when
    /// <paramref name="pressesCount"/> (the window has focus and the cursor); a release always counts.
    /// </summary>
    public void BeginFrame(bool pressesCount)
    {
        this.pressesCount = pressesCount;
        pressedThisFrame = false;
        QuickPress = false;
    }

    public void Press()
    {
        if (pressesCount && !Down) Down = pressedThisFrame = true;
    }

    public void Release()
    {
        if (!Down) return;
        Down = false;
        if (pressedThisFrame) QuickPress = true;
    }
}
