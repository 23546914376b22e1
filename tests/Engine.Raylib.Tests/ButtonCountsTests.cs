namespace Engine.Raylib.Tests;

/// <summary>
/// The button from running counts of presses and releases (macOS): the counts say how many, the button's
/// previous state says in which order, and a click within one frame must still give its tap.
/// </summary>
public sealed class ButtonCountsTests
{
    public static TheoryData<string, uint, (uint Presses, uint Releases, bool Focused)[], string> Cases => new()
    {
        { "a click within one frame", 10, [(1, 1, true)], "q" },
        { "a press in one frame, its release in the next", 10, [(1, 0, true), (1, 1, true)], "d-" },
        { "a press held over frames", 10, [(1, 0, true), (1, 0, true), (1, 1, true)], "dd-" },
        { "a release and a new press within one frame", 10, [(1, 0, true), (2, 1, true), (2, 2, true)], "dd-" },
        { "a release and a whole click within one frame", 10, [(1, 0, true), (2, 2, true)], "dq" },
        { "many clicks within one frame", 10, [(7, 7, true)], "q" },
        { "a button held when the game started", 10, [(0, 1, true), (1, 2, true)], "-q" },
        { "a click with the window unfocused", 10, [(1, 1, false), (1, 1, true)], "--" },
        { "a press outside, its release inside", 10, [(1, 0, false), (1, 1, true)], "--" },
        { "counts that run past their top", uint.MaxValue, [(1, 1, true), (2, 1, true), (2, 2, true)], "qd-" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Count_changes_give_the_button_of_each_frame(string what, uint start, (uint Presses, uint Releases, bool Focused)[] frames, string expected)
    {
        var counts = new ButtonCounts(start, start);
        var tracker = new LeftButtonTracker();
        var seen = "";
        foreach (var (presses, releases, focused) in frames)
        {
            tracker.BeginFrame(focused);
            counts.ReadInto(tracker, unchecked(start + presses), unchecked(start + releases));
            seen += tracker.Down ? 'd' : tracker.QuickPress ? 'q' : '-';
        }
        Assert.True(expected == seen, $"{what}: {seen} instead of {expected}");
    }

    [Fact]
    public void A_counter_that_starts_again_from_nothing_is_read_at_once()
    {
        var counts = new ButtonCounts(1000, 1000);
        var tracker = new LeftButtonTracker();
        tracker.BeginFrame(true);

        counts.ReadInto(tracker, 3, 0); // by the differences, some four billion presses and releases

        Assert.True(tracker.Down);
        tracker.BeginFrame(true);
        counts.ReadInto(tracker, 3, 1);
        Assert.False(tracker.Down);
    }
}
