namespace Engine;

/// <summary>
/// The enabled cameras, lights and renderers, kept in lists as they are enabled and disabled so that
/// drawing never searches the scene. Registered as an engine system so that a reset drops them.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private static readonly RenderWorld instance = new();
    private static readonly List<Camera> cameras = new(4);
    private static readonly List<Light> lights = new(2);
    private static readonly List<Renderer> renderers = new(1024);
    private static readonly List<BlobShadow> shadows = new(64);

    public static IReadOnlyList<Camera> Cameras => cameras;
    public static IReadOnlyList<Light> Lights => lights;
    public static IReadOnlyList<Renderer> Renderers => renderers;
    public static IReadOnlyList<BlobShadow> Shadows => shadows;

    internal static void Add(Camera c) { EnsureRegistered(); cameras.Add(c); }
    internal static void Remove(Camera c) => cameras.Remove(c);
    internal static void Add(Light l) { EnsureRegistered(); lights.Add(l); }
    internal static void Remove(Light l) => lights.Remove(l);
    internal static void Add(BlobShadow s) { EnsureRegistered(); shadows.Add(s); }
    internal static void Remove(BlobShadow s) => shadows.Remove(s);

    internal static void Add(Renderer r)
    {
        EnsureRegistered();
        r.worldSlot = renderers.Count;
        renderers.Add(r);
    }

    /// <summary>Swap-remove keeps disabling cheap with hundreds of renderers; drawing order comes from sorting, not from this list.</summary>
    internal static void Remove(Renderer r)
    {
        int i = r.worldSlot;
        if (i < 0 || i >= renderers.Count || renderers[i] != r) return;
        var last = renderers[^1];
        renderers[i] = last;
        last.worldSlot = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.worldSlot = -1;
    }

    /// <summary>Registers the drawing state with the main loop, so that a reset clears it (renderers, screen layers, settings).</summary>
    internal static void EnsureRegistered()
    {
        if (!EngineLoop.HasSystem(instance)) EngineLoop.AddSystem(instance);
    }

    void IEngineSystem.Reset()
    {
        foreach (var r in renderers) r.worldSlot = -1;
        cameras.Clear();
        lights.Clear();
        renderers.Clear();
        shadows.Clear();
        RenderSettings.Reset();
        Graphics.ResetState();
    }
}
