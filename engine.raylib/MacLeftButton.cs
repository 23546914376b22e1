using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The left mouse button on macOS from the window server's running counts of the hardware's left-button presses
/// and releases: a click within one frame raises both counts although the window library's button state shows
/// neither. The counts are meant for programs that watch for activity and carry no event's content; they cover
/// every window, so the tracker counts presses only while the game window has focus and the cursor. Elsewhere, or
/// where the call is missing, <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed class MacLeftButton : ILeftButtonEvents
{
    private const string CoreGraphics = "/System/Library/Frameworks/CoreGraphics.framework/CoreGraphics";
    private const int HidSystemState = 1; // kCGEventSourceStateHIDSystemState: the hardware's events
    private const uint LeftMouseDown = 1, LeftMouseUp = 2; // kCGEventLeftMouseDown, kCGEventLeftMouseUp

    private readonly ButtonCounts counts;

    private MacLeftButton(ButtonCounts counts) => this.counts = counts;

    /// <summary>Starts counting from the present counts; null where it cannot.</summary>
    public static MacLeftButton? TryOpen()
    {
        if (!OperatingSystem.IsMacOS()) return null;
        try
        {
            return new MacLeftButton(new ButtonCounts(Count(LeftMouseDown), Count(LeftMouseUp)));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void ReadInto(LeftButtonTracker tracker) => counts.ReadInto(tracker, Count(LeftMouseDown), Count(LeftMouseUp));

    public void Dispose() { }

    private static uint Count(uint eventType) => CGEventSourceCounterForEventType(HidSystemState, eventType);

    [DllImport(CoreGraphics)] private static extern uint CGEventSourceCounterForEventType(int stateId, uint eventType);
}
