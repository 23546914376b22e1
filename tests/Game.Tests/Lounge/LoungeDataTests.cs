namespace Game.Tests.Lounge;

public class LoungeDataTests : WorldFixture
{
    public LoungeDataTests() => LoadWorld();

    private string State() => string.Join(" ", Lounge.GetStatSaves().Select(s => $"{s.id}:{s.level}:{s.balance}"));

    public static TheoryData<string[], string[], string> Loads => new()
    {
        // saves (id:level:balance), heroes' stats, the model afterwards (id:level:balance in map order)
        { [], [], "cute:0:0 strong:0:0 scary:-1:0 divine:-1:0" },
        { [], ["cute", "cute", "cute", "cute"], "cute:0:0 strong:0:0 scary:0:0 divine:-1:1" },
        // the state of the line above, saved and loaded again: nothing left to spend
        { ["cute:0:0", "strong:0:0", "scary:0:0", "divine:-1:1"], ["cute", "cute", "cute", "cute"], "cute:0:0 strong:0:0 scary:0:0 divine:-1:1" },
        // a trophy won but not yet placed before the game was closed: its gem is spent on the next start
        { ["cute:2:100", "strong:0:0", "scary:-1:1", "divine:-1:0"], ["scary", "cute"], "cute:2:100 strong:0:0 scary:0:0 divine:-1:0" },
        { [], ["cute", "strong", "scary", "divine", "divine", "divine", "divine"], "cute:0:0 strong:0:0 scary:0:0 divine:0:0" },
        // heroes of a stat no one knows any more bring no gem
        { [], ["ghost", "ghost"], "cute:0:0 strong:0:0 scary:-1:0 divine:-1:0" },
        // saved order comes first; unknown and repeated ids are dropped
        { ["divine:1:5", "wizard:3:3", "divine:4:0", "speedy:0:0"], [], "divine:1:5 speedy:0:0 cute:0:0 strong:0:0 scary:-1:0" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loading_rebuilds_the_model_and_spends_the_gems_earned(string[] saves, string[] heroes, string expected)
    {
        LoadLounge(saves.Select(s => s.Split(':')).Select(p => new UpgradeableStatSave { id = p[0], level = int.Parse(p[1]), balance = int.Parse(p[2]) }).ToArray(), heroes);

        Assert.Equal(expected, State());
    }

    [Fact]
    public void Opening_a_stat_with_gems_is_reported_to_analytics_once()
    {
        LoadLounge([], "cute", "cute", "cute");
        Lounge.GetUpgradableStat(Stat("scary"))!.Unlock();

        var lines = File.ReadAllLines(DataFile(Engine.PublisherAnalytics.FileName)).Where(l => l.Contains("Stat:Unlock:")).ToList();
        Assert.Single(lines);
        Assert.Contains("\"Stat:Unlock:scary\"", lines[0]);
    }

    [Fact]
    public void The_first_locked_stat_follows_the_unlock_order()
    {
        LoadLounge([]);
        Assert.Same(Stat("scary"), Lounge.GetFirstLocked()!.Stat);
        Assert.Same(Lounge.GetFirstLocked(), Lounge.GetUnlockable());
        Assert.True(Lounge.IsStatUnlockable(Stat("scary")));
        Assert.False(Lounge.IsStatUnlockable(Stat("divine")));
        Assert.Equal(["cute", "strong", "scary", "divine"], Lounge.GetAllStats().Select(s => s.Id));

        Lounge.GetUpgradableStat(Stat("scary"))!.Unlock();
        Lounge.GetUpgradableStat(Stat("divine"))!.Unlock();
        Assert.Null(Lounge.GetFirstLocked());
        Assert.Equal(["cute", "strong", "scary", "divine"], Lounge.GetOpenStats().Select(s => s.Id));
    }

    [Fact]
    public void Unlocking_and_levelling_reset_the_balance_and_an_open_stat_is_not_unlocked_again()
    {
        LoadLounge([new UpgradeableStatSave { id = "cute", level = 2, balance = 40 }]);
        var cute = Lounge.GetUpgradableStat(Stat("cute"))!;

        cute.Unlock();
        Assert.Equal((2, 40), (cute.Level, cute.balance));
        cute.LevelUp();
        Assert.Equal((3, 0), (cute.Level, cute.balance));
        Assert.Null(Lounge.GetUpgradableStat(Stat("speedy")));
    }

    [Theory]
    [InlineData("cute", 0)]
    [InlineData("scary", 2)]
    [InlineData("divine", 3)]
    [InlineData("speedy", 1000)]
    public void The_unlock_price_is_the_gem_price_of_the_stat(string stat, int price)
    {
        Assert.Equal(price, Lounge.GetUnlockPrice(Stat(stat)));
    }

    [Theory]
    [InlineData(0, 100)]    // 125: 2.5 fifties round to the even 2
    [InlineData(1, 150)]    // 150
    [InlineData(2, 200)]    // 175: 3.5 fifties round to 4
    [InlineData(9, 200)]    // the curve holds its last value
    public void The_upgrade_price_is_the_curve_rounded_to_fifty(int level, int price)
    {
        Assert.Equal(price, Lounge.GetUpgradePrice(level));
    }
}
