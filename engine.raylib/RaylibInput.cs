using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window's input for the engine: the left mouse button as finger 0 (on the desktop the window library
/// reports a touch screen through the mouse), further touch points as fingers 1 and up (the first mirrors the
/// mouse), the keys the game knows, the first gamepad's buttons and left stick, and the density.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private const int Pad = 0;
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Key[] KeyOfRaylib = BuildKeyOfRaylib();
    private static readonly (Key Key, GamepadButton Raylib)[] PadButtons =
    [
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadX, GamepadButton.RightFaceLeft), (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadBack, GamepadButton.MiddleLeft),
        (Key.PadLeftShoulder, GamepadButton.LeftTrigger1), (Key.PadRightShoulder, GamepadButton.RightTrigger1),
    ];
    private readonly float dpi;
    private readonly ILeftButtonEvents? buttonEvents = OpenButtonEvents();
    private readonly LeftButtonTracker button = new();

    public RaylibInput(float dpi) => this.dpi = dpi;

    public void Read(InputFrame frame)
    {
        frame.ScreenDpi = dpi;
        ReadMouse(frame);
        int touches = RL.GetTouchPointCount();
        for (int i = 1; i < touches; i++) frame.AddPointer(i, RL.GetTouchPosition(i));
        foreach (var (key, rl) in Keys) if (RL.IsKeyDown(rl)) frame.SetKey(key, true);
        // A key pressed and let go again since the last frame (a quick tap, keys sent by a remote desktop) is no
        // longer down, but the window library queued its press: it is held for this frame, so the tap counts.
        for (int rl = RL.GetKeyPressed(); rl != 0; rl = RL.GetKeyPressed())
            if ((uint)rl < (uint)KeyOfRaylib.Length) frame.SetKey(KeyOfRaylib[rl], true);
        if (!RL.IsGamepadAvailable(Pad)) return;
        foreach (var (key, rl) in PadButtons) if (RL.IsGamepadButtonDown(Pad, rl)) frame.SetKey(key, true);
        frame.LeftStick = new Vector2(RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
    }

    /// <summary>Rumbles the first gamepad, when there is one with motors.</summary>
    public static void Rumble(float left, float right, float seconds)
    {
        if (RL.IsGamepadAvailable(Pad)) RL.SetGamepadVibration(Pad, left, right, seconds);
    }

    /// <summary>
    /// The button from the system's own presses and releases where they can be read (those also show clicks
    /// shorter than a frame), else the window library's.
    /// </summary>
    private void ReadMouse(InputFrame frame)
    {
        if (buttonEvents is null)
        {
            if (RL.IsMouseButtonDown(MouseButton.Left)) frame.AddPointer(0, RL.GetMousePosition());
            return;
        }
        button.BeginFrame(RL.IsWindowFocused() && RL.IsCursorOnScreen());
        buttonEvents.ReadInto(button);
        if (button.Down) frame.AddPointer(0, RL.GetMousePosition());
        else if (button.QuickPress) frame.AddQuickPress(0, RL.GetMousePosition());
    }

    /// <summary>The X server's raw events, the Windows window's messages or the macOS window server's counts.</summary>
    private static ILeftButtonEvents? OpenButtonEvents() =>
        (ILeftButtonEvents?)X11LeftButton.TryOpen() ?? (ILeftButtonEvents?)Win32LeftButton.TryOpen() ?? MacLeftButton.TryOpen();

    public void Dispose() => buttonEvents?.Dispose();

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. list];
    }

    /// <summary>The game's key for each of the window library's key codes (<see cref="Key.None"/> for the others).</summary>
    private static Key[] BuildKeyOfRaylib()
    {
        int size = 0;
        foreach (var (_, rl) in Keys) size = Math.Max(size, (int)rl + 1);
        var map = new Key[size];
        foreach (var (key, rl) in Keys) map[(int)rl] = key;
        return map;
    }

    /// <summary>The monitor's density from its size in millimetres; null when the monitor does not say.</summary>
    public static float? MonitorDpi()
    {
        int m = RL.GetCurrentMonitor();
        int mm = RL.GetMonitorPhysicalWidth(m), px = RL.GetMonitorWidth(m);
        return mm > 0 && px > 0 ? px / (mm / 25.4f) : null;
    }
}
