namespace Engine;

/// <summary>Which keys are held, and which went down or up this frame, as the host reported them.</summary>
public static class Keyboard
{
    internal const int KeyCount = (int)Key.F12 + 1;

    private static readonly bool[] down = new bool[KeyCount];
    private static readonly bool[] wasDown = new bool[KeyCount];

    public static bool IsDown(Key key) => Valid(key) && down[(int)key];

    /// <summary>Went down this frame.</summary>
    public static bool WasPressed(Key key) => Valid(key) && down[(int)key] && !wasDown[(int)key];

    /// <summary>Went up this frame.</summary>
    public static bool WasReleased(Key key) => Valid(key) && !down[(int)key] && wasDown[(int)key];

    private static bool Valid(Key key) => key > Key.None && (int)key < KeyCount;

    internal static void Apply(bool[] reported)
    {
        Array.Copy(down, wasDown, KeyCount);
        Array.Copy(reported, down, KeyCount);
    }

    internal static void Reset()
    {
        Array.Clear(down);
        Array.Clear(wasDown);
    }
}
