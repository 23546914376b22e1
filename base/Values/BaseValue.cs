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
    // The listeners in the order they were added. A notification keeps the array it started with: a listener
    // added or removed meanwhile changes a copy (heard from the next notification on). Otherwise the array is
    // changed in place, so that a panel listening while shown allocates nothing each time it shows.
    private Action<T>[] listeners = [];
    private int count;
    private int notifying;

    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            hasBeenSet = true;
            // The stored value is passed on, so a subscriber that sets the value again does not change what later subscribers of this notification receive.
            Notify(value);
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

    public void AddListener(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (notifying > 0 || count == listeners.Length)
        {
            var copy = new Action<T>[count == listeners.Length ? Math.Max(4, count * 2) : listeners.Length];
            Array.Copy(listeners, copy, count);
            listeners = copy;
        }
        listeners[count++] = callback;
    }

    /// <summary>Removes the last time <paramref name="callback"/> was added, if it was.</summary>
    public void RemoveListener(Action<T> callback)
    {
        if (count == 0) return;
        int at = Array.LastIndexOf(listeners, callback, count - 1, count);
        if (at < 0) return;
        if (notifying > 0) listeners = (Action<T>[])listeners.Clone();
        Array.Copy(listeners, at + 1, listeners, at, count - at - 1);
        listeners[--count] = null!;
    }

    public void InvokeChangeEvent() => Notify(value);

    // A listener that throws stops the notification, as a multicast delegate would.
    private void Notify(T v)
    {
        var list = listeners;
        int n = count;
        notifying++;
        try
        {
            bool probe = AllocationProbe.On;
            for (int i = 0; i < n; i++)
            {
                if (probe) AllocationProbe.Enter(list[i], "value listener");
                list[i](v);
                if (probe) AllocationProbe.Exit();
            }
        }
        finally { notifying--; }
    }
}
