namespace Engine;

/// <summary>A button: a click is a press and a release over it while it is interactable.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on every click.</summary>
    public event Action? Clicked;

    internal override void OnPointerClick() => Clicked?.Invoke();
}
