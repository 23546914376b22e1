/*
 * Runs the shipped player through the shipped hair gate and checks the hair it gets, the numbers
 * the sides offer and which of the two kinds is shown. BuildGateRun places a gate on a track and
 * chooses its kind; the first test then steers into one side and waits for the heavy haptic that
 * marks the passage. The others compare gates without running, some of them made straight from the
 * template.
 */
using Engine;

namespace Game.Tests.Runner;

/// <summary>The shipped hair gate on the track: what each side offers and what running through a side gives.</summary>
public sealed class HairGateTests : RunnerFixture
{
    /// <summary>
    /// Searches the level again on each use, so it needs a level built with a gate on it.
    /// </summary>
    private CustomizeGate Gate => Level.GetComponentInChildren<CustomizeGate>()!;

    private void BuildGateRun(bool colour)
    {
        BuildRun(new Seg(30, 1f, ("track/customize_gate", 12f, 0f)));
        // The kind is chosen before the first frame, because a gate left unchosen draws one for
        // itself.
        if (colour) Gate.SetAsHairColorGate();
        else Gate.SetAsHairStyleGate();
        Frames(1);
    }

    [Theory]
    [InlineData(true, -1.5f, 0)]
    [InlineData(true, 1.5f, 1)]
    [InlineData(true, 0f, 1)]
    [InlineData(false, -1.5f, 0)]
    [InlineData(false, 1.5f, 1)]
    public void The_side_run_through_gives_its_hair_and_the_gate_flies_up(bool colour, float x, int side)
    {
        BuildGateRun(colour);
        // The offered number is read before the run, since passing through changes the gate. Side
        // 0 is the left one, and the case x = 0 counts as side 1.
        int offered = colour ? Gate.ColorGate!.Parts[side].Index : Gate.StyleGate!.Parts[side].Index;
        var hair = Player.Character.Hair!;
        // The property this gate does not offer must come out unchanged: a colour gate keeps the
        // style, a style gate keeps the colour.
        int otherBefore = colour ? hair.GetStyleIndex() : hair.GetColorIndex();
        // Counts earlier impacts, so that only a new one ends the wait below.
        int heavy = Haptics.CountOf(HapticPreset.HeavyImpact);
        Tap();
        Runner.Controller!.WantedPlayerX = x;
        RunUntil(() => Haptics.CountOf(HapticPreset.HeavyImpact) > heavy);

        Assert.Equal(offered, colour ? hair.GetColorIndex() : hair.GetStyleIndex());
        Assert.Equal(otherBefore, colour ? hair.GetStyleIndex() : hair.GetColorIndex());
        // The style on show at the side taken disappears, as the player now wears it.
        if (!colour) Assert.False(Gate.StyleGate!.Parts[side].HairStyle!.GameObject.ActiveSelf);
        // Gives the gate 60 frames to finish its flight before its height is compared.
        Frames(60);
        Assert.Equal(CustomizeGate.FlyUpHeight, Gate.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_side_offers_its_own_number_and_never_number_0(bool colour)
    {
        BuildGateRun(colour);
        var gates = new List<CustomizeGate>();
        // Twelve more gates are made because the offers vary; a single gate could meet the rules
        // by luck.
        for (int i = 0; i < 12; i++)
        {
            var gate = GameObject.Instantiate(Engine.Content.Template("track/customize_gate")!).GetComponent<CustomizeGate>()!;
            if (colour) gate.SetAsHairColorGate();
            else gate.SetAsHairStyleGate();
            gates.Add(gate);
        }
        Frames(1);
        foreach (var gate in gates)
        {
            int[] offered = colour ? gate.ColorGate!.Parts.Select(p => p.Index).ToArray() : gate.StyleGate!.Parts.Select(p => p.Index).ToArray();
            // The number of colours comes from the player's hair, the number of styles from the
            // gate's own part.
            int count = colour ? Player.Character.Hair!.ColorCount : gate.StyleGate!.Parts[0].StyleCount;
            Assert.Equal(2, offered.Length);
            Assert.NotEqual(offered[0], offered[1]);
            // Both ends of the range are included: with 5 choices the offer may be 1 to 4, and
            // number 0 is left out.
            Assert.All(offered, n => Assert.InRange(n, 1, count - 1));
        }
    }

    [Fact]
    public void Only_the_gate_chosen_by_the_level_is_shown_and_an_unchosen_one_draws_its_kind()
    {
        BuildGateRun(colour: true);
        Assert.True(Gate.ColorGate!.GameObject.ActiveSelf);
        Assert.False(Gate.StyleGate!.GameObject.ActiveSelf);
        // Asking for the other kind later swaps the two at once, with no frame between.
        Gate.SetAsHairStyleGate();
        Assert.False(Gate.ColorGate.GameObject.ActiveSelf);
        Assert.True(Gate.StyleGate.GameObject.ActiveSelf);

        var unchosen = GameObject.Instantiate(Engine.Content.Template("track/customize_gate")!).GetComponent<CustomizeGate>()!;
        Frames(1);
        // Exactly one of the two must be shown; both or neither fails.
        Assert.True(unchosen.ColorGate!.GameObject.ActiveSelf ^ unchosen.StyleGate!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_level_turns_the_customize_segment_s_gate_into_the_kind_it_asks_for()
    {
        var setup = new SavedLevelSetup(Engine.Content.Asset<LevelGenerator>("levels/generator")!);
        foreach (var kind in new[] { CustomizeGateKind.HairStyle, CustomizeGateKind.HairColor })
        {
            // Each kind gets a fresh segment, so the second pass cannot lean on what the first one
            // set.
            var segment = GameObject.Instantiate(Engine.Content.Template("segments/customize")!).GetComponent<Segment>()!;
            setup.SetCustomizeGate(segment, kind);
            var gate = segment.GetComponent<CustomizeSegment>()!.Gate!;
            Assert.Equal(kind == CustomizeGateKind.HairColor, gate.ColorGate!.GameObject.ActiveSelf);
            Assert.Equal(kind == CustomizeGateKind.HairStyle, gate.StyleGate!.GameObject.ActiveSelf);
        }
    }
}
