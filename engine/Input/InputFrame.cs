using System.Numerics;

namespace Engine;

/// <summary>One frame of raw input as a host reports it: the pressed pointers, the held keys and the screen density.</summary>
public sealed class InputFrame
{
    /// <summary>More pointers than this in one frame are ignored.</summary>
    public const int MaxPointers = 16;

    internal readonly int[] pointerIndex = new int[MaxPointers];
    internal readonly Vector2[] pointerPosition = new Vector2[MaxPointers];
    internal readonly bool[] pointerSimulated = new bool[MaxPointers];
    internal readonly bool[] pointerQuick = new bool[MaxPointers];
    internal readonly bool[] keys = new bool[Keyboard.KeyCount];

    public int PointerCount { get; private set; }

    /// <summary>The first gamepad's left stick, each axis from −1 to 1 (x to the right, y down).</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>The screen's dots per inch; zero or less means the display's reported density, else a desktop's.</summary>
    public float ScreenDpi { get; set; }

    /// <summary>A pressed pointer: index 0 for the mouse, 1 and up for touch points. Repeated indices keep the first.</summary>
    public void AddPointer(int index, Vector2 screenPosition) => Add(index, screenPosition, false);

    /// <summary>
    /// A pointer that went down and up again since the last frame (a quick click or a trackpad tap): it is held
    /// for this frame and lifted on the next, so the press still gives its down, its up and its tap.
    /// </summary>
    public void AddQuickPress(int index, Vector2 screenPosition) => Add(index, screenPosition, false, quick: true);

    public void SetKey(Key key, bool isDown)
    {
        if (key > Key.None && (int)key < keys.Length) keys[(int)key] = isDown;
    }

    internal void Add(int index, Vector2 position, bool simulated, bool quick = false)
    {
        if (PointerCount == MaxPointers || !float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        for (int i = 0; i < PointerCount; i++)
            if (pointerIndex[i] == index) return;
        pointerIndex[PointerCount] = index;
        pointerPosition[PointerCount] = position;
        pointerSimulated[PointerCount] = simulated;
        pointerQuick[PointerCount] = quick;
        PointerCount++;
    }

    internal int Find(int index)
    {
        for (int i = 0; i < PointerCount; i++)
            if (pointerIndex[i] == index) return i;
        return -1;
    }

    internal void Clear()
    {
        PointerCount = 0;
        ScreenDpi = 0f;
        LeftStick = Vector2.Zero;
        Array.Clear(keys);
    }
}
