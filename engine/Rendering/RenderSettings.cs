namespace Engine;

/// <summary>Scene-wide look: the sky, the sun, the ambient light, the render scale and multisampling. Switchable at any time.</summary>
public static class RenderSettings
{
    /// <summary>The sky drawn behind cameras that clear to the sky; null falls back to <see cref="SkyMaterial"/>'s default colours.</summary>
    public static SkyMaterial? Sky { get => S.Sky; set => S.Sky = value; }

    /// <summary>The light that lights the scene: the one set here, or the first enabled light.</summary>
    public static Light? Sun
    {
        get => EngineObject.IsAlive(S.sun) && S.sun.IsActiveAndEnabled ? S.sun : EngineWorld.Current.RenderSystem.Lights.Count > 0 ? EngineWorld.Current.RenderSystem.Lights[0] : null;
        set => S.sun = value;
    }

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public static Color AmbientColor { get => S.AmbientColor; set => S.AmbientColor = value; }

    public static Color DefaultAmbient => new(0.50f, 0.54f, 0.62f);

    /// <summary>The scene is drawn at this fraction of the window size and stretched; the interface stays sharp.</summary>
    public static float RenderScale
    {
        get => S.renderScale;
        set => S.renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 1f);
    }

    /// <summary>
    /// Whether the window's picture is smoothed with 4 samples a pixel (on by default). It costs much of the
    /// frame on a slow graphics driver, so it is the first thing a frame rate in trouble gives up.
    /// </summary>
    public static bool Multisampling { get => S.Multisampling; set => S.Multisampling = value; }

    /// <summary>Sorting layers from back to front: see-through renderers on a later layer draw over earlier ones, whatever their distance.</summary>
    public static string[] SortingLayers { get => S.SortingLayers; set => S.SortingLayers = value; }

    private static string[] DefaultSortingLayers => ["Default"];

    /// <summary>The place of a sorting layer in <see cref="SortingLayers"/>; an unknown name sorts with the first.</summary>
    public static int SortingLayerIndex(string name)
    {
        var layers = SortingLayers;
        for (int i = 0; i < layers.Length; i++) if (string.Equals(layers[i], name, StringComparison.Ordinal)) return i;
        return 0;
    }

    /// <summary>How dark blob shadows are at the object's feet (0 to 1).</summary>
    public static float ShadowStrength { get => S.ShadowStrength; set => S.ShadowStrength = value; }

    private static State S => EngineWorld.Current.RenderSettings;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public Light? sun;
        public float renderScale = 1f;
        public bool Multisampling = true;
        public SkyMaterial? Sky;
        public Color AmbientColor = DefaultAmbient;
        public string[] SortingLayers = DefaultSortingLayers;
        public float ShadowStrength = 0.45f;
        public Func<System.Numerics.Vector3, float>? GroundProbe;
    }
}
