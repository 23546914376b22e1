using System.Numerics;

namespace Engine;

/// <summary>An element that reacts to the pointer: it tints its graphic while pressed or not interactable.</summary>
public abstract class Selectable : Component
{
    [Content] private bool interactable = true;
    [Content] private Graphic? targetGraphic;
    [Content] private Color pressedTint = new(0.8f, 0.8f, 0.8f);
    [Content] private Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);
    [Content] private bool cancel;
    [Content] private bool arrowKeys;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; UiSystem.LayoutInputChanged(); } }
    }

    public Graphic? TargetGraphic { get => targetGraphic ??= GetComponent<Graphic>(); set => targetGraphic = value; }

    public bool IsPressed
    {
        get => isPressed;
        internal set { if (isPressed != value) { isPressed = value; UiSystem.LayoutInputChanged(); } }
    }

    private bool isPressed;

    /// <summary>A back or close element: Escape and the gamepad's B press it.</summary>
    public bool Cancel { get => cancel; set => cancel = value; }

    /// <summary>
    /// A button of a panel that waits for an answer without covering the game (the payout, game over): while it
    /// can be reached, the arrow keys and the d-pad move the focus instead of steering, and Enter or A show the ring.
    /// </summary>
    public bool ArrowKeys { get => arrowKeys; set => arrowKeys = value; }

    /// <summary>The tint the canvas applies to the target graphic this frame.</summary>
    internal Color CurrentTint => !interactable ? disabledTint : IsPressed ? pressedTint : Color.White;

    /// <summary>Presses the element as the pointer would (keys, the gamepad, the autoplayer and tests).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnPointerClick();
    }

    /// <summary>The pointer went up over this element after going down on it.</summary>
    internal abstract void OnPointerClick();

    /// <summary>The pointer is held down at a screen point after going down on this element.</summary>
    internal virtual void OnPointerHeld(Vector2 screenPoint) { }

    protected internal override void OnDisable() => IsPressed = false;
}
