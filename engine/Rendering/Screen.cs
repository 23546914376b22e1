namespace Engine;

/// <summary>
/// The size of the window in pixels, kept up to date by the host (a headless run keeps the portrait default).
/// Screen coordinates start at the top-left corner, x to the right and y down.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width { get; internal set; } = DefaultWidth;

    public static int Height { get; internal set; } = DefaultHeight;

    public static bool FullScreen { get; internal set; }

    /// <summary>Called by the window host when the window changes size; sizes below one pixel are ignored.</summary>
    public static void SetSize(int width, int height)
    {
        if (width < 1 || height < 1) return;
        Width = width;
        Height = height;
    }
}
