/*
 * Tests a single stat bar of the HUD: its ten blocks, its continuous fill, the gain text, the tap
 * timer and the timed fills. Tests set or fill a bar's value and then read back rectangles,
 * animator parameters and texts. Timed behaviour is driven by stepping the engine loop by known
 * amounts, so the checks sit just before and after the moments when something should change.
 */
using Engine;

namespace Game.Tests.Runner;

public class StatBarTests : HudFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one begins with a freshly loaded
    /// HUD.
    /// </summary>
    public StatBarTests() => LoadHud("cute", "strong", "scary", "divine");

    /// <summary>The left offset of a block's fill: 25 canvas units for a full block.</summary>
    private static float FillLeft(StatBarIncrement block)
    {
        // The left edge is the anchored position minus the part of the width left of the pivot. It
        // moves right as the block fills: 0 when empty, about 8.33 for one third, 25 when full.
        var rect = block.Fill!;
        return rect.AnchoredPosition.X - rect.Pivot.X * rect.SizeDelta.X;
    }

    /// <summary>
    /// Only completed thirds count: 99 puts 9 points into the tenth block, which is 2.7 thirds, and
    /// 2 are shown. A score of 40 gives four full blocks and no empty fifth, and 120 stays at ten.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(5f, 1, 1f / 3f)]
    [InlineData(35f, 4, 1f / 3f)]
    [InlineData(36.7f, 4, 2f / 3f)]
    [InlineData(40f, 4, 1f)]
    [InlineData(99f, 10, 2f / 3f)]
    [InlineData(100f, 10, 1f)]
    [InlineData(120f, 10, 1f)]
    public void Blocks_show_each_started_ten_points_in_thirds(float score, int shownBlocks, float lastBlockThirds)
    {
        var bar = Bar("cute");
        bar.SetValue(score);
        var blocks = bar.Increments!.Increments;
        Assert.Equal(shownBlocks, blocks.Count(b => b.GameObject.ActiveSelf));
        // The blocks before the last shown one must be full; only the last may be partial.
        for (int i = 0; i < shownBlocks - 1; i++) Assert.Equal(25f, FillLeft(blocks[i]), 3);
        if (shownBlocks > 0) Assert.Equal(25f * lastBlockThirds, FillLeft(blocks[shownBlocks - 1]), 3);
        Assert.Equal(score / 100f > 1f ? 1f : score / 100f, bar.FillImage!.FillAmount, 5);
        Assert.Equal(score >= 100f, bar.Increments.GetComponent<Animator>()!.GetBool("IsOverCharged"));
    }

    [Fact]
    public void A_block_keeps_its_right_edge_while_its_fill_moves()
    {
        var block = Bar("cute").Increments!.Increments[0];
        var rect = block.Fill!;
        // Taken before any value is set. The fill may change its position and width together, but
        // the sum must stay put.
        float right = rect.AnchoredPosition.X + (1f - rect.Pivot.X) * rect.SizeDelta.X;
        Bar("cute").SetValue(3.5f);
        Bar("cute").SetValue(8f);
        Assert.Equal(right, rect.AnchoredPosition.X + (1f - rect.Pivot.X) * rect.SizeDelta.X, 4);
        Assert.Equal(25f * 2f / 3f, FillLeft(block), 3);
    }

    [Fact]
    public void Stats_of_a_hundred_or_more_set_the_overcharge_speed()
    {
        var bar = Bar("scary");
        // The scary stat is the third argument. The expected speed is 120 / 20 + 1 = 7.
        bar.SetValue(new StatCollection(0, 0, 120, 0));
        var back = bar.Transform.Find("Back")!.GameObject.GetComponent<Animator>()!;
        Assert.Equal(7f, back.GetFloat("OverChargeSpeed"));
        Assert.Equal(120f, bar.GetValue());
    }

    /// <summary>
    /// Ten points make one block: 15 points are 1.5 blocks and round to 2, while 25 points are 2.5
    /// and also round to 2. Without a gain the text is hidden, so no text is expected.
    /// </summary>
    [Theory]
    [InlineData(14, true, "+1")]
    [InlineData(15, true, "+2")]
    [InlineData(25, true, "+2")]
    [InlineData(0, false, null)]
    [InlineData(-30, false, null)]
    public void The_diff_shows_the_blocks_gained_rounded_halves_to_even(int gained, bool shown, string? text)
    {
        var bar = Bar("cute");
        bar.SetValue(new StatCollection(40 + gained, 0, 0, 0));
        // The argument is the earlier state; the gain is the value already on the bar minus it, so
        // the value has to be set first.
        bar.ShowDiff(new StatCollection(40, 0, 0, 0));
        Assert.Equal(shown, bar.DiffText!.GameObject.ActiveSelf);
        if (shown) Assert.Equal(text, bar.DiffText.Value);
        bar.HideDiff();
        Assert.False(bar.DiffText.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The top is 20 above the score, but a score of 110 expects 125 and not 130. The arrow moves
    /// 2.5 units per point: 70 points give 175.
    /// </summary>
    [Theory]
    [InlineData(110f, 125f, 312.5f)]
    [InlineData(50f, 70f, 175f)]
    [InlineData(0f, 20f, 50f)]
    public void The_tap_timer_sweeps_from_nothing_to_twenty_points_above_the_score(float score, float maxScore, float maxX)
    {
        var bar = Bar("strong");
        bar.ShowEolTapTimer(score);
        var timer = bar.TapTimer!;
        Assert.True(timer.GameObject.ActiveSelf);
        Assert.Equal(0f, timer.MinScore);
        Assert.Equal(maxScore, timer.MaxScore);
        Assert.Equal(maxX, timer.ScoreToArrowX(maxScore), 3);
        Assert.Equal(0f, timer.GetCurrentCharge(), 3);

        // One sweep takes a second: the arrow reaches the top and comes back, never leaving the range.
        float highest = 0f;
        // These 120 steps cover two seconds. The peak can fall between two frames, so reaching 95%
        // of the top is enough.
        for (int i = 0; i < 120; i++)
        {
            EngineLoop.Step(1f / 60f);
            float charge = timer.GetCurrentCharge();
            Assert.InRange(charge, -0.01f, maxScore + 0.01f);
            highest = MathF.Max(highest, charge);
        }
        Assert.InRange(highest, maxScore * 0.95f, maxScore + 0.01f);

        timer.StopArrow();
        float stopped = timer.GetCurrentCharge();
        EngineLoop.StepFrames(10);
        Assert.Equal(stopped, timer.GetCurrentCharge());
    }

    [Fact]
    public void A_fill_moves_at_a_steady_speed_on_real_time_and_says_when_it_is_there()
    {
        var bar = Bar("cute");
        bar.SetValue(20f);
        bar.FillToValue(new StatCollection(80, 0, 0, 0), 0.6f);
        // With game time stopped, only a fill that runs on real time can still advance.
        Time.TimeScale = 0f;
        Assert.True(bar.Filling);
        EngineLoop.StepSeconds(0.3f);
        // From 20 to 80 in 0.6 s is 100 points a second, so 50 is due after 0.3 s; the margin of 2
        // allows for frame steps.
        Assert.InRange(bar.GetValue(), 48f, 52f);
        Assert.True(bar.Filling);
        EngineLoop.StepSeconds(0.35f);
        Assert.Equal(80f, bar.GetValue());
        Assert.False(bar.Filling);
        // The state stays BreedFill after the fill has ended, so Filling is what tells that it is
        // done.
        Assert.Equal(StatBar.State.BreedFill, bar.CurrentState);
    }

    [Fact]
    public void A_fill_crossing_a_hundred_plays_the_overcharge()
    {
        var bar = Bar("cute");
        bar.SetValue(90f);
        bar.FillToValue(new StatCollection(130, 0, 0, 0), 0.4f);
        EngineLoop.StepSeconds(0.5f);
        var back = bar.Transform.Find("Back")!.GameObject.GetComponent<Animator>()!;
        Assert.Equal("overcharge", back.GetCurrentStateInfo(0).Name);
        // The speed follows the final value, 130 / 20 + 1 = 7.5, not the 100 at which the
        // overcharge begins.
        Assert.Equal(130f / 20f + 1f, back.GetFloat("OverChargeSpeed"), 4);
    }

    [Fact]
    public void A_pickup_fills_between_a_tenth_and_four_tenths_of_a_second_and_the_bar_goes_after_one_and_four_tenths()
    {
        var bar = Bar("cute");
        bar.SetValue(10f);
        // Time since the pickup at the checks below: 0.05 s nothing moved, 0.25 s halfway at about
        // 25, 0.45 s filled, 1.35 s still shown, 1.45 s gone.
        bar.OnStatPickupPickedUp(new StatCollection(10, 0, 0, 0), new StatCollection(40, 0, 0, 0));
        EngineLoop.StepSeconds(0.05f);
        Assert.Equal(10f, bar.GetValue());
        EngineLoop.StepSeconds(0.2f);
        Assert.InRange(bar.GetValue(), 20f, 30f);
        EngineLoop.StepSeconds(0.2f);
        Assert.Equal(40f, bar.GetValue());
        EngineLoop.StepSeconds(0.9f);
        Assert.True(bar.GameObject.ActiveSelf);
        EngineLoop.StepSeconds(0.1f);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_styles_show_either_the_blocks_or_the_continuous_fill()
    {
        var bar = Bar("cute");
        Assert.Equal(StatBar.BarStyle.Increments, bar.CurrentStyle);
        Assert.True(bar.Increments!.GameObject.ActiveSelf);
        Assert.False(bar.FillImage!.GameObject.ActiveSelf);
        bar.SetBarStyle(StatBar.BarStyle.Bar);
        Assert.False(bar.Increments.GameObject.ActiveSelf);
        Assert.True(bar.FillImage.GameObject.ActiveSelf);
        // The overcharge fill covers the 50 points above a hundred: 25 / 50 = 0.5.
        bar.SetValueWithOverCharge(125);
        Assert.Equal(0.5f, bar.OverchargeFill!.FillAmount, 5);
    }
}
