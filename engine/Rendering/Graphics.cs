namespace Engine;

/// <summary>
/// The drawing side of the engine as the game sees it: the backend (none in a headless run), the screen
/// drawing for the interface, the screen layers drawn over the world, and captures.
/// </summary>
public static class Graphics
{
    /// <summary>Set by the window host; null when nothing is drawn.</summary>
    public static IRenderBackend? Backend { get => H.Backend; set => H.Backend = value; }

    /// <summary>Draws on the screen; a headless run draws nothing but still measures text.</summary>
    public static IDraw2D Screen2D { get => H.Screen2D; set => H.Screen2D = value; }

    public static IReadOnlyList<IScreenLayer> ScreenLayers => S.layers;

    /// <summary>Draw calls and triangles of the last drawn frame (zero without a window).</summary>
    public static int DrawCalls { get => S.DrawCalls; set => S.DrawCalls = value; }

    public static int Triangles { get => S.Triangles; set => S.Triangles = value; }

    /// <summary>Adds a layer drawn over the world each frame, ordered by <see cref="IScreenLayer.ScreenOrder"/> (equal orders keep the order they were added in).</summary>
    public static void AddScreenLayer(IScreenLayer layer)
    {
        if (S.layers.Contains(layer)) return;
        int i = 0;
        while (i < S.layers.Count && S.layers[i].ScreenOrder <= layer.ScreenOrder) i++;
        S.layers.Insert(i, layer);
    }

    public static void RemoveScreenLayer(IScreenLayer layer) => S.layers.Remove(layer);

    /// <summary>Draws every screen layer in order (the host calls it after drawing the world).</summary>
    public static void DrawScreenLayers(IDraw2D draw)
    {
        for (int i = 0; i < S.layers.Count; i++)
        {
            try { S.layers[i].DrawScreen(draw); }
            catch (Exception e) when (!Log.RethrowExceptions) { Log.Exception(e); }
        }
    }

    /// <summary>Draws a camera off-screen at any size (store screenshots) and saves it as a PNG. False, with a warning, when there is no window.</summary>
    public static bool RenderToPng(Camera camera, int width, int height, string path) => RenderToPng([camera], width, height, path);

    /// <summary>Draws every enabled camera, lowest <see cref="Camera.Depth"/> first, into one off-screen image and saves it as a PNG.</summary>
    public static bool RenderAllCamerasToPng(int width, int height, string path)
    {
        var cameras = new List<Camera>(EngineWorld.Current.RenderSystem.Cameras);
        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        return RenderToPng(cameras, width, height, path);
    }

    private static bool RenderToPng(IReadOnlyList<Camera> cameras, int width, int height, string path)
    {
        if (width < 1 || height < 1)
        {
            Log.Warning($"A capture of {width} x {height} pixels is not possible; nothing written to {path}.");
            return false;
        }
        if (Backend is null)
        {
            Log.Warning($"No window to draw with; the capture {path} was not written.");
            return false;
        }
        if (cameras.Count == 0)
        {
            Log.Warning($"No camera to draw; the capture {path} was not written.");
            return false;
        }
        return Backend.RenderToPng(cameras, width, height, path);
    }

    /// <summary>Saves the window as a PNG at the end of this frame; without a window, a warning.</summary>
    public static void Screenshot(string path)
    {
        if (Backend is null) Log.Warning($"No window to capture; the screenshot {path} was not written.");
        else Backend.RequestScreenshot(path);
    }

    private static State S => EngineWorld.Current.Graphics;

    private static HostState H => EngineWorld.CurrentHost;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly List<IScreenLayer> layers = new(8);
        public int DrawCalls;
        public int Triangles;
    }
}
