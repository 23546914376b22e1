namespace Engine;

/// <summary>
/// An event without arguments. Its persistent calls are bound in content (and copied, remapped, into every
/// clone of a template); listeners added from code belong to this instance only. Invoking runs the
/// persistent calls in content order, then the listeners in the order they were added; one that throws is
/// logged like a failing update and the others still run. Adding or removing a
/// listener while the event runs takes effect from the next invocation.
/// </summary>
public sealed class ContentEvent : IInstantiateCopy
{
    private PersistentCall[] calls = [];
    private HandlerList<Action> listeners = new();

    public int PersistentCallCount => calls.Length;

    public PersistentCall GetPersistentCall(int index) => calls[index];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var c = calls;
        for (int i = 0; i < c.Length; i++)
        {
            try { c[i].Invoke(); }
            catch (Exception e) when (!Log.RethrowExceptions) { Log.Exception(e, c[i].Target); }
        }
        HandlerList.Raise(ref listeners);
    }

    internal void SetPersistentCalls(PersistentCall[] value) => calls = value;

    object IInstantiateCopy.CopyForClone(Dictionary<EngineObject, EngineObject> remap)
    {
        var copy = new ContentEvent();
        if (calls.Length == 0) return copy;
        copy.calls = new PersistentCall[calls.Length];
        for (int i = 0; i < calls.Length; i++) copy.calls[i] = calls[i].Remap(remap);
        return copy;
    }
}
