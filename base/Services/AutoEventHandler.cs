using Engine;

namespace VeltoBase;

/// <summary>
/// A subscription that a game mode remembers so that it can end it when the mode is left. Two records are equal
/// when they hold the same event and equal callbacks (the same target and operation).
/// </summary>
public readonly record struct AutoEventHandler(ContentEvent sourceEvent, Action handler)
{
    public void Subscribe() => sourceEvent.AddListener(handler);

    public void Unsubscribe() => sourceEvent.RemoveListener(handler);
}
