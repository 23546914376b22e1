namespace Engine.Raylib.Tests;

/// <summary>
/// The left button rebuilt from the system's presses and releases: every press must give its down, its up and
/// its tap, however short, and only presses made in the game's window count.
/// </summary>
public sealed class LeftButtonTrackerTests
{
    // Frames are separated by spaces: P a press, R a release, a leading ! a frame in which the window has no
    // focus or no cursor. Expected per frame: d held, q a quick press (down and up within the frame), - up.
    [Theory]
    [InlineData("PR", "q")]
    [InlineData("P R", "d-")]
    [InlineData("P  R", "dd-")]
    [InlineData("R", "-")]
    [InlineData("PRPR", "q")]
    [InlineData("P RPR", "dq")]
    [InlineData("P RP", "dd")]
    [InlineData("PRP R", "d-")]
    [InlineData("!PR", "-")]
    [InlineData("!P R", "--")]
    [InlineData("!P P R", "-d-")]
    [InlineData("P !R", "d-")]
    [InlineData("P PP R", "dd-")]
    public void Presses_and_releases_give_the_button_of_each_frame(string frames, string expected)
    {
        var tracker = new LeftButtonTracker();
        var seen = "";
        foreach (string frame in frames.Split(' '))
        {
            tracker.BeginFrame(!frame.StartsWith('!'));
            foreach (char e in frame.TrimStart('!'))
            {
                if (e == 'P') tracker.Press();
                else tracker.Release();
            }
            seen += tracker.Down ? 'd' : tracker.QuickPress ? 'q' : '-';
        }
        Assert.Equal(expected, seen);
    }
}
