/*
 * Checks how a pickup's variation number turns into a stat. Config() loads a small world with its
 * own pickups.json. The later tests then open the lounge and set the level before
 * SetRandomVariation, because the order it deals comes from the stats open at that moment.
 */
namespace Game.Tests.Characters;

public class PickupStatConfigTests : WorldFixture
{
    private PickupStatConfig Config()
    {
        var files = WorldFiles();
        files["assets/pickups.json"] = """{ "type": "PickupStatConfig", "value": 3, "statHelper": "@stat_helper", "editorOrder": ["@stats/divine", "@stats/scary"] }""";
        LoadWorld(files);
        return Asset<PickupStatConfig>("pickups");
    }

    [Fact]
    public void Before_a_level_sets_its_order_no_variation_exists_and_the_editor_order_previews()
    {
        var config = Config();
        Assert.Equal(3, config.Value);
        Assert.False(config.VariationExists(0));
        // The editor order has two entries, so the third variation wraps: 2 % 2 = 0 gives divine
        // again. GetStatType previews in this way, while TryGetStatType refuses until an order is
        // dealt.
        Assert.Equal(["divine", "scary", "divine"], new[] { 0, 1, 2 }.Select(v => config.GetStatType(v)!.Id));
        Assert.False(config.TryGetStatType(0, out var none));
        Assert.Null(none);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void Each_open_stat_gets_one_variation_shuffled_by_the_level(int level, int variations)
    {
        var config = Config();
        LoadLounge([], "cute", "cute");
        SetLevel(level);

        config.SetRandomVariation(new Random(level * 22));
        var first = Enumerable.Range(0, variations).Select(v => config.GetStatType(v)!.Id).ToList();
        // Dealing again from an equal seed must replace the order with an identical one, not
        // append to it.
        config.SetRandomVariation(new Random(level * 22));

        Assert.Equal(first, Enumerable.Range(0, variations).Select(v => config.GetStatType(v)!.Id));
        Assert.Equal(variations, first.Distinct().Count());
        Assert.True(config.VariationExists(variations - 1));
        Assert.False(config.VariationExists(variations));
        Assert.False(config.TryGetStatType(variations, out _));
        Assert.True(config.TryGetStatType(0, out var stat));
        Assert.Equal(first[0], stat!.Id);
        if (level == 1) Assert.Equal("cute", first[0]);
    }

    [Theory]
    [InlineData(-1, 2)]
    [InlineData(-3, 0)]
    [InlineData(-4, 2)]
    public void A_negative_variation_counts_back_from_the_end_of_the_order(int variation, int sameAs)
    {
        var config = Config();
        LoadLounge([], "cute", "cute");
        SetLevel(3);
        config.SetRandomVariation(new Random(66));

        // Three stats are open, so the count wraps by three, more than once if needed: -1 + 3 = 2,
        // -3 + 3 = 0, and -4 + 6 = 2.
        Assert.True(config.TryGetStatType(variation, out var stat));
        Assert.Same(config.GetStatType(sameAs), stat);
    }
}
