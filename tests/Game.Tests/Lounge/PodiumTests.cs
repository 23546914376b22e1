/*
 * Checks which metal takes a stat's n-th trophy, how many trophies each podium displays, when the
 * gem and the ready effect are on, and how trophies stack. The wider tests build a saved game and
 * read the podiums through the lounge; the narrower ones copy a podium and drive Show and
 * OnTrophyPlaced on it directly. StartGame comes first in each test, because areas and podiums are
 * looked up through the running lounge. A trophy just won already has its entry in the podium's
 * list but stays inactive until it is placed.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Lounge;

/// <summary>Trophies on a stat's three podiums: which metal takes the n-th trophy, how they pile up, and the one waiting to be placed.</summary>
public sealed class PodiumTests : LoungeFixture
{
    /// <summary>
    /// Counts active objects, not list entries, since the list also holds the waiting trophy and
    /// those hidden by a smaller count.
    /// </summary>
    private static int Shown(LoungeTrophyPodium podium) => podium.Trophies.Count(t => t.GameObject.ActiveSelf);

    /// <summary>
    /// Eight trophies fall 3 on bronze (1st, 4th, 7th), 3 on silver (2nd, 5th, 8th) and 2 on gold.
    /// If the eighth was just won it waits hidden, so silver shows 2.
    /// </summary>
    public static TheoryData<int, bool, int, int, int> Counts => new()
    {
        // cute trophies saved, the last just won, trophies shown on gold, silver, bronze (one just won waits hidden)
        { 0, false, 0, 0, 0 },
        { 1, false, 0, 0, 1 },
        { 1, true, 0, 0, 0 },
        { 2, false, 0, 1, 1 },
        { 3, false, 1, 1, 1 },
        { 3, true, 0, 1, 1 },
        { 4, false, 1, 1, 2 },
        { 7, false, 2, 2, 3 },
        { 8, true, 2, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_stats_trophies_fill_bronze_silver_and_gold_in_turn(int trophies, bool justWon, int gold, int silver, int bronze)
    {
        // The last trophy waits when its level equals the saved level, so 5 against 5 marks it as
        // just won and 1 does not.
        StartGame(SaveText(level: 5, heroes: Enumerable.Repeat("cute", trophies).ToArray(), lastTrophyLevel: justWon ? 5 : 1));
        Save.OnLevelStarted();
        Lounge.Activate();
        var area = Lounge.GetArea(Stat("cute"))!;

        Assert.Equal((gold, silver, bronze), (Shown(area.Gold!), Shown(area.Silver!), Shown(area.Bronze!)));
        if (!justWon) return;
        // The count includes the trophy just won, so this is the podium that hides it. Once
        // placed, no entry of the list is left inactive.
        var waiting = area.GetPodiumForTrophies(trophies)!;
        area.PlaceTrophy();
        Assert.Equal(Shown(waiting), waiting.Trophies.Count);
    }

    /// <summary>
    /// The metals repeat every three trophies: 4 is bronze again and 9 is gold. With none earned
    /// there is no podium.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "Bronze")]
    [InlineData(2, "Silver")]
    [InlineData(3, "Gold")]
    [InlineData(4, "Bronze")]
    [InlineData(9, "Gold")]
    public void The_nth_trophy_of_a_stat_goes_to_its_metal(int trophies, string? podium)
    {
        StartGame(SaveText(level: 2));
        Assert.Equal(podium, Lounge.GetArea(Stat("cute"))!.GetPodiumForTrophies(trophies)?.GameObject.Name);
    }

    [Fact]
    public void A_fresh_podium_shows_its_gem_then_hides_a_trophy_just_won_until_it_is_placed()
    {
        StartGame(SaveText(level: 2));
        var podium = FreshPodium();

        podium.Show(0, false);
        Assert.True(podium.Gem!.ActiveSelf);
        Assert.False(podium.Trophies[0].GameObject.ActiveSelf);

        podium.Show(1, true);
        Assert.True(podium.Gem.ActiveSelf);
        Assert.False(podium.Trophies[0].GameObject.ActiveSelf);
        Assert.True(podium.TrophyReadyFx!.GameObject.ActiveSelf);

        podium.OnTrophyPlaced();
        Assert.True(podium.Trophies[0].GameObject.ActiveSelf);
        Assert.False(podium.TrophyReadyFx.GameObject.ActiveSelf);
        // The gem is checked only after the podium is shown again with nothing waiting.
        podium.Show(1, false);
        Assert.False(podium.Gem.ActiveSelf);
    }

    [Fact]
    public void Trophies_pile_up_by_the_stacking_offsets_from_the_one_below()
    {
        StartGame(SaveText(level: 2));
        var podium = FreshPodium();
        var stacker = Asset<LoungeTrophyStacker>("lounge/trophy_stacker");
        podium.Show(3, false);
        Assert.Equal(3, podium.Trophies.Count);
        AssertStacked(podium, 1, stacker.GetOffsetFromPrevious(1));
        AssertStacked(podium, 2, stacker.GetOffsetFromPrevious(2));

        podium.Show(4, true);
        Assert.Equal(4, podium.Trophies.Count);
        // The fourth trophy, index 3, takes the same offset as index 1.
        AssertStacked(podium, 3, stacker.GetOffsetFromPrevious(1));
        Assert.Equal([true, true, true, false], podium.Trophies.Select(t => t.GameObject.ActiveSelf));
        // A smaller count only hides the surplus: four entries stay in the list, two of them
        // active.
        podium.Show(2, false);
        Assert.Equal(4, podium.Trophies.Count);
        Assert.Equal(2, Shown(podium));
    }

    private static void AssertStacked(LoungeTrophyPodium podium, int index, VeltoBase.PositionAndRotation offset)
    {
        var below = podium.Trophies[index - 1].Transform;
        var t = podium.Trophies[index].Transform;
        // The offset is scaled by the lower trophy but not turned by its rotation.
        var expected = below.LocalPosition + offset.position * below.LocalScale;
        Assert.True(Vector3.Distance(expected, t.LocalPosition) < 1e-4f, $"trophy {index} at {t.LocalPosition}, expected {expected}");
        Assert.True(MathX.Angle(below.LocalRotation * offset.rotation, t.LocalRotation) < 0.1f);
    }

    /// <summary>A copy of a shipped podium that no lounge visit has filled yet.</summary>
    private LoungeTrophyPodium FreshPodium()
    {
        var shipped = Lounge.GetArea(Stat("cute"))!.Bronze!;
        return GameObject.Instantiate(shipped);
    }
}
