using System.Numerics;

namespace Engine;

/// <summary>
/// The look of the simulated platform dialogs (consent, review): a dimmed screen, a centred box with a title and
/// a text, and a row of buttons. Sizes follow the window, so the dialogs read the same at any size.
/// </summary>
internal static class DialogLayout
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Box = new(0.97f, 0.97f, 0.98f);
    public static readonly Color Ink = new(0.12f, 0.12f, 0.15f);
    public static readonly Color Button = new(0.2f, 0.45f, 0.95f);
    public static readonly Color ButtonInk = Color.White;

    /// <summary>Pixels per unit of the portrait reference window (540 x 960).</summary>
    public static float Unit(float width, float height) => MathF.Min(width / 540f, height / 960f);

    public static Rect BoxRect(float width, float height)
    {
        float u = Unit(width, height);
        float w = 440f * u, h = 260f * u;
        return new Rect((width - w) / 2f, (height - h) / 2f, w, h);
    }

    /// <summary>The rectangle of button <paramref name="index"/> of <paramref name="count"/> along the bottom of the box.</summary>
    public static Rect ButtonRect(float width, float height, int index, int count)
    {
        float u = Unit(width, height);
        var box = BoxRect(width, height);
        float gap = 16f * u, h = 56f * u;
        float w = (box.Width - gap * (count + 1)) / count;
        return new Rect(box.X + gap + index * (w + gap), box.YMax - gap - h, w, h);
    }

    /// <summary>Which button a press at <paramref name="point"/> lands on, or −1.</summary>
    public static int HitButton(Vector2 point, float width, float height, int count)
    {
        for (int i = 0; i < count; i++)
            if (ButtonRect(width, height, i, count).Contains(point)) return i;
        return -1;
    }

    /// <summary>Draws the dialog, with the keys' focus ring around button <paramref name="ring"/> (−1: none).</summary>
    public static void Draw(IDraw2D draw, float width, float height, string title, string text, string[] buttons, int ring)
    {
        float u = Unit(width, height);
        draw.DrawRect(new Rect(0f, 0f, width, height), Dim);
        var box = BoxRect(width, height);
        draw.DrawRect(box, Box, 18f * u);
        var inner = new Rect(box.X + 20f * u, box.Y + 20f * u, box.Width - 40f * u, box.Height - 40f * u);
        draw.DrawText(title, inner, 30f * u, Ink, TextAlign.Center);
        draw.DrawText(text, new Rect(inner.X, inner.Y + 48f * u, inner.Width, 90f * u), 20f * u, Ink, TextAlign.Center);
        for (int i = 0; i < buttons.Length; i++)
        {
            var r = ButtonRect(width, height, i, buttons.Length);
            draw.DrawRect(r, Button, 12f * u);
            draw.DrawText(buttons[i], r, 24f * u, ButtonInk, TextAlign.Center, TextVerticalAlign.Middle);
            if (i == ring) UiNavigation.DrawRing(draw, r, 12f * u);
        }
    }

    /// <summary>The taps of this frame, in window pixels (mouse clicks and touches alike; the keys' fingers tap nowhere).</summary>
    public static bool TryGetTap(out Vector2 point)
    {
        var fingers = Touch.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            if (!fingers[i].Tap || fingers[i].Index is Touch.KeyFingerIndex or Touch.KeyTapIndex) continue;
            point = fingers[i].ScreenPosition;
            return true;
        }
        point = default;
        return false;
    }
}
