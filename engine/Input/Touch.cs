using System.Numerics;

namespace Engine;

/// <summary>
/// Fingers from the host's mouse and touch points and from synthetic presses, read once per frame before
/// the updates. Each frame a new finger raises <see cref="FingerDown"/>, every held finger
/// <see cref="FingerUpdate"/> (with its delta since the last frame), and a lifted one <see cref="FingerUp"/>,
/// then <see cref="FingerTap"/> when it was a short press that hardly moved. Fingers that began on the
/// user interface (<see cref="IsPointerOverUi"/>) are listed but raise no events, so a button press never
/// also steers. Holding the arrow keys, A / D, W / S, the d-pad or the left stick drags a steering finger, and
/// Space or the gamepad's A taps (unless the interface took the key, <see cref="UiNavigation"/>). While the game
/// is paused (<see cref="Time.Paused"/>) only lifted fingers are reported.
/// </summary>
public static class Touch
{
    /// <summary>The density the game's distances are tuned for.</summary>
    public const float DefaultReferenceDpi = 200f;

    /// <summary>The density assumed when the host reports none (a desktop monitor).</summary>
    public const float DefaultScreenDpi = 96f;

    /// <summary>The index of the finger that the steering keys drag; the interface never takes it.</summary>
    public const int KeyFingerIndex = 99;

    /// <summary>The index of the finger that Space or the gamepad's A taps at the middle of the screen; the interface never takes it either.</summary>
    public const int KeyTapIndex = 98;

    private static readonly List<Finger> fingers = new(InputFrame.MaxPointers);
    private static readonly Stack<Finger> freeFingers = new(InputFrame.MaxPointers);
    private static readonly List<SimulatedPointer> simulated = new(4);
    private static readonly Stack<SimulatedPointer> freeSimulated = new(4);
    private static readonly InputFrame frame = new();
    private static readonly TouchSystem system = new();
    private static Action<Finger>? fingerDown, fingerUpdate, fingerUp, fingerTap;
    private static IInputSource? source;
    private static float referenceDpi = DefaultReferenceDpi;
    private static float screenDpi = DefaultScreenDpi;
    private static bool keySteering = true;

    public static event Action<Finger>? FingerDown { add { Use(); fingerDown += value; } remove => fingerDown -= value; }

    public static event Action<Finger>? FingerUpdate { add { Use(); fingerUpdate += value; } remove => fingerUpdate -= value; }

    public static event Action<Finger>? FingerUp { add { Use(); fingerUp += value; } remove => fingerUp -= value; }

    public static event Action<Finger>? FingerTap { add { Use(); fingerTap += value; } remove => fingerTap -= value; }

    /// <summary>The host's input; none in headless runs.</summary>
    public static IInputSource? Source
    {
        get => source;
        set { Use(); source = value; }
    }

    /// <summary>
    /// Whether a press at this screen point lands on the user interface; when not set, the interface decides
    /// (an element that catches the pointer, or an ad or dialog over the game).
    /// </summary>
    public static Func<Vector2, bool>? IsPointerOverUi { get; set; }

    /// <summary>The fingers held this frame and those lifted this frame, in the order they went down.</summary>
    public static IReadOnlyList<Finger> Fingers => fingers;

    public static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    public static float ScreenDpi => screenDpi;

    public static float ReferenceDpi
    {
        get => referenceDpi;
        set => referenceDpi = value > 0f && float.IsFinite(value) ? value : DefaultReferenceDpi;
    }

    /// <summary>Reference density over screen density: pixels times this are the same distance everywhere.</summary>
    public static float ScalingFactor => referenceDpi / screenDpi;

    /// <summary>A press held longer than this (real seconds) is not a tap.</summary>
    public static float TapMaxSeconds { get; set; } = 0.25f;

    /// <summary>A press that strays farther than this from its start (scaled pixels) is not a tap.</summary>
    public static float TapMaxScaledDistance { get; set; } = 25f;

    /// <summary>Whether the arrow keys, A / D and W / S drag the key finger.</summary>
    public static bool KeySteering
    {
        get => keySteering;
        set { Use(); keySteering = value; }
    }

    /// <summary>How fast the steering finger moves while a key is held, in inches per real second.</summary>
    public static float KeySteeringSpeed { get; set; } = 3f;

    /// <summary>The held finger with this index, if any.</summary>
    public static Finger? GetFinger(int index)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].Index == index && !fingers[i].Up) return fingers[i];
        return null;
    }

    /// <summary>Presses a synthetic finger (index 0 is the mouse's) from the next frame on, until <see cref="SimulateUp"/>.</summary>
    public static void SimulateDown(Vector2 screenPosition, int index = 0)
    {
        Use();
        var p = FindSimulated(index);
        if (p is null)
        {
            p = freeSimulated.Count > 0 ? freeSimulated.Pop() : new SimulatedPointer();
            simulated.Add(p);
        }
        p.Set(index, screenPosition);
    }

    /// <summary>Moves a synthetic finger; it is seen there on the next frame.</summary>
    public static void SimulateMove(Vector2 screenPosition, int index = 0)
    {
        var p = FindSimulated(index);
        if (p is null) return;
        p.Position = screenPosition;
        p.Dragging = false;
    }

    /// <summary>Lifts a synthetic finger on the next frame; one pressed and lifted before any frame is down for one frame.</summary>
    public static void SimulateUp(int index = 0)
    {
        var p = FindSimulated(index);
        if (p is not null) p.ReleaseRequested = true;
    }

    /// <summary>Presses at <paramref name="from"/>, moves steadily to <paramref name="to"/> over real seconds, then lifts unless told not to.</summary>
    public static void SimulateDrag(Vector2 from, Vector2 to, float seconds, int index = 0, bool release = true)
    {
        SimulateDown(from, index);
        FindSimulated(index)!.StartDrag(from, to, seconds, release);
    }

    /// <summary>Whether a synthetic finger with this index is pressed or still on its way.</summary>
    public static bool IsSimulating(int index = 0) => FindSimulated(index) is not null;

    private static SimulatedPointer? FindSimulated(int index)
    {
        for (int i = 0; i < simulated.Count; i++)
            if (simulated[i].Index == index) return simulated[i];
        return null;
    }

    private static void Use()
    {
        if (!EngineLoop.HasSystem(system)) EngineLoop.AddSystem(system);
    }

    private static void ReadFrame()
    {
        frame.Clear();
        source?.Read(frame);
        screenDpi = frame.ScreenDpi is > 0f and < 10000f ? frame.ScreenDpi : Display.Dpi ?? DefaultScreenDpi;
        Keyboard.Apply(frame.keys);
        Gamepad.Apply(frame.LeftStick);
        UiNavigation.Step(frame.PointerCount > 0);
        if (keySteering && !UiNavigation.Modal && !Time.Paused) SteerWithKeys();
        else if (FindSimulated(KeyFingerIndex) is { } held) held.ReleaseRequested = true;
        if (!UiNavigation.PressHandled && !Time.Paused && (Keyboard.WasPressed(Key.Space) || Keyboard.WasPressed(Key.PadA)))
        {
            SimulateDown(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), KeyTapIndex);
            SimulateUp(KeyTapIndex);
        }

        for (int i = 0; i < simulated.Count; i++)
        {
            var p = simulated[i];
            if (p.ReleaseRequested && p.Seen)
            {
                simulated.RemoveAt(i--);
                freeSimulated.Push(p);
                continue;
            }
            p.Advance(Time.UnscaledDeltaTime);
            p.Seen = true;
            frame.Add(p.Index, p.Position, true);
        }
    }

    /// <summary>
    /// Holding the arrow keys, A / D or W / S drags the key finger from the lower middle of the screen at a
    /// steady speed: sideways steers the runner, and in the lounge the drag from the start walks.
    /// </summary>
    private static void SteerWithKeys()
    {
        var stick = Gamepad.LeftStick;
        bool right = Keyboard.IsDown(Key.Right) || Keyboard.IsDown(Key.D) || Keyboard.IsDown(Key.PadRight) || stick.X > 0f;
        bool left = Keyboard.IsDown(Key.Left) || Keyboard.IsDown(Key.A) || Keyboard.IsDown(Key.PadLeft) || stick.X < 0f;
        bool up = Keyboard.IsDown(Key.Up) || Keyboard.IsDown(Key.W) || Keyboard.IsDown(Key.PadUp) || stick.Y < 0f;
        bool down = Keyboard.IsDown(Key.Down) || Keyboard.IsDown(Key.S) || Keyboard.IsDown(Key.PadDown) || stick.Y > 0f;
        var p = FindSimulated(KeyFingerIndex);
        if (!(right || left || up || down))
        {
            if (p is not null) p.ReleaseRequested = true;
            return;
        }
        if (p is null)
        {
            SimulateDown(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.75f), KeyFingerIndex);
            return;
        }
        if (p.ReleaseRequested) return; // lifted this frame; a new press begins on the next one
        // The stick steers as far as it is pushed; keys and the d-pad at full speed.
        var direction = stick != Vector2.Zero ? stick : new Vector2((right ? 1 : 0) - (left ? 1 : 0), (down ? 1 : 0) - (up ? 1 : 0));
        p.Position += direction * (KeySteeringSpeed * screenDpi * Time.UnscaledDeltaTime);
    }

    private static void UpdateFingers()
    {
        float now = Time.UnscaledTime;
        for (int i = 0; i < fingers.Count; i++)
        {
            if (!fingers[i].Up) continue;
            freeFingers.Push(fingers[i]);
            fingers.RemoveAt(i--);
        }
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            int slot = frame.Find(f.Index);
            if (slot < 0 || f.LiftNextFrame) f.Release(now);
            else f.MoveTo(frame.pointerPosition[slot], now);
        }
        for (int s = 0; s < frame.PointerCount; s++)
        {
            if (GetFinger(frame.pointerIndex[s]) is not null) continue;
            var f = freeFingers.Count > 0 ? freeFingers.Pop() : new Finger();
            f.Begin(frame.pointerIndex[s], frame.pointerPosition[s], now, frame.pointerSimulated[s]);
            f.LiftNextFrame = frame.pointerQuick[s];
            f.StartedOverUi = f.Index != KeyFingerIndex && f.Index != KeyTapIndex && (IsPointerOverUi?.Invoke(f.ScreenPosition) ?? UiSystem.ClaimsPress(f.ScreenPosition));
            fingers.Add(f);
        }
    }

    /// <summary>The interface follows the oldest finger other than the key finger: its press and release click buttons.</summary>
    private static void FeedInterface()
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Index is KeyFingerIndex or KeyTapIndex) continue;
            UiSystem.Pointer(fingers[i].ScreenPosition, !fingers[i].Up);
            return;
        }
        UiSystem.Pointer(Vector2.Zero, false);
    }

    private static void RaiseEvents()
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (f.StartedOverUi || (Time.Paused && !f.Up)) continue;
            if (f.Down) fingerDown?.Invoke(f);
            if (f.Up)
            {
                fingerUp?.Invoke(f);
                if (f.Tap) fingerTap?.Invoke(f);
            }
            else fingerUpdate?.Invoke(f);
        }
    }

    private static void Reset()
    {
        foreach (var f in fingers) freeFingers.Push(f);
        fingers.Clear();
        foreach (var p in simulated) freeSimulated.Push(p);
        simulated.Clear();
        fingerDown = fingerUpdate = fingerUp = fingerTap = null;
        source = null;
        IsPointerOverUi = null;
        referenceDpi = DefaultReferenceDpi;
        screenDpi = DefaultScreenDpi;
        TapMaxSeconds = 0.25f;
        TapMaxScaledDistance = 25f;
        keySteering = true;
        KeySteeringSpeed = 3f;
        Keyboard.Reset();
        Gamepad.Reset();
    }

    private sealed class TouchSystem : IEngineSystem
    {
        public int Order => -1000;

        public void BeforeUpdate()
        {
            ReadFrame();
            UpdateFingers();
            FeedInterface();
            RaiseEvents();
        }

        public void Reset() => Touch.Reset();
    }
}
