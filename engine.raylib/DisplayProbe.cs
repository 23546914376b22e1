using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks that a display can be reached before the window is opened: when the window system cannot be
/// reached, the native window library can bring the whole program down instead of reporting it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>The display connection the last check kept open for the window's opening.</summary>
    private static IntPtr kept;

    /// <summary>
    /// Null when a window can be tried, else why not. With <paramref name="keepOpen"/> the connection to a good display
    /// stays open until <see cref="Release"/>: an X connection closed just before the window library opens its own
    /// made opening the window 40-60 ms slower.
    /// </summary>
    public static string? Problem(bool keepOpen = false)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "no display found (DISPLAY is not set)" : null;
        return ProblemOf(x, keepOpen);
    }

    /// <summary>Closes the connection a check kept open; nothing when none is.</summary>
    public static void Release()
    {
        if (kept == IntPtr.Zero) return;
        XCloseDisplay(kept);
        kept = IntPtr.Zero;
    }

    /// <summary>Null when a window can be tried on the X display <paramref name="name"/>, else why not.</summary>
    public static string? ProblemOf(string name, bool keepOpen = false)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return $"the display '{name}' cannot be opened";
            // The window library makes its OpenGL context through GLX, and without it crashes while opening.
            bool glx = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            if (glx && keepOpen)
            {
                Release();
                kept = display;
            }
            else XCloseDisplay(display);
            return glx ? null : $"the display '{name}' has no OpenGL (its X server lacks the GLX extension)";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library to ask: let the window library try
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
