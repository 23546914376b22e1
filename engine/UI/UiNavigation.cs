using System.Numerics;

namespace Engine;

/// <summary>
/// The interface with keys and a gamepad. The elements that can be reached are the interactable ones drawn above
/// the topmost full-screen element that catches the pointer (a dimmed overlay covers what is under it), in
/// drawing order. Tab / Shift+Tab and the up and down arrows (or d-pad) move a focus ring through them, left and
/// right move it too or step a slider; Enter or A press the focused one (over a covering element Space and the
/// pad's X too: elsewhere they are the game's tap); Escape or B press the reachable element marked as "cancel" (a
/// back or close button). While a covering element is up, or a panel's button that
/// takes the arrow keys can be reached, the arrows belong to the interface and do not steer. The ring shows once
/// keys are used and hides at the next mouse press.
/// </summary>
public static class UiNavigation
{
    private static readonly Layer layer = new();
    private static readonly Color Ring = new(1f, 0.85f, 0.2f);
    private static readonly Color Shade = new(0.1f, 0.05f, 0.2f, 0.9f);

    /// <summary>The element the keys act on; null when none is reachable.</summary>
    public static Selectable? Focused => S.focused;

    /// <summary>Whether the focus ring is drawn (keys were used since the last mouse press).</summary>
    public static bool RingShown => S.ringShown && S.focused is not null;

    /// <summary>A full-screen element covers the game: the arrows and Space go to the interface.</summary>
    public static bool Modal { get => S.Modal; private set => S.Modal = value; }

    /// <summary>The arrows, the d-pad, Enter and A go to the interface: a covering element, or a waiting panel's button.</summary>
    public static bool TakesArrows { get => S.TakesArrows; private set => S.TakesArrows = value; }

    /// <summary>Escape or B was taken by a cancel element this frame (so it does not also pause the game).</summary>
    public static bool BackHandled { get => S.BackHandled; private set => S.BackHandled = value; }

    /// <summary>Enter, Space or A pressed a focused element this frame.</summary>
    public static bool PressHandled { get => S.PressHandled; private set => S.PressHandled = value; }

    /// <summary>The elements the keys can reach now, in order.</summary>
    public static IReadOnlyList<Selectable> Reachable => S.reachable;

    /// <summary>Reads this frame's keys; called by the input before the game hears anything.</summary>
    internal static void Step(bool pointerPressed)
    {
        Graphics.AddScreenLayer(layer);
        BackHandled = PressHandled = false;
        if (SystemOverlays.IsShowing)
        {
            // An ad or a platform dialog over the game takes the keys: nothing under it is pressed, paused or steered.
            TakesArrows = true;
            BackHandled = Keyboard.WasPressed(Key.Escape) || Keyboard.WasPressed(Key.PadB);
            PressHandled = Keyboard.WasPressed(Key.Enter) || Keyboard.WasPressed(Key.PadA) || Keyboard.WasPressed(Key.Space) || Keyboard.WasPressed(Key.PadX);
            return;
        }
        Collect();
        if (pointerPressed) S.ringShown = false;
        if (S.focused is not null && !S.reachable.Contains(S.focused)) S.focused = null;
        if (S.reachable.Count == 0) return;

        bool shift = Keyboard.IsDown(Key.LeftShift) || Keyboard.IsDown(Key.RightShift);
        int move = 0;
        if (Keyboard.WasPressed(Key.Tab)) move = shift ? -1 : 1;
        if (TakesArrows)
        {
            if (Pressed(Key.Down, Key.PadDown)) move = 1;
            if (Pressed(Key.Up, Key.PadUp)) move = -1;
            int side = Pressed(Key.Right, Key.PadRight) ? 1 : Pressed(Key.Left, Key.PadLeft) ? -1 : 0;
            if (side != 0)
            {
                if (S.focused is Slider slider && S.ringShown) slider.StepBy(side);
                else move = side;
            }
        }
        if (move != 0) Move(move);

        if (Keyboard.WasPressed(Key.Escape) || Keyboard.WasPressed(Key.PadB))
        {
            var cancel = FindCancel();
            if (cancel is not null)
            {
                Audio.PlayPress();
                cancel.Click();
                BackHandled = true;
            }
        }
        // Space and the pad's X are the game's tap, except over a covering element, where nothing of the game shows.
        bool press = Keyboard.WasPressed(Key.Enter) || Keyboard.WasPressed(Key.PadA) || (Modal && (Keyboard.WasPressed(Key.Space) || Keyboard.WasPressed(Key.PadX)));
        if (press && S.focused is not null && (S.ringShown || TakesArrows))
        {
            S.ringShown = true;
            Audio.PlayPress();
            S.focused.Click();
            PressHandled = true;
        }
        else if (press && TakesArrows)
        {
            Move(0);
            PressHandled = true;
        }
    }

    private static bool Pressed(Key key, Key pad) => Keyboard.WasPressed(key) || Keyboard.WasPressed(pad);

    /// <summary>Moves the focus by a step through the reachable elements; the first key press only shows the ring.</summary>
    private static void Move(int step)
    {
        int i = S.focused is null ? -1 : S.reachable.IndexOf(S.focused);
        if (i < 0) S.focused = S.reachable[step < 0 ? S.reachable.Count - 1 : 0];
        else if (S.ringShown) S.focused = S.reachable[(i + step + S.reachable.Count) % S.reachable.Count];
        S.ringShown = true;
    }

    private static Selectable? FindCancel()
    {
        for (int i = S.reachable.Count - 1; i >= 0; i--)
            if (S.reachable[i].Cancel) return S.reachable[i];
        return null;
    }

    /// <summary>The interactable elements above the topmost covering one, over every canvas.</summary>
    private static void Collect()
    {
        S.reachable.Clear();
        Modal = TakesArrows = false;
        var canvases = EngineWorld.Current.UiSystem.Canvases;
        for (int c = canvases.Count - 1; c >= 0 && !Modal; c--)
        {
            var entries = canvases[c].Entries;
            float area = Screen.Width * (float)Screen.Height * 0.95f;
            int from = 0;
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.CatchesPointer && e.Selectable is null && e.Rect.Width * e.Rect.Height >= area)
                {
                    from = i + 1;
                    Modal = true;
                    break;
                }
            }
            for (int i = from; i < entries.Count; i++)
            {
                var s = entries[i].Selectable;
                if (s is null || !entries[i].CatchesPointer || !s.Interactable || !s.IsActiveAndEnabled || !EngineObject.IsAlive(s)) continue;
                if (!S.reachable.Contains(s)) S.reachable.Add(s);
                if (s.ArrowKeys) TakesArrows = true;
            }
        }
        if (Modal) TakesArrows = true;
    }

    /// <summary>Draws the ring around the focused element, above the interface.</summary>
    private sealed class Layer : IScreenLayer
    {
        public int ScreenOrder => 5_000;

        public void DrawScreen(IDraw2D draw)
        {
            if (!RingShown || S.focused!.GetComponent<RectTransform>() is not { } rt) return;
            DrawRing(draw, rt.ScreenRect, S.focused.TargetGraphic is Image image ? image.CornerRadius * rt.ScreenScale : 0f);
        }
    }

    /// <summary>The focus ring around a screen rectangle with rounded corners of <paramref name="radius"/>.</summary>
    internal static void DrawRing(IDraw2D draw, Rect r, float radius)
    {
        float u = MathF.Max(2f, MathF.Min(Screen.Width, Screen.Height) / 180f);
        var outer = new Rect(r.X - 2f * u, r.Y - 2f * u, r.Width + 4f * u, r.Height + 4f * u);
        draw.DrawRectOutline(new Rect(outer.X - u, outer.Y - u, outer.Width + 2f * u, outer.Height + 2f * u), Shade, u, radius + 3f * u);
        draw.DrawRectOutline(outer, Ring, 1.5f * u, radius + 2f * u);
    }

    private static State S => EngineWorld.Current.UiNavigation;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly List<Selectable> reachable = new(16);
        public Selectable? focused;
        public bool ringShown;
        public bool Modal;
        public bool TakesArrows;
        public bool BackHandled;
        public bool PressHandled;
    }
}
