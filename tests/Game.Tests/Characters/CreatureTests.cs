/*
 * Checks how a creature's stats, held best first, are ranked, filtered and limited to those open
 * to the player. The creature's own order decides the results, whatever order the caller's list
 * has.
 */
namespace Game.Tests.Characters;

public class CreatureTests : WorldFixture
{
    public CreatureTests() => LoadWorld();

    private List<StatType> Stats(params string[] names) => names.Select(Stat).ToList();

    [Fact]
    public void The_stats_list_is_a_copy_best_first()
    {
        var swan = Creature("swan");
        var stats = swan.Stats;
        // Writing into the returned list must not reach the creature, or scary would become its
        // best stat below.
        stats[0] = Stat("scary");

        Assert.Same(Stat("divine"), swan.GetBestStat());
        Assert.Equal(["divine", "cute", "strong"], swan.Stats.Select(s => s.Id));
    }

    /// <summary>
    /// The other list counts only for membership: strong, cute comes back as cute, strong for swan.
    /// With no shared stat the best is null and the ordered list is empty.
    /// </summary>
    [Theory]
    [InlineData("swan", new[] { "strong", "cute" }, "cute", new[] { "cute", "strong" })]
    [InlineData("swan", new[] { "divine", "strong", "cute" }, "divine", new[] { "divine", "cute", "strong" })]
    [InlineData("swan", new[] { "scary" }, null, new string[0])]
    [InlineData("bat", new[] { "cute", "scary", "speedy" }, "scary", new[] { "scary", "cute" })]
    [InlineData("shark", new string[0], null, new string[0])]
    public void Filtering_keeps_the_creatures_own_order(string creature, string[] others, string? best, string[] ordered)
    {
        var c = Creature(creature);
        Assert.Equal(best, c.GetBestStatFromList(Stats(others))?.Id);
        Assert.Equal(ordered, c.GetOrderedStatsAlsoInList(Stats(others)).Select(s => s.Id));
    }

    [Theory]
    [InlineData("divine", 0)]
    [InlineData("cute", 1)]
    [InlineData("strong", 2)]
    [InlineData("scary", -1)]
    [InlineData("speedy", -1)]
    public void A_stat_ranks_by_its_place_in_the_list(string stat, int index)
    {
        Assert.Equal(index, Creature("swan").GetStatIndex(Stat(stat)));
    }

    /// <summary>
    /// Bat ranks scary above cute but gets cute at level 1, since scary is not open. Shark has
    /// nothing to offer at level 1 and strong by level 3.
    /// </summary>
    [Theory]
    [InlineData(1, "bat", "cute", new[] { "cute" })]
    [InlineData(1, "shark", null, new string[0])]
    [InlineData(3, "shark", "strong", new[] { "strong" })]
    [InlineData(3, "swan", "cute", new[] { "cute", "strong" })]
    public void The_open_stats_of_a_creature_follow_the_level_and_the_lounge(int level, string creature, string? best, string[] ordered)
    {
        LoadLounge([]);
        SetLevel(level);

        Assert.Equal(best, Creature(creature).GetBestOpenStat()?.Id);
        Assert.Equal(ordered, Creature(creature).GetOrderedOpenStats().Select(s => s.Id));
    }
}
