using Engine;

namespace VeltoBase;

/// <summary>
/// A data asset holding one observable value. Every set notifies the subscribers at once, in the order they
/// were added, even when the value does not change, so a boolean value serves as a pulse.
/// </summary>
public abstract class BaseValue<T> : DataAsset
{
    [Content] private T value = default!;

    private bool hasBeenSet;
    private Action<T>? changeEvent;

    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            hasBeenSet = true;
            // The stored value is passed on, so a subscriber that sets the value again does not change what later subscribers of this notification receive.
            changeEvent?.Invoke(value);
        }
    }

    public bool HasBeenSet => hasBeenSet;

    public void Set(T value) => Value = value;

    /// <summary>Changes the value without notifying anyone.</summary>
    public void SetSilently(T value)
    {
        hasBeenSet = true;
        this.value = value;
    }

    public void AddListener(Action<T> callback) => changeEvent += callback;

    public void RemoveListener(Action<T> callback) => changeEvent -= callback;

    public void InvokeChangeEvent() => changeEvent?.Invoke(value);
}
