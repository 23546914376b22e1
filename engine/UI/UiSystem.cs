using System.Numerics;

namespace Engine;

/// <summary>
/// Lays the canvases out once per frame after everything moved, and routes the pointer (fed by the touch input
/// before the updates) to the topmost element: a press that starts on the interface belongs to it, so it does
/// not also steer the game.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly List<Canvas> canvases = new(4);
    private Selectable? pressed;
    private bool pointerDown;

    /// <summary>Counts the changes a layout reads (see <see cref="LayoutInputChanged"/>), so that a canvas left as it was is not laid out again.</summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>
    /// Something a canvas lays out from changed: an element's rectangle, scale, group, graphic or selectable state,
    /// an object switched on or off, a component enabled or disabled.
    /// </summary>
    internal static void LayoutInputChanged() => EngineWorld.Current.UiSystem.LayoutVersion++;

    /// <summary>True while the current press started over an element that catches the pointer.</summary>
    public bool PointerOverUi { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        int i = 0;
        while (i < canvases.Count && canvases[i].ScreenOrder <= canvas.ScreenOrder) i++;
        canvases.Insert(i, canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal List<Canvas> Canvases => canvases;

    /// <summary>The topmost element under a screen point over every canvas (the highest sort order first; kept sorted as canvases register).</summary>
    public bool Raycast(Vector2 screenPoint, out Graphic? graphic, out Selectable? selectable)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Raycast(screenPoint, out graphic, out selectable)) return true;
        graphic = null;
        selectable = null;
        return false;
    }

    /// <summary>Whether a press here belongs to the interface: an ad or a system dialog over the game takes every press, as does an element that catches the pointer.</summary>
    public bool ClaimsPress(Vector2 screenPoint) => SystemOverlays.IsShowing || Raycast(screenPoint, out _, out _);

    /// <summary>Feeds the pointer of this frame (the host's mouse or first touch, or a synthetic one).</summary>
    public void Pointer(Vector2 screenPoint, bool isDown)
    {
        if (isDown && !pointerDown)
        {
            bool hit = Raycast(screenPoint, out _, out var selectable);
            PointerOverUi = hit;
            pressed = selectable is not null && selectable.Interactable && selectable.IsActiveAndEnabled ? selectable : null;
            if (pressed is not null)
            {
                pressed.IsPressed = true;
                pressed.OnPointerHeld(screenPoint);
            }
        }
        else if (!isDown && pointerDown)
        {
            var target = pressed;
            pressed = null;
            if (target is not null)
            {
                target.IsPressed = false;
                if (Raycast(screenPoint, out _, out var over) && over == target && target.Interactable && target.IsActiveAndEnabled)
                {
                    Audio.PlayPress();
                    target.OnPointerClick();
                }
            }
        }
        else if (isDown && pressed is not null) pressed.OnPointerHeld(screenPoint);
        else if (!isDown) PointerOverUi = false;
        pointerDown = isDown;
    }

    public void AfterLateUpdate()
    {
        for (int i = 0; i < canvases.Count; i++) canvases[i].LayoutIfChanged();
    }
}
