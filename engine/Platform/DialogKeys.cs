namespace Engine;

/// <summary>
/// Keys and the gamepad on a platform dialog's row of buttons, as on the game's own panels: the arrows, the
/// d-pad or Tab move a focus ring along the row, Enter, Space or A press the button in it, Escape or B press the
/// dialog's "no". The first key only shows the ring, and a tap hides it again.
/// </summary>
internal sealed class DialogKeys
{
    private int focused;
    private bool ringShown;

    /// <summary>The button the ring is drawn around; −1 while it is hidden.</summary>
    public int Ring => ringShown ? focused : -1;

    /// <summary>A dialog that opens starts with the ring hidden on its first button.</summary>
    public void Reset()
    {
        focused = 0;
        ringShown = false;
    }

    /// <summary>The button the keys press this frame, or −1; <paramref name="no"/> is the button of Escape and B (−1: none).</summary>
    public int Step(int count, int no, bool tapped)
    {
        if (tapped) ringShown = false;
        if (no >= 0 && (Keyboard.WasPressed(Key.Escape) || Keyboard.WasPressed(Key.PadB))) return no;
        bool shift = Keyboard.IsDown(Key.LeftShift) || Keyboard.IsDown(Key.RightShift);
        int move = Pressed(Key.Right, Key.PadRight) || Pressed(Key.Down, Key.PadDown) || (Keyboard.WasPressed(Key.Tab) && !shift) ? 1
            : Pressed(Key.Left, Key.PadLeft) || Pressed(Key.Up, Key.PadUp) || (Keyboard.WasPressed(Key.Tab) && shift) ? -1 : 0;
        if (move != 0)
        {
            if (ringShown) focused = (focused + move + count) % count;
            ringShown = true;
        }
        if (!Keyboard.WasPressed(Key.Enter) && !Keyboard.WasPressed(Key.Space) && !Keyboard.WasPressed(Key.PadA)) return -1;
        if (ringShown) return Math.Clamp(focused, 0, count - 1);
        ringShown = true;
        return -1;
    }

    private static bool Pressed(Key key, Key pad) => Keyboard.WasPressed(key) || Keyboard.WasPressed(pad);
}
