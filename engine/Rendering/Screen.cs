namespace Engine;

/// <summary>
/// The size of the window in pixels, kept up to date by the host (a headless run keeps the portrait default).
/// Screen coordinates start at the top-left corner, x to the right and y down.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width { get => S.Width; internal set => S.Width = value; }

    public static int Height { get => S.Height; internal set => S.Height = value; }

    public static bool FullScreen { get => S.FullScreen; internal set => S.FullScreen = value; }

    /// <summary>Called by the window host when the window changes size; sizes below one pixel are ignored.</summary>
    public static void SetSize(int width, int height)
    {
        if (width < 1 || height < 1) return;
        Width = width;
        Height = height;
    }

    private static State S => EngineWorld.CurrentHost.Screen;

    /// <summary>What this holds for the host; it outlives a world reset.</summary>
    internal sealed class State
    {
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
        public bool FullScreen;
    }
}
