namespace Engine.Raylib;

/// <summary>
/// Turns the system's running counts of left-button presses and releases into the presses and releases of one
/// frame. The counts say how many came, not in which order; but one button's presses and releases take turns,
/// so the order follows from whether the button was held before. Counts run on past their top, so they are
/// taken as differences that wrap.
/// </summary>
internal sealed class ButtonCounts(uint presses, uint releases)
{
    // Two press-and-release pairs in a frame show all a frame can (a release, then a whole click); more would
    // only repeat them, and a counter that starts again from nothing must not keep the frame busy.
    private const uint MostPairs = 2;

    private uint presses = presses, releases = releases;
    private bool held;

    public void ReadInto(LeftButtonTracker tracker, uint pressCount, uint releaseCount)
    {
        uint newPresses = unchecked(pressCount - presses), newReleases = unchecked(releaseCount - releases);
        presses = pressCount;
        releases = releaseCount;
        uint pairs = Math.Min(newPresses, newReleases), kept = Math.Min(pairs, MostPairs);
        newPresses = kept + Math.Min(newPresses - pairs, 1);
        newReleases = kept + Math.Min(newReleases - pairs, 1);
        while (newPresses + newReleases > 0)
        {
            // A held button's next event is its release, a free one's its press; one that does not fit (a
            // button held when the game started) is taken as it is.
            if (held ? newReleases > 0 : newPresses == 0)
            {
                newReleases--;
                held = false;
                tracker.Release();
            }
            else
            {
                newPresses--;
                held = true;
                tracker.Press();
            }
        }
    }
}
