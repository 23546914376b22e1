/*
 * Tests the overlay that moves the stats board between places on the screen and shows single bars
 * for pickups and for the chosen challenge. Most tests load a HUD with some stats, call one of the
 * overlay's show methods and check the board's parent, the bar values and which objects are
 * active. Delayed effects are reached by stepping the engine loop, so the step lengths in a test
 * add up to a timeline. Bars are reused after being hidden, which is why several tests compare
 * instances and not only values.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Runner;

public class StatsOverlayTests : HudFixture
{
    /// <summary>
    /// The arguments hold cute first, scary third and strong fourth. From Before to After cute
    /// gains 30 and strong 40, while the other two stay equal.
    /// </summary>
    private static readonly StatCollection Before = new(20, 10, 30, 5);
    private static readonly StatCollection After = new(50, 10, 30, 45);

    private Transform Place(string name) => Overlay.Transform.Find(name)!;

    private int ActiveBars => Board.AllBars.Count(b => b.GameObject.ActiveSelf);

    /// <summary>
    /// Each row gives a show method, the child of the overlay that the board must move to, and
    /// whether gains are shown. The methods are looked up by name, so each needs to be public and
    /// without overloads.
    /// </summary>
    public static TheoryData<string, string, bool> ShowModes => new()
    {
        { nameof(StatsOverlay.ShowAsStart), "Start", false },
        { nameof(StatsOverlay.ShowAsIngame), "Run", false },
        { nameof(StatsOverlay.ShowAsPreGoal), "Run", false },
        { nameof(StatsOverlay.ShowAsGameDone), "Done", true },
    };

    [Theory]
    [MemberData(nameof(ShowModes))]
    public void Each_show_mode_snaps_the_board_to_its_place_with_the_stats(string mode, string place, bool diffShown)
    {
        LoadHud("cute", "strong");
        // The start values that the gains are measured against: 50 - 20 for cute and 45 - 20 for
        // strong.
        TotalStatsOnLevelStart.Value = new StatCollection(20, 0, 0, 20);
        // The board starts hidden and after another diff call, so the show method has to switch it
        // on and settle the gain texts itself.
        Board.GameObject.SetActive(false);
        Board.ShowDiff(new StatCollection());
        typeof(StatsOverlay).GetMethod(mode)!.Invoke(Overlay, [After]);

        Assert.True(Board.GameObject.ActiveSelf);
        // No frame has been stepped yet, so the move has to be immediate and not animated.
        Assert.Same(Place(place), Board.Transform.Parent);
        Assert.Equal(Vector3.Zero, Board.Transform.LocalPosition);
        Assert.Equal(50f, Bar("cute").GetValue());
        Assert.Equal(45f, Bar("strong").GetValue());
        // Cute gained 30 points since the level started (+3), strong 25 (+2, halves to even).
        Assert.Equal(diffShown, Bar("cute").DiffText!.GameObject.ActiveSelf);
        if (diffShown)
        {
            Assert.Equal("+3", Bar("cute").DiffText!.Value);
            Assert.Equal("+2", Bar("strong").DiffText!.Value);
        }
    }

    /// <summary>
    /// Level 1 shows one bar even with three stats open; level 3 shows as many as are open. The
    /// height is 40 plus 70 for each bar: 110, 180 and 320.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "cute", "strong", "scary" }, 1, 110)]
    [InlineData(3, new[] { "cute", "strong" }, 2, 180)]
    [InlineData(3, new[] { "cute", "strong", "scary", "divine" }, 4, 320)]
    public void The_board_shows_the_offered_stats_and_fits_its_height(int level, string[] open, int bars, float height)
    {
        LoadHud(open);
        // The level decides how many bars are offered, so it is set before the board is shown.
        SetLevel(level);
        Overlay.ShowAsIngame(After);
        Assert.Equal(bars, ActiveBars);
        Assert.Equal(height, Board.Scaler!.SizeDelta.Y);
        Assert.False(Board.Transform.Find("Locked")!.GameObject.ActiveSelf);
        // The shown bars stack from the top, one step apart.
        var ys = Board.AllBars.Where(b => b.GameObject.ActiveSelf).Select(b => b.GetComponent<RectTransform>()!.AnchoredPosition.Y).ToList();
        // Expects 55, 125, 195 and so on in the order of AllBars, so a hidden bar must not leave a
        // gap.
        Assert.Equal(Enumerable.Range(0, bars).Select(i => 55f + 70f * i), ys);
    }

    /// <summary>
    /// Looks only at direct children that are active and carry a StatBar, in child order, so plates
    /// and hidden bars are left out.
    /// </summary>
    private static List<StatBar> ShownBars(Transform hat)
    {
        var shown = new List<StatBar>();
        for (int i = 0; i < hat.ChildCount; i++)
            if (hat.GetChild(i).GameObject is { ActiveSelf: true } go && go.GetComponent<StatBar>() is { } bar) shown.Add(bar);
        return shown;
    }

    [Fact]
    public void Quick_pickups_of_one_stat_add_to_one_bar_and_another_stat_replaces_it()
    {
        LoadHud("cute", "strong", "scary");
        Overlay.ShowAsIngame(Before);
        var pickupHat = Place("Pickup");

        Overlay.ShowAsStatPickedUp(Before, new StatCollection(25, 10, 30, 5), Stat("cute"));
        var first = Overlay.PickupBar!;
        Assert.False(Board.GameObject.ActiveSelf);
        Assert.Same(pickupHat, first.Transform.Parent);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), first.Transform.LocalScale);
        // The bar starts 200 units off its resting place and must have arrived at 0 after half a
        // second.
        Assert.Equal(-200f, first.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(0f, first.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.Equal(25f, first.GetValue());
        // The lone bar carries its own plate, drawn first so it lies under the bar's label and blocks.
        var plate = first.Transform.GetChild(0).GameObject;
        Assert.Equal("PickupBack", plate.Name);
        Assert.True(plate.ActiveSelf);
        Assert.False(Place("PickupBack").GameObject.ActiveSelf);
        // Remembered so that later pickups show whether a second plate was added to the same bar.
        int barChildren = first.Transform.ChildCount;

        // The first bar is still up, so the same stat must keep that instance and just fill on
        // from 25 to 30.
        Overlay.ShowAsStatPickedUp(new StatCollection(25, 10, 30, 5), new StatCollection(30, 10, 30, 5), Stat("cute"));
        Assert.Same(first, Overlay.PickupBar);
        Assert.Equal(barChildren, first.Transform.ChildCount);
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(30f, first.GetValue());

        Overlay.ShowAsStatPickedUp(new StatCollection(30, 10, 30, 5), new StatCollection(30, 10, 35, 5), Stat("scary"));
        var second = Overlay.PickupBar!;
        Assert.NotSame(first, second);
        Assert.Equal(Stat("scary"), second.StatType);
        // A frame of zero length lets the swap take effect without advancing the fill, so the new
        // bar still reads its starting 30 below.
        EngineLoop.Step(0f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal([second], ShownBars(pickupHat));
        Assert.Equal(30f, second.GetValue());

        // Back to the first stat: its bar is kept and flies in again from above, with the new value and one plate.
        EngineLoop.StepSeconds(0.2f);
        Overlay.ShowAsStatPickedUp(new StatCollection(30, 10, 35, 5), new StatCollection(40, 10, 35, 5), Stat("cute"));
        Assert.Same(first, Overlay.PickupBar);
        Assert.Equal([first], ShownBars(pickupHat));
        Assert.Equal(-200f, first.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        // The value is the one before the pickup; the fill to 40 comes with the following frames.
        Assert.Equal(30f, first.GetValue());
        Assert.Equal(barChildren, first.Transform.ChildCount);
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(0f, first.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.Equal(40f, first.GetValue());
    }

    [Fact]
    public void A_pickup_bar_gone_brings_the_board_back_to_the_run_with_the_total_stats()
    {
        LoadHud("cute", "strong");
        Overlay.ShowAsStart(Before);
        // The total is set before the bar goes, because the returning board has to show it. Strong
        // stood at 5 from ShowAsStart, so reading 45 proves a refresh.
        TotalStats.Value = After;
        Overlay.ShowAsStatPickedUp(Before, After, Stat("strong"));
        // The pickup bar goes after 1.4 s, so the board must still be hidden at 1.3 s and back at
        // 1.5 s. It returns to Run, although it was at Start before.
        EngineLoop.StepSeconds(1.3f);
        Assert.False(Board.GameObject.ActiveSelf);
        EngineLoop.StepSeconds(0.2f);
        Assert.True(Board.GameObject.ActiveSelf);
        Assert.Same(Place("Run"), Board.Transform.Parent);
        Assert.Equal(45f, Bar("strong").GetValue());
        Assert.False(Overlay.PickingUp);
    }

    [Fact]
    public void A_birth_shows_the_board_over_the_breeding_fills_it_and_returns_it_to_the_run()
    {
        LoadHud("cute", "strong");
        // Slow motion must not stretch the sequence; the steps below count real seconds.
        Time.TimeScale = 0.2f;
        Overlay.ShowAsBreed(Before, After);
        Assert.Same(Place("Breed"), Board.Transform.Parent);
        Assert.Equal(20f, Bar("cute").GetValue());
        // Time since the birth at the checks: 0.45 s not yet filling, 0.95 s between 20 and 50,
        // 1.35 s full but still over the breeding, 2.15 s back in the run.
        EngineLoop.StepSeconds(0.45f);
        Assert.Equal(20f, Bar("cute").GetValue());
        EngineLoop.StepSeconds(0.5f);
        Assert.True(Board.FillingBars);
        Assert.InRange(Bar("cute").GetValue(), 30f, 45f);
        EngineLoop.StepSeconds(0.4f);
        Assert.False(Board.FillingBars);
        Assert.Equal(50f, Bar("cute").GetValue());
        Assert.Same(Place("Breed"), Board.Transform.Parent);
        EngineLoop.StepSeconds(0.8f);
        Assert.Same(Place("Run"), Board.Transform.Parent);
    }

    [Fact]
    public void An_item_change_in_the_lounge_fills_the_board_and_shows_only_the_item_s_gain()
    {
        LoadHud("cute", "strong");
        var before = new StatCollection(20, 0, 0, 30);
        var after = new StatCollection(30, 0, 0, 20); // the new item gives cute, the old one gave strong
        Overlay.ShowAsGameDone(new StatCollection(50, 0, 0, 60)); // the result's "+N" left on the bars
        // Cute goes from 20 to 30, which is one block gained. Strong drops from 30 to 20, so its
        // bar falls and no text may appear for it.
        Overlay.ShowAsLoungeItemChanged(before, after);
        Assert.Same(Place("Run"), Board.Transform.Parent);
        Assert.False(Bar("cute").DiffText!.GameObject.ActiveSelf);
        Assert.False(Bar("strong").DiffText!.GameObject.ActiveSelf);

        EngineLoop.StepSeconds(0.5f);
        Assert.True(Bar("cute").DiffText!.GameObject.ActiveSelf);
        Assert.Equal("+1", Bar("cute").DiffText!.Value);
        Assert.False(Bar("strong").DiffText!.GameObject.ActiveSelf);
        EngineLoop.StepSeconds(0.4f);
        Assert.Equal(30f, Bar("cute").GetValue());
        Assert.Equal(20f, Bar("strong").GetValue());
    }

    [Fact]
    public void The_chosen_challenge_gets_one_big_bar_that_the_next_show_removes()
    {
        LoadHud("cute", "strong");
        // Leaves a pickup bar on screen, which the chosen challenge has to remove.
        Overlay.ShowAsStatPickedUp(Before, After, Stat("cute"));
        Overlay.ShowAsEolChosen(After, Stat("strong"));
        Assert.False(Board.GameObject.ActiveSelf);
        // The big bar comes with a delay: it is missing at 0.6 s, present at 0.8 s and at its full
        // scale by 1.2 s.
        EngineLoop.StepSeconds(0.6f);
        Assert.Null(Overlay.EolStatBar);
        Assert.False(Board.GameObject.ActiveSelf);
        EngineLoop.StepSeconds(0.2f);
        var bar = Overlay.EolStatBar!;
        Assert.Same(Overlay.Transform, bar.Transform.Parent);
        Assert.Equal(new Vector2(0f, 300f), bar.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(StatBar.BarStyle.Bar, bar.CurrentStyle);
        EngineLoop.StepSeconds(0.4f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), bar.Transform.LocalScale);
        // The board stays away: the removed pickup bar is not taken for a finished one.
        Assert.False(Board.GameObject.ActiveSelf);

        // This call takes a fraction of a hundred points, while UpdateEolCharge takes points.
        // Halves go to the even number: 42.5 reads 42 and 137.5 reads 138.
        Overlay.OnEolChargeChanged(0.425f);
        Assert.Equal(42f, bar.GetValue());
        Overlay.UpdateEolCharge(137.5f, tap: true);
        Assert.Equal(138f, bar.GetValue());
        // 38 of the 50 points above a hundred are 0.76.
        Assert.Equal(0.76f, bar.OverchargeFill!.FillAmount, 4);

        // Kept hidden for the next goal choice.
        Overlay.Show();
        EngineLoop.Step(0f);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Null(Overlay.EolStatBar);
        // There is no current bar any more, so this call must pass without an exception; that is
        // the whole check.
        Overlay.OnEolChargeChanged(0.5f);
    }

    [Fact]
    public void The_pre_goal_highlight_marks_only_the_stat_headed_for()
    {
        LoadHud("cute", "strong");
        Overlay.HighlightStatInPreGoal(Stat("strong"));
        Assert.True(Bar("strong").GetComponent<Animator>()!.GetBool("Active"));
        Assert.False(Bar("cute").GetComponent<Animator>()!.GetBool("Active"));
        // Showing the board for the goal must keep the highlight that was set just before.
        Overlay.ShowAsPreGoal(After);
        Assert.True(Bar("strong").GetComponent<Animator>()!.GetBool("Active"));
    }

    /// <summary>
    /// ShowAsPreGoal is not listed, because it is the mode that keeps the highlight.
    /// </summary>
    [Theory]
    [InlineData(nameof(StatsOverlay.ShowAsStart))]
    [InlineData(nameof(StatsOverlay.ShowAsIngame))]
    [InlineData(nameof(StatsOverlay.ShowAsGameDone))]
    public void The_highlight_ends_when_the_board_moves_on_from_the_goal_choice(string mode)
    {
        LoadHud("cute", "strong");
        Overlay.HighlightStatInPreGoal(Stat("strong"));
        typeof(StatsOverlay).GetMethod(mode)!.Invoke(Overlay, [After]);
        Assert.All(Board.AllBars, b => Assert.False(b.GetComponent<Animator>()!.GetBool("Active")));
    }

    [Fact]
    public void Steady_frames_of_the_overlay_allocate_nothing()
    {
        LoadHud("cute", "strong", "scary", "divine");
        Overlay.ShowAsIngame(After);
        Overlay.ShowAsStatPickedUp(Before, After, Stat("cute"));
        // Looked up outside the measured loop, so the cost of the lookup is not counted.
        var scary = Stat("scary");
        Overlay.HighlightStatInPreGoal(scary);
        // These frames let the work of showing the bars settle before the measurement begins.
        EngineLoop.StepFrames(30);
        var pickupBar = Overlay.PickupBar!;
        // The counter covers this thread only, so other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            // Repeating the same highlight each frame must also be free of allocations.
            Overlay.HighlightStatInPreGoal(scary);
            EngineLoop.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // If the pickup bar had gone by now, the measured frames would not all have included a
        // live one.
        Assert.True(pickupBar.GameObject.ActiveSelf);
        Assert.True(allocated == 0, $"{allocated} bytes");
    }
}
