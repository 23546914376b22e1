/*
 * Tests how standing on a stat's buy pad turns money into upgrade levels. Most tests call SpendOn
 * directly with made-up times, so they control the start delay and the ticks without running the
 * engine; the last one moves the player and lets the engine loop trigger the buying. Each spending
 * test starts from a save text and finishes a level first, because that is what leads into the
 * lounge. Money leaves the save game and collects in the stat's balance until the price is met.
 */
using Engine;

namespace Game.Tests.Lounge;

/// <summary>Money flowing into a stat's next upgrade while the player stands on its buy pad.</summary>
public sealed class BuyPadTests : LoungeFixture
{
    private LoungeStatUpgrader Pad(string stat) => Lounge.GetArea(Stat(stat))!.Upgrader!;

    /// <summary>Physics steps on the pad from a time on, one every 0.02 s, with what each took from the save.</summary>
    private List<int> Stand(LoungeStatUpgrader pad, float seconds, float from = 0f)
    {
        // Steps that take nothing are left out, so the list holds just the ticks that spent,
        // without the start delay or the waits between ticks.
        var taken = new List<int>();
        for (float t = from; t <= from + seconds; t += 0.02f)
        {
            int before = Save.Money;
            Behaviour.SpendOn(pad, t);
            if (Save.Money != before) taken.Add(before - Save.Money);
        }
        return taken;
    }

    /// <summary>
    /// The cases match the count divided by four, rounded down and held between 1 and 10: 7 gives
    /// 1, 8 gives 2, 39 gives 9, and 40 or 400 gives 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 3)]
    [InlineData(39, 9)]
    [InlineData(40, 10)]
    [InlineData(400, 10)]
    public void A_tick_takes_one_for_eight_ticks_then_one_more_every_four_up_to_ten(int spendCount, int amount) =>
        Assert.Equal(amount, PlayerLoungeBehaviour.TickAmount(spendCount));

    /// <summary>
    /// In the first row the first 28 ticks add up to 88 and the next takes 7, making 95. The
    /// thirtieth would also take 7, but only 5 are missing from 100.
    /// </summary>
    public static TheoryData<int, string, int[], int, int> Stays => new()
    {
        // money, the stat's saved state, what the ticks take, the level and balance afterwards
        // level 0 costs 100: the ticks grow and the last one takes only what the level still needs
        { 1000, "cute:0:0", [1, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 6, 6, 6, 6, 7, 5], 1, 0 },
        { 3, "cute:0:0", [1, 1, 1], 0, 3 },
        { 0, "cute:0:0", [], 0, 0 },
        // 96 of 100 paid already: four ticks of one open the next level
        { 50, "cute:0:96", [1, 1, 1, 1], 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Stays))]
    public void Standing_on_a_pad_spends_in_growing_ticks_never_more_than_the_money_or_the_price(int money, string saved, int[] ticks, int level, int balance)
    {
        StartGame(SaveText(level: 2, money: money, stats: [saved, "strong:0:0"]));
        FinishLevelIntoLounge();
        var pad = Pad("cute");

        var taken = Stand(pad, 5f);

        Assert.Equal(ticks, taken);
        Assert.Equal(money - ticks.Sum(), Save.Money);
        var record = Data.GetUpgradableStat(Stat("cute"))!;
        Assert.Equal(level, record.Level);
        // The balance is what has been paid towards the next level. It goes back to 0 on a
        // level-up, and money that runs out early stays in it, as with the 3 in the second row.
        Assert.Equal(balance, record.balance);
        Assert.Equal(level > 0, pad.UpgradeCompleted);
    }

    [Fact]
    public void Nothing_is_spent_before_the_start_delay_and_after_a_level_up_only_once_the_player_steps_off_and_on()
    {
        StartGame(SaveText(level: 2, money: 1000, stats: ["cute:0:0", "strong:0:0"]));
        FinishLevelIntoLounge();
        var pad = Pad("cute");
        // The first call only starts the delay. After 0.4 seconds nothing has been taken, and the
        // step at 0.42 takes the first 1.
        Behaviour.SpendOn(pad, 10f);
        Behaviour.SpendOn(pad, 10.2f);
        Behaviour.SpendOn(pad, 10.4f);
        Assert.Equal(1000, Save.Money);
        Behaviour.SpendOn(pad, 10.42f);
        Assert.Equal(999, Save.Money);

        // Carries on the same stay. With the 1 already paid, 99 more complete the price of 100,
        // and the remaining steps take nothing although 900 is left.
        Stand(pad, 5f, from: 10.44f);
        Assert.Equal(900, Save.Money);
        Assert.Equal("200", pad.UpgradePrice!.Text);
        Assert.Equal("level 2", pad.StatLevel!.Text);
        Stand(pad, 5f, from: 16f);
        Assert.Equal(900, Save.Money);

        // Leaving the trigger clears UpgradeCompleted, which had blocked further spending, so the
        // next stay can buy again.
        Behaviour.OnTriggerExited(pad.GetComponentInChildren<Collider>()!);
        Assert.False(pad.UpgradeCompleted);
        Stand(pad, 1f, from: 30f);
        Assert.True(Save.Money < 900);
        // Holds only while the second stay falls short of the new price of 200; a level-up would
        // reset the balance to 0.
        Assert.Equal(900 - Save.Money, Data.GetUpgradableStat(Stat("cute"))!.balance);
    }

    [Fact]
    public void Walking_onto_a_pad_buys_and_the_level_props_and_the_save_follow()
    {
        StartGame(SaveText(level: 2, money: 150, stats: ["cute:0:0", "strong:0:0"]));
        FinishLevelIntoLounge();
        var area = Lounge.GetArea(Stat("cute"))!;
        var props = area.Upgrader!.Transform.Parent!.Find("LevelStates")!;
        Assert.True(props.GetChild(0).GameObject.ActiveSelf);
        Assert.False(props.GetChild(1).GameObject.ActiveSelf);

        // Moving the player is enough: the engine loop detects the overlap and does the spending.
        // Four seconds cover the delay and the full price of 100, leaving 50 of 150.
        Behaviour.SetPositionAndRotation(area.Upgrader.Transform.Position, Lounge.Transform.Rotation);
        EngineLoop.StepSeconds(4f);
        Assert.Equal(50, Save.Money);
        Assert.Equal(1, Data.GetUpgradableStat(Stat("cute"))!.Level);
        Assert.True(props.GetChild(1).GameObject.ActiveSelf);
        Assert.Same(area.Upgrader, Behaviour.CurrentUpgrader);

        Behaviour.SetPositionAndRotation(Lounge.Transform.Position, Lounge.Transform.Rotation);
        EngineLoop.StepFrames(3);
        Assert.Null(Behaviour.CurrentUpgrader);
        Save.SaveAndSync();
        // The replacement makes compact and spaced JSON look alike, so the check does not depend
        // on how the file is formatted.
        Assert.Contains("\"level\": 1", File.ReadAllText(SavePath).Replace("\"level\":1", "\"level\": 1"));
    }
}
