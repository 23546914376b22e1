namespace Engine;

/// <summary>An event with one argument seen without its argument's type (the content cache reads its calls).</summary>
internal interface IArgumentEvent
{
    int PersistentCallCount { get; }
    IArgumentCall GetPersistentCall(int index);
}

/// <summary>
/// An event with one argument. A persistent call either forwards the argument to an operation that takes
/// it or calls an operation without it (or with a fixed argument of its own); otherwise as <see cref="ContentEvent"/>.
/// </summary>
public sealed class ContentEvent<T> : IInstantiateCopy, IArgumentEvent
{
    private PersistentCall<T>[] calls = [];
    private HandlerList<Action<T>> listeners = new();

    public int PersistentCallCount => calls.Length;

    public PersistentCall<T> GetPersistentCall(int index) => calls[index];

    IArgumentCall IArgumentEvent.GetPersistentCall(int index) => calls[index];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T argument)
    {
        var c = calls;
        for (int i = 0; i < c.Length; i++)
        {
            try { c[i].Invoke(argument); }
            catch (Exception e) when (!Log.RethrowExceptions) { Log.Exception(e, c[i].Target); }
        }
        HandlerList.Raise(ref listeners, argument);
    }

    internal void SetPersistentCalls(PersistentCall<T>[] value) => calls = value;

    object IInstantiateCopy.CopyForClone(Dictionary<EngineObject, EngineObject> remap)
    {
        var copy = new ContentEvent<T>();
        if (calls.Length == 0) return copy;
        copy.calls = new PersistentCall<T>[calls.Length];
        for (int i = 0; i < calls.Length; i++) copy.calls[i] = calls[i].Remap(remap);
        return copy;
    }
}
