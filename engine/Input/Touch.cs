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

    public static event Action<Finger>? FingerDown { add { if (value is not null) S.fingerDown.Add(value); } remove { if (value is not null) S.fingerDown.Remove(value); } }

    public static event Action<Finger>? FingerUpdate { add { if (value is not null) S.fingerUpdate.Add(value); } remove { if (value is not null) S.fingerUpdate.Remove(value); } }

    public static event Action<Finger>? FingerUp { add { if (value is not null) S.fingerUp.Add(value); } remove { if (value is not null) S.fingerUp.Remove(value); } }

    public static event Action<Finger>? FingerTap { add { if (value is not null) S.fingerTap.Add(value); } remove { if (value is not null) S.fingerTap.Remove(value); } }

    /// <summary>The host's input; none in headless runs.</summary>
    public static IInputSource? Source
    {
        get => S.source;
        set { S.source = value; }
    }

    /// <summary>
    /// Whether a press at this screen point lands on the user interface; when not set, the interface decides
    /// (an element that catches the pointer, or an ad or dialog over the game).
    /// </summary>
    public static Func<Vector2, bool>? IsPointerOverUi { get => S.IsPointerOverUi; set => S.IsPointerOverUi = value; }

    /// <summary>The fingers held this frame and those lifted this frame, in the order they went down.</summary>
    public static IReadOnlyList<Finger> Fingers => S.fingers;

    public static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    public static float ScreenDpi => S.screenDpi;

    public static float ReferenceDpi
    {
        get => S.referenceDpi;
        set => S.referenceDpi = value > 0f && float.IsFinite(value) ? value : DefaultReferenceDpi;
    }

    /// <summary>Reference density over screen density: pixels times this are the same distance everywhere.</summary>
    public static float ScalingFactor => S.referenceDpi / S.screenDpi;

    /// <summary>A press held longer than this (real seconds) is not a tap.</summary>
    public static float TapMaxSeconds { get => S.TapMaxSeconds; set => S.TapMaxSeconds = value; }

    /// <summary>A press that strays farther than this from its start (scaled pixels) is not a tap.</summary>
    public static float TapMaxScaledDistance { get => S.TapMaxScaledDistance; set => S.TapMaxScaledDistance = value; }

    /// <summary>Whether the arrow keys, A / D and W / S drag the key finger.</summary>
    public static bool KeySteering
    {
        get => S.keySteering;
        set { S.keySteering = value; }
    }

    /// <summary>How fast the steering finger moves while a key is held, in inches per real second.</summary>
    public static float KeySteeringSpeed { get => S.KeySteeringSpeed; set => S.KeySteeringSpeed = value; }

    /// <summary>The held finger with this index, if any.</summary>
    public static Finger? GetFinger(int index)
    {
        for (int i = 0; i < S.fingers.Count; i++)
            if (S.fingers[i].Index == index && !S.fingers[i].Up) return S.fingers[i];
        return null;
    }

    /// <summary>Presses a synthetic finger (index 0 is the mouse's) from the next frame on, until <see cref="SimulateUp"/>.</summary>
    public static void SimulateDown(Vector2 screenPosition, int index = 0)
    {
        var p = FindSimulated(index);
        if (p is null)
        {
            p = S.freeSimulated.Count > 0 ? S.freeSimulated.Pop() : new SimulatedPointer();
            S.simulated.Add(p);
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
        for (int i = 0; i < S.simulated.Count; i++)
            if (S.simulated[i].Index == index) return S.simulated[i];
        return null;
    }

    private static void ReadFrame()
    {
        S.frame.Clear();
        S.source?.Read(S.frame);
        S.screenDpi = S.frame.ScreenDpi is > 0f and < 10000f ? S.frame.ScreenDpi : Display.Dpi ?? DefaultScreenDpi;
        Keyboard.Apply(S.frame.keys);
        Gamepad.Apply(S.frame.LeftStick);
        UiNavigation.Step(S.frame.PointerCount > 0);
        if (S.keySteering && !UiNavigation.TakesArrows && !Time.Paused) SteerWithKeys();
        else if (FindSimulated(KeyFingerIndex) is { } held) held.ReleaseRequested = true;
        // The pad's X stays the game's tap where A presses a panel's button, as Space does on the keyboard.
        if (!UiNavigation.PressHandled && !Time.Paused && (Keyboard.WasPressed(Key.Space) || Keyboard.WasPressed(Key.PadA) || Keyboard.WasPressed(Key.PadX)))
        {
            SimulateDown(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), KeyTapIndex);
            SimulateUp(KeyTapIndex);
        }

        for (int i = 0; i < S.simulated.Count; i++)
        {
            var p = S.simulated[i];
            if (p.ReleaseRequested && p.Seen)
            {
                S.simulated.RemoveAt(i--);
                S.freeSimulated.Push(p);
                continue;
            }
            p.Advance(Time.UnscaledDeltaTime);
            p.Seen = true;
            S.frame.Add(p.Index, p.Position, true);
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
        if (p.ReleaseRequested) return; // lifted this S.frame; a new press begins on the next one
        // The stick steers as far as it is pushed; keys and the d-pad at full speed.
        var direction = stick != Vector2.Zero ? stick : new Vector2((right ? 1 : 0) - (left ? 1 : 0), (down ? 1 : 0) - (up ? 1 : 0));
        p.Position += direction * (KeySteeringSpeed * S.screenDpi * Time.UnscaledDeltaTime);
    }

    private static void UpdateFingers()
    {
        float now = Time.UnscaledTime;
        for (int i = 0; i < S.fingers.Count; i++)
        {
            if (!S.fingers[i].Up) continue;
            S.freeFingers.Push(S.fingers[i]);
            S.fingers.RemoveAt(i--);
        }
        for (int i = 0; i < S.fingers.Count; i++)
        {
            var f = S.fingers[i];
            int slot = S.frame.Find(f.Index);
            if (slot < 0 || f.LiftNextFrame) f.Release(now);
            else f.MoveTo(S.frame.pointerPosition[slot], now);
        }
        for (int s = 0; s < S.frame.PointerCount; s++)
        {
            if (GetFinger(S.frame.pointerIndex[s]) is not null) continue;
            var f = S.freeFingers.Count > 0 ? S.freeFingers.Pop() : new Finger();
            f.Begin(S.frame.pointerIndex[s], S.frame.pointerPosition[s], now, S.frame.pointerSimulated[s]);
            f.LiftNextFrame = S.frame.pointerQuick[s];
            f.StartedOverUi = f.Index != KeyFingerIndex && f.Index != KeyTapIndex && (IsPointerOverUi?.Invoke(f.ScreenPosition) ?? EngineWorld.Current.UiSystem.ClaimsPress(f.ScreenPosition));
            S.fingers.Add(f);
        }
    }

    /// <summary>The interface follows the oldest finger other than the key finger: its press and release click buttons.</summary>
    private static void FeedInterface()
    {
        for (int i = 0; i < S.fingers.Count; i++)
        {
            if (S.fingers[i].Index is KeyFingerIndex or KeyTapIndex) continue;
            EngineWorld.Current.UiSystem.Pointer(S.fingers[i].ScreenPosition, !S.fingers[i].Up);
            return;
        }
        EngineWorld.Current.UiSystem.Pointer(Vector2.Zero, false);
    }

    private static void RaiseEvents()
    {
        for (int i = 0; i < S.fingers.Count; i++)
        {
            var f = S.fingers[i];
            if (f.StartedOverUi || (Time.Paused && !f.Up)) continue;
            if (f.Down) HandlerList.Raise(ref S.fingerDown, f);
            if (f.Up)
            {
                HandlerList.Raise(ref S.fingerUp, f);
                if (f.Tap) HandlerList.Raise(ref S.fingerTap, f);
            }
            else HandlerList.Raise(ref S.fingerUpdate, f);
        }
    }


    internal sealed class TouchSystem : IEngineSystem
    {
        public int Order => -1000;

        public void BeforeUpdate()
        {
            ReadFrame();
            UpdateFingers();
            FeedInterface();
            RaiseEvents();
        }
    }

    private static State S => EngineWorld.Current.Touch;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly List<Finger> fingers = new(InputFrame.MaxPointers);
        public readonly Stack<Finger> freeFingers = new(InputFrame.MaxPointers);
        public readonly List<SimulatedPointer> simulated = new(4);
        public readonly Stack<SimulatedPointer> freeSimulated = new(4);
        public readonly InputFrame frame = new();
        public HandlerList<Action<Finger>> fingerDown = new(), fingerUpdate = new(), fingerUp = new(), fingerTap = new();
        public IInputSource? source;
        public float referenceDpi = DefaultReferenceDpi;
        public float screenDpi = DefaultScreenDpi;
        public bool keySteering = true;
        public Func<Vector2, bool>? IsPointerOverUi;
        public float TapMaxSeconds = 0.25f;
        public float TapMaxScaledDistance = 25f;
        public float KeySteeringSpeed = 3f;
    }
}
