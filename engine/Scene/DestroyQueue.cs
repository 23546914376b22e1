namespace Engine;

/// <summary>Holds the objects destroyed during a frame until the frame ends.</summary>
internal sealed class DestroyQueue
{
    private readonly List<EngineObject> pending = new(64);
    private readonly List<(EngineObject obj, float time)> delayed = new(16);

    public void Enqueue(EngineObject obj) => pending.Add(obj);

    public void Delay(EngineObject obj, float delay) => delayed.Add((obj, Time.CurrentTime + delay));

    public void Flush()
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].time > Time.CurrentTime) continue;
            var obj = delayed[i].obj;
            delayed.RemoveAt(i);
            EngineObject.Destroy(obj);
        }
        // Destroy callbacks may destroy more objects; those go in the same flush.
        for (int i = 0; i < pending.Count; i++) DestroyNow(pending[i]);
        pending.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: go.DestroyTree(); break;
            case Transform: break; // a transform goes with its object only
            case Component c: c.DestroyComponent(); break;
        }
    }
}
