/*
 * Covers the stat rules: reading and adding StatCollection values, finding stats by id, which
 * stats are open, and which body a stat selects. Speedy is the special case throughout, as a stat
 * with an id but no field in StatCollection and no body of its own. Tests of open stats load a
 * lounge first, and those of a level's offer also set the saved level, since both feed the result.
 */
namespace Game.Tests.Characters;

public class StatTests : WorldFixture
{
    public StatTests() => LoadWorld();

    /// <summary>
    /// Four different values in the order cute, divine, scary, strong, so that reading a wrong
    /// field shows up as a wrong number.
    /// </summary>
    private static readonly StatCollection Sample = new(1, 2, 3, 4);

    [Theory]
    [InlineData("cute", 1)]
    [InlineData("divine", 2)]
    [InlineData("scary", 3)]
    [InlineData("strong", 4)]
    [InlineData("speedy", 0)]
    public void A_stat_is_read_from_its_own_field_and_speedy_yields_nothing(string stat, int expected)
    {
        Assert.Equal(expected, Helper.GetStat(Sample, Stat(stat)));
    }

    [Fact]
    public void No_stat_yields_nothing()
    {
        Assert.Equal(0, Helper.GetStat(Sample, null));
    }

    [Theory]
    [InlineData("cute", 5, 0, 0, 0)]
    [InlineData("divine", 0, 5, 0, 0)]
    [InlineData("scary", 0, 0, 5, 0)]
    [InlineData("strong", 0, 0, 0, 5)]
    [InlineData("speedy", 0, 0, 0, 0)]
    public void A_single_stat_fills_only_its_field(string stat, int cute, int divine, int scary, int strong)
    {
        Assert.Equal(new StatCollection(cute, divine, scary, strong), StatHelper.CreateSingleStat(Stat(stat), 5));
    }

    [Fact]
    public void Adding_works_field_by_field_without_clamping()
    {
        // The last field lands exactly on int.MaxValue, the highest sum that fits, and the
        // negative values must pass through zero freely: -2 + 20 = 18 and 3 - 30 = -27.
        var sum = StatHelper.Add(new StatCollection(1, -2, 3, int.MaxValue - 1), new StatCollection(10, 20, -30, 1));
        Assert.Equal(new StatCollection(11, 18, -27, int.MaxValue), sum);
        Assert.Equal(Sample, StatHelper.Add(StatHelper.CreateEmpty(), Sample));
        Assert.Equal(new StatCollection(1, 2, 3, 11), StatHelper.Add(Sample, Stat("strong"), 7));
        Assert.Equal(Sample, StatHelper.Add(Sample, Stat("speedy"), 7));
    }

    [Theory]
    [InlineData("cute", "cute")]
    [InlineData("divine", "divine")]
    [InlineData("scary", "scary")]
    [InlineData("speedy", "speedy")]
    [InlineData("strong", "strong")]
    [InlineData("Cute", null)]
    [InlineData("STRONG", null)]
    [InlineData(" cute", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Stats_are_found_by_their_exact_id(string? id, string? expected)
    {
        var found = Helper.GetStatFromId(id);
        // Ids match by case and without trimming. An unknown, empty or null id gives null instead
        // of an exception.
        Assert.Same(expected is null ? null : Stat(expected), found);
    }

    /// <summary>
    /// A saved level of -1 closes a stat, and 0 or more opens it. Saved stats come first in their
    /// saved order, then the ones open by default: speedy:0 and divine:2 at level 5 offer divine,
    /// cute, strong, with speedy left out. Levels one and two only narrow the offer to cute and do
    /// not open it, so cute:-1 leaves level 1 with nothing.
    /// </summary>
    public static TheoryData<string[], string[], int, string[]> OpenStatCases => new()
    {
        // lounge saves (id:level), heroes, saved level, stats a level offers
        { [], [], 1, ["cute"] },
        { [], [], 2, ["cute"] },
        { [], [], 3, ["cute", "strong"] },
        { [], ["cute", "cute", "cute", "cute"], 2, ["cute"] },
        { [], ["cute", "cute", "cute", "cute"], 3, ["cute", "strong", "scary"] },
        { ["speedy:0", "divine:2"], [], 5, ["divine", "cute", "strong"] },
        { ["cute:-1"], [], 1, [] },
        { ["cute:-1"], [], 3, ["strong"] },
    };

    [Theory]
    [MemberData(nameof(OpenStatCases))]
    public void A_level_offers_the_open_stats_without_speedy_and_levels_one_and_two_offer_cute_alone(string[] saves, string[] heroes, int level, string[] expected)
    {
        LoadLounge(saves.Select(s => new UpgradeableStatSave { id = s.Split(':')[0], level = int.Parse(s.Split(':')[1]) }).ToArray(), heroes);
        SetLevel(level);

        Assert.Equal(expected, Helper.GetOpenPlayerStats().Select(s => s.Id));
    }

    [Fact]
    public void Open_stats_keep_speedy_and_the_lounge_order()
    {
        // Scary has a balance but level -1, so it stays locked: the level decides, not the
        // balance. Cute and strong have no save and still count as open, after the saved speedy.
        LoadLounge([new UpgradeableStatSave { id = "speedy", level = 0 }, new UpgradeableStatSave { id = "scary", level = -1, balance = 1 }]);

        Assert.Equal(["speedy", "cute", "strong"], Helper.GetOpenStats().Select(s => s.Id));
        Assert.True(Helper.IsStatUnlocked(Stat("speedy")));
        Assert.False(Helper.IsStatUnlocked(Stat("scary")));
    }

    [Theory]
    [InlineData("cute", "cute")]
    [InlineData("speedy", "cute")]
    [InlineData("scary", "scary")]
    [InlineData("strong", "strong")]
    [InlineData("divine", "divine")]
    public void A_partner_body_is_chosen_by_stat_and_cute_is_the_fallback(string stat, string body)
    {
        // CharactersForStats has no body for speedy, so that stat takes the same cute fallback as
        // null.
        var bodies = new CharactersForStats
        {
            cute = Engine.DataAsset.Create<CharacterData>("cute"),
            scary = Engine.DataAsset.Create<CharacterData>("scary"),
            strong = Engine.DataAsset.Create<CharacterData>("strong"),
            divine = Engine.DataAsset.Create<CharacterData>("divine"),
        };
        Assert.Equal(body, bodies.GetCharacterData(Stat(stat))!.Name);
        Assert.Equal("cute", bodies.GetCharacterData(null)!.Name);
    }
}
