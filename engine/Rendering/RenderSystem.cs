namespace Engine;

/// <summary>
/// The enabled cameras, lights and renderers, kept in lists as they are enabled and disabled so that
/// drawing never searches the scene; one per world.
/// </summary>
public sealed class RenderSystem
{
    private readonly List<Camera> cameras = new(4);
    private readonly List<Light> lights = new(2);
    private readonly List<Renderer> renderers = new(1024);
    private readonly List<BlobShadow> shadows = new(64);

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<BlobShadow> Shadows => shadows;

    /// <summary>The frame the backend last drew (−1 before any, and always headless): what was seen is as of then.</summary>
    public int LastDrawnFrame { get; private set; } = -1;

    /// <summary>Whether the last frame was drawn: if not, nothing is visible.</summary>
    public bool DrewLastFrame => LastDrawnFrame >= 0 && LastDrawnFrame >= Time.FrameCount - 1;

    /// <summary>Called by the drawing backend as it starts drawing a frame.</summary>
    internal void BeginDraw() => LastDrawnFrame = Time.FrameCount;

    internal void Add(Camera c) { cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) { lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(BlobShadow s) { shadows.Add(s); }
    internal void Remove(BlobShadow s) => shadows.Remove(s);

    internal void Add(Renderer r)
    {
        r.worldSlot = renderers.Count;
        renderers.Add(r);
    }

    /// <summary>Swap-remove keeps disabling cheap with hundreds of renderers; drawing order comes from sorting, not from this list.</summary>
    internal void Remove(Renderer r)
    {
        int i = r.worldSlot;
        if (i < 0 || i >= renderers.Count || renderers[i] != r) return;
        var last = renderers[^1];
        renderers[i] = last;
        last.worldSlot = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.worldSlot = -1;
    }
}
