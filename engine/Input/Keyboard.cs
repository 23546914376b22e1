namespace Engine;

/// <summary>Which keys are held, and which went down or up this frame, as the host reported them.</summary>
public static class Keyboard
{
    internal const int KeyCount = (int)Key.F12 + 1;

    public static bool IsDown(Key key) => Valid(key) && S.down[(int)key];

    /// <summary>Went S.down this frame.</summary>
    public static bool WasPressed(Key key) => Valid(key) && S.down[(int)key] && !S.wasDown[(int)key];

    /// <summary>Went up this frame.</summary>
    public static bool WasReleased(Key key) => Valid(key) && !S.down[(int)key] && S.wasDown[(int)key];

    private static bool Valid(Key key) => key > Key.None && (int)key < KeyCount;

    internal static void Apply(bool[] reported)
    {
        Array.Copy(S.down, S.wasDown, KeyCount);
        Array.Copy(reported, S.down, KeyCount);
    }

    private static State S => EngineWorld.Current.Keyboard;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly bool[] down = new bool[KeyCount];
        public readonly bool[] wasDown = new bool[KeyCount];
    }
}
