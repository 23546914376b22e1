namespace Engine;

/// <summary>Which keys are held, and which went down or up this frame, as the host reported them.</summary>
public static class Keyboard
{
    internal const int KeyCount = (int)Key.PadRightShoulder + 1;

    private static readonly bool[] down = new bool[KeyCount];
    private static readonly bool[] wasDown = new bool[KeyCount];
    private static readonly bool[] simulated = new bool[KeyCount];

    public static bool IsDown(Key key) => Valid(key) && down[(int)key];

    /// <summary>Went down this frame.</summary>
    public static bool WasPressed(Key key) => Valid(key) && down[(int)key] && !wasDown[(int)key];

    /// <summary>Went up this frame.</summary>
    public static bool WasReleased(Key key) => Valid(key) && !down[(int)key] && wasDown[(int)key];

    /// <summary>Presses a key for the next frame as if the host had reported it (tools and tests).</summary>
    public static void SimulatePress(Key key)
    {
        if (Valid(key)) simulated[(int)key] = true;
    }

    private static bool Valid(Key key) => key > Key.None && (int)key < KeyCount;

    internal static void Apply(bool[] reported)
    {
        Array.Copy(down, wasDown, KeyCount);
        Array.Copy(reported, down, KeyCount);
        for (int i = 0; i < KeyCount; i++) down[i] |= simulated[i];
        Array.Clear(simulated);
    }

    internal static void Reset()
    {
        Array.Clear(down);
        Array.Clear(wasDown);
        Array.Clear(simulated);
    }
}
