namespace Engine;

/// <summary>
/// Handlers of an event in the order they were added, in an array the list keeps: adding and removing change it
/// in place, so a handler switched on and off again and again allocates nothing once the array is big enough. A
/// change while the handlers are being called (<see cref="BeginRaise"/>) is made to a copy, heard from the next
/// call, as with a multicast delegate. A struct to sit in its owner's field (never copied) with no object of its own.
/// </summary>
internal struct HandlerList<T> where T : Delegate
{
    private T[] items;
    private int raising;

    public HandlerList() => items = [];

    public int Count { get; private set; }

    /// <summary>The handlers to call: the first <see cref="Count"/> of this array, which stays as it is until <see cref="EndRaise"/>.</summary>
    public T[] BeginRaise()
    {
        raising++;
        return items;
    }

    public void EndRaise() => raising--;

    public void Add(T handler)
    {
        if (raising > 0 || Count == items.Length)
        {
            var next = new T[Count == items.Length ? Math.Max(4, items.Length * 2) : items.Length];
            Array.Copy(items, next, Count);
            items = next;
        }
        items[Count++] = handler;
    }

    /// <summary>Removes the first time <paramref name="handler"/> was added, if it was.</summary>
    public void Remove(T handler)
    {
        int at = Array.IndexOf(items, handler, 0, Count);
        if (at < 0) return;
        if (raising > 0) items = (T[])items.Clone();
        Array.Copy(items, at + 1, items, at, Count - at - 1);
        items[--Count] = null!;
    }

    public void Clear()
    {
        if (raising > 0) items = new T[items.Length];
        else Array.Clear(items, 0, Count);
        Count = 0;
    }
}

/// <summary>Calling a list's handlers each on its own: one that throws is logged like a failing update, and the others are still called.</summary>
internal static class HandlerList
{
    public static void Raise(ref HandlerList<Action> list)
    {
        int count = list.Count;
        var handlers = list.BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { handlers[i](); }
                catch (Exception e) when (!Log.RethrowExceptions) { Log.Exception(e, handlers[i].Target as EngineObject); }
            }
        }
        finally { list.EndRaise(); }
    }

    public static void Raise<TArg>(ref HandlerList<Action<TArg>> list, TArg argument)
    {
        int count = list.Count;
        var handlers = list.BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { handlers[i](argument); }
                catch (Exception e) when (!Log.RethrowExceptions) { Log.Exception(e, handlers[i].Target as EngineObject); }
            }
        }
        finally { list.EndRaise(); }
    }
}
