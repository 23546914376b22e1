namespace Engine;

/// <summary>Which keys are held, and which went down or up this frame, as the host reported them.</summary>
public static class Keyboard
{
    internal const int KeyCount = (int)Key.PadRightShoulder + 1;

    public static bool IsDown(Key key) => Valid(key) && S.down[(int)key];

    /// <summary>Went down this frame.</summary>
    public static bool WasPressed(Key key) => Valid(key) && S.down[(int)key] && !S.wasDown[(int)key];

    /// <summary>Went up this frame.</summary>
    public static bool WasReleased(Key key) => Valid(key) && !S.down[(int)key] && S.wasDown[(int)key];

    /// <summary>Presses a key for the next frame as if the host had reported it (tools and tests).</summary>
    public static void SimulatePress(Key key)
    {
        if (Valid(key)) S.simulated[(int)key] = true;
    }

    private static bool Valid(Key key) => key > Key.None && (int)key < KeyCount;

    internal static void Apply(bool[] reported)
    {
        var s = S;
        Array.Copy(s.down, s.wasDown, KeyCount);
        Array.Copy(reported, s.down, KeyCount);
        for (int i = 0; i < KeyCount; i++) s.down[i] |= s.simulated[i];
        Array.Clear(s.simulated);
    }

    private static State S => EngineWorld.Current.Keyboard;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly bool[] down = new bool[KeyCount];
        public readonly bool[] wasDown = new bool[KeyCount];
        public readonly bool[] simulated = new bool[KeyCount];
    }
}
