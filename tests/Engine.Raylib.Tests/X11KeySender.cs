using System.Runtime.InteropServices;

namespace Engine.Raylib.Tests;

/// <summary>
/// Sends key presses to a window of the X server by its title, as a remote desktop or an input tool does:
/// the press and its release in one go, before the window reads its events.
/// </summary>
internal sealed class X11KeySender : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int KeyPress = 2, KeyRelease = 3;
    private const long KeyPressMask = 1, KeyReleaseMask = 2;
    public const ulong SpaceKeysym = 0x20;

    private readonly IntPtr display = XOpenDisplay(IntPtr.Zero);

    public bool Open => display != IntPtr.Zero;

    /// <summary>The top-level window with this title, or 0.</summary>
    public ulong FindWindow(string title)
    {
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong window = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(display, window, out var name) == 0 || name == IntPtr.Zero) continue;
                bool match = Marshal.PtrToStringUTF8(name) == title;
                XFree(name);
                if (match) return window;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    public void Tap(ulong window, ulong keysym)
    {
        uint keycode = XKeysymToKeycode(display, keysym);
        Send(window, KeyPress, KeyPressMask, keycode);
        Send(window, KeyRelease, KeyReleaseMask, keycode);
        XFlush(display);
    }

    private void Send(ulong window, int type, long mask, uint keycode)
    {
        var e = new XKeyEvent
        {
            Type = type, SendEvent = 1, Display = display, Window = window, Root = XDefaultRootWindow(display),
            X = 10, Y = 10, XRoot = 10, YRoot = 10, Keycode = keycode, SameScreen = 1,
        };
        XSendEvent(display, window, 0, mask, ref e);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }

    [StructLayout(LayoutKind.Sequential, Size = 192)] // the size of the XEvent union
    private struct XKeyEvent
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public ulong Window, Root, Subwindow, Time;
        public int X, Y, XRoot, YRoot;
        public uint State, Keycode;
        public int SameScreen;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern uint XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, ref XKeyEvent e);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
}
