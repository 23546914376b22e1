using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The game window's left-button messages on Windows, seen before the window library's own procedure gets them:
/// the window's procedure is replaced by one that notes each press and release in order and hands the message on
/// unchanged. Presses and releases arrive while the window library empties the message queue, so a click within
/// one frame leaves both in the ring even though the library's button state shows neither. Losing focus counts as
/// a release, as the library releases its buttons then too. Elsewhere, or where any call fails,
/// <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed unsafe class Win32LeftButton : ILeftButtonEvents
{
    private const string User32 = "user32.dll";
    private const int WindowProcIndex = -4; // GWLP_WNDPROC
    private const uint KillFocus = 0x0008, LeftButtonDown = 0x0201, LeftButtonUp = 0x0202, LeftButtonDoubleClick = 0x0203;

    // The system calls the procedure by its address, so what it writes to is static: one game window per process.
    private static readonly ButtonEventRing Events = new(64);
    private static IntPtr previousProcedure;

    private readonly IntPtr window;

    private Win32LeftButton(IntPtr window) => this.window = window;

    /// <summary>Puts the note-taking procedure in front of the game window's own; null where it cannot.</summary>
    public static Win32LeftButton? TryOpen()
    {
        if (!OperatingSystem.IsWindows() || previousProcedure != IntPtr.Zero) return null;
        try
        {
            var window = (IntPtr)RL.GetWindowHandle();
            if (window == IntPtr.Zero) return null;
            var procedure = (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr>)&WindowProcedure;
            previousProcedure = SetProcedure(window, procedure);
            return previousProcedure == IntPtr.Zero ? null : new Win32LeftButton(window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void ReadInto(LeftButtonTracker tracker)
    {
        while (Events.TryTake(out bool press))
        {
            if (press) tracker.Press();
            else tracker.Release();
        }
    }

    /// <summary>Gives the window its own procedure back.</summary>
    public void Dispose()
    {
        SetProcedure(window, previousProcedure);
        previousProcedure = IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static IntPtr WindowProcedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        // A double click comes in place of the second press where the window class asks for double clicks.
        if (message is LeftButtonDown or LeftButtonDoubleClick) Events.Add(true);
        else if (message is LeftButtonUp or KillFocus) Events.Add(false);
        return CallWindowProcW(previousProcedure, window, message, wParam, lParam);
    }

    // 32-bit Windows has only the 32-bit form of the call.
    private static IntPtr SetProcedure(IntPtr window, IntPtr procedure) => IntPtr.Size == 8
        ? SetWindowLongPtrW(window, WindowProcIndex, procedure)
        : SetWindowLongW(window, WindowProcIndex, (int)procedure);

    [DllImport(User32)] private static extern IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);
    [DllImport(User32)] private static extern int SetWindowLongW(IntPtr window, int index, int value);
    [DllImport(User32)] private static extern IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
