/*
 * Checks the rules of the save game on a small world that starts with an empty data folder. Tests
 * put starting values straight into the shared SaveData record, call the manager, and read the
 * outcome through its getters or from the record. Order matters in the level tests: OnLevelStarted
 * sets the current level, and OnLevelDone or TrophyEarned then stores or retires the character.
 * The final test also writes the record with SaveAndSync, restarts the engine and reads the values
 * back from disk.
 */
using Engine;

namespace Game.Tests.Flow;

public class SaveGameManagerTests : SaveGameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts its own game in its own
    /// temporary folder, with no save file present.
    /// </summary>
    public SaveGameManagerTests() => StartGame();

    [Fact]
    public void A_new_game_starts_at_level_one_with_nothing_and_the_standard_character()
    {
        // The last trophy level starts at -1, which cannot equal a real level, so completing level
        // 1 is not mistaken for completing a level that already gave a trophy.
        Assert.Equal((1, 1, 0, 0, -1, 0), (Save.Level, Save.CurrentLevel, Save.Money, Save.Keys, Save.LastTrophyLevel, Save.TrophyCount));
        Assert.False(Save.IsGameRated);
        Assert.False(Save.HasShownNineChesttutorial);
        Assert.Equal(new StatCollection(), Save.GetPlayerStats());
        Assert.Equal("", Save.GetCurrentItemId());
        Assert.Empty(Save.GetLastLevelEols());

        var look = Save.LoadCharacterDefinition();
        Assert.Same(Asset<CharacterData>("player_body"), look.Character);
        Assert.Same(Skin(0), look.Skin);
        Assert.Empty(look.Appendages);
        // Starting the game and reading from it must not write a save file.
        Assert.False(File.Exists(SavePath));
        Assert.Empty(Problems());
    }

    /// <summary>
    /// The pair 3, 3 is the cap: a fourth key is dropped without an error. The starting count is
    /// written into the record directly, so each case needs just one pick-up.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void A_key_counts_up_to_three(int before, int after)
    {
        SaveData.keys = before;
        Save.KeyPickedUp();
        Assert.Equal(after, Save.Keys);
        Save.ClearKeys();
        Assert.Equal(0, Save.Keys);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 10)]
    [InlineData(7, 17)]
    public void Only_positive_amounts_are_added_to_the_money(int amount, int expected)
    {
        SaveData.money = 10;
        Save.AddToMoney(amount);
        Assert.Equal(expected, Save.Money);
    }

    /// <summary>
    /// With 10 in hand, a price of 11 is refused and leaves the 10 untouched, while a price of
    /// exactly 10 is accepted and leaves 0. There is no partial payment.
    /// </summary>
    [Theory]
    [InlineData(11, false, 10)]
    [InlineData(10, true, 0)]
    [InlineData(4, true, 6)]
    public void Money_is_spent_only_when_there_is_enough(int price, bool spent, int left)
    {
        SaveData.money = 10;
        Assert.Equal(spent, Save.SpendMoney(price));
        Assert.Equal(left, Save.Money);
    }

    [Fact]
    public void Items_are_owned_once_each_and_the_next_to_win_is_the_first_not_owned()
    {
        // Plain comes first in the item collection and is not owned, as checked below, yet it is
        // passed over: the search for something to win begins at bow.
        Assert.Same(ItemById("bow"), Save.GetItemToUnlock());
        Save.ItemAcquired(ItemById("bow"));
        Save.ItemAcquired(ItemById("bow"));
        Assert.Equal(["bow"], SaveData.items);
        Assert.True(Save.OwnsItem("bow"));
        Assert.False(Save.OwnsItem("plain"));
        Assert.Same(ItemById("crown"), Save.GetItemToUnlock());
        // asked at lounge events (the wardrobe's overlay, the rewards): no garbage
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The calls above have already run this path once, so one-time start-up allocations do not
        // count against the zero expected here.
        Save.GetItemToUnlock();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Wand is won before crown, out of collection order. Null is expected only because both
        // are owned by then; the order of winning has no effect.
        Save.ItemAcquired(ItemById("wand"));
        Save.ItemAcquired(ItemById("crown"));
        Assert.Null(Save.GetItemToUnlock());

        Save.SetCurrentItem(ItemById("crown"));
        Assert.Equal("crown", Save.GetCurrentItemId());
        Save.SetCurrentItem(null);
        Assert.Equal("", Save.GetCurrentItemId());
    }

    [Fact]
    public void Completing_a_level_saves_the_character_and_moves_on_to_the_next()
    {
        SaveData.level = 4;
        Save.OnLevelStarted();
        // The two numbers are hair colour, then hair style: 2, 1 here reads back below as style 1
        // and colour 2. Swapping them would still compile.
        var look = new CharacterDefinition(Asset<CharacterData>("player_body"), Skin(3), 2, 1, [Appendage("bat_wings")]);
        Save.OnLevelDone(look, new StatCollection(5, 0, 2, 0), ItemById("wand"));

        Assert.Equal((5, 4), (Save.Level, Save.CurrentLevel));
        Assert.Equal(new StatCollection(5, 0, 2, 0), Save.GetPlayerStats());
        Assert.Equal("wand", Save.GetCurrentItemId());
        var back = Save.LoadCharacterDefinition();
        Assert.Equal((Skin(3), 1, 2), (back.Skin, back.HairStyleId, back.HairColorId));
        Assert.Equal([Appendage("bat_wings")], back.Appendages);
        Assert.Equal(["level_started 4", "level_completed 4"], AnalyticsEvents());

        // No new level was started, so CurrentLevel is still 4, but the failure event carries
        // Level, which is already 5.
        Save.OnLevelFailed();
        Assert.Equal("level_failed 5", AnalyticsEvents()[^1]);
    }

    [Fact]
    public void A_level_completed_where_a_trophy_was_already_earned_saves_an_empty_character()
    {
        SaveData.level = 3;
        Save.OnLevelStarted();
        // Set after the start so that it equals the current level, 3. OnLevelDone then discards
        // the look and stats passed to it and stores empty ones, but still advances Level to 4.
        SaveData.lastTrophyLevel = 3;
        Save.OnLevelDone(new CharacterDefinition(null, Skin(5), [Appendage("bat_head")]), new StatCollection(9, 9, 9, 9), null);

        Assert.Equal(new StatCollection(), Save.GetPlayerStats());
        Assert.Empty(Save.LoadCharacterDefinition().Appendages);
        Assert.Equal(Skin(0), Save.LoadCharacterDefinition().Skin);
        Assert.Equal(4, Save.Level);
    }

    [Fact]
    public void Earning_a_trophy_retires_the_character_into_the_hall_of_fame_and_starts_a_fresh_one()
    {
        SaveData.level = 6;
        Save.OnLevelStarted();
        // Gives the record a non-empty character, stats and item first; otherwise the checks that
        // TrophyEarned clears them would pass without it doing anything.
        Save.SavePlayerCharacter(Save.LoadCharacterDefinition(), new StatCollection(3, 4, 5, 6), ItemById("crown"));
        var winner = new CharacterDefinition(Asset<CharacterData>("player_body"), Skin(2), 1, 3, [Appendage("swan_wings")]);

        Save.TrophyEarned(winner, Stat("divine"), ItemById("crown"));

        Assert.Equal((1, 1, 6), (Save.TrophyCount, Save.HeroCount, Save.LastTrophyLevel));
        Assert.Equal(new StatCollection(), Save.GetPlayerStats());
        Assert.Equal("", Save.GetCurrentItemId());
        var successor = Save.LoadCharacterDefinition();
        // The successor must not look like the winner just retired, so its skin has to differ from
        // skin 2.
        Assert.NotSame(Skin(2), successor.Skin);
        Assert.Empty(successor.Appendages);
        Assert.Equal(["level_started 6", "design Trophy:Total_1 0"], AnalyticsEvents());

        Assert.True(Save.TryGetHero(0, out var hero));
        Assert.Same(Stat("divine"), hero.Stat);
        Assert.Equal("crown", hero.ItemId);
        Assert.Equal((Skin(2), 3, 1), (hero.Character.Skin, hero.Character.HairStyleId, hero.Character.HairColorId));
        Assert.Equal([Appendage("swan_wings")], hero.Character.Appendages);
        Assert.Equal(1, Save.TrophiesEarned(Stat("divine")));
        Assert.Equal(0, Save.TrophiesEarned(Stat("cute")));

        // A trophy won without an item is stored with an empty item id, not null, as the second
        // hero shows.
        Save.TrophyEarned(successor, Stat("cute"), null);
        Assert.Equal("design Trophy:Total_2 0", AnalyticsEvents()[^1]);
        Assert.True(Save.TryGetHero(1, out var second));
        Assert.Equal("", second.ItemId);
    }

    /// <summary>
    /// The hall is empty here, so even index 0 is out of range. A negative index gives false and a
    /// null hero too, instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void A_hero_beyond_the_hall_of_fame_is_not_found(int index)
    {
        Assert.False(Save.TryGetHero(index, out var hero));
        Assert.Null(hero);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stats_a_level_offered_come_back_in_order_and_an_unknown_id_as_an_empty_entry(bool eols)
    {
        // Scary appears twice on purpose: the list keeps duplicates and order, unlike the owned
        // items, which are stored once each.
        StatType[] offered = [Stat("scary"), Stat("cute"), Stat("scary")];
        if (eols) Save.SaveLevelEols(offered);
        else Save.SaveLevelBreeds(offered);
        Assert.Equal(offered, eols ? Save.GetLastLevelEols() : Save.GetLastLevelBreeds());

        (eols ? SaveData.lastLevelEolStats : SaveData.lastLevelBreedStats)[1] = "gone";
        // The unknown id leaves a null in its place, so the entries after it keep their index. The
        // other list must stay empty, which shows that the two are stored apart.
        Assert.Equal([Stat("scary"), null, Stat("scary")], eols ? Save.GetLastLevelEols() : Save.GetLastLevelBreeds());
        Assert.Empty(eols ? SaveData.lastLevelBreedStats : SaveData.lastLevelEolStats);
    }

    [Fact]
    public void Flags_stats_and_extra_keys_are_kept_in_the_record()
    {
        Save.OnGameRated();
        Save.OnNineChestTutorialShown();
        Save.SaveStats(new StatCollection(1, 2, 3, 4));
        // Extra values are stored by key, and Load returns its second argument when the key is
        // absent, as with 7 below.
        Save.Save("tutorialStep", 3);

        Assert.True(Save.IsGameRated);
        Assert.True(Save.HasShownNineChesttutorial);
        Assert.Equal(new StatCollection(1, 2, 3, 4), Save.GetPlayerStats());
        Assert.Equal(3, Save.Load("tutorialStep", 0));
        Assert.Equal(7, Save.Load("missing", 7));
    }

    [Fact]
    public void Progress_round_trips_through_the_file_with_the_record_under_its_key()
    {
        SaveData.level = 9;
        Save.OnLevelStarted();
        Save.AddToMoney(1234);
        Save.KeyPickedUp();
        Save.ItemAcquired(ItemById("crown"));
        Save.OnGameRated();
        Save.SavePlayerCharacter(new CharacterDefinition(null, Skin(4), 2, 3, [Appendage("bat_wings"), Appendage("shark_tail")]), new StatCollection(1, 2, 3, 4), ItemById("crown"));
        // Runs after SavePlayerCharacter, so it clears the crown look just saved. That is why
        // playerItem is expected to be empty on disk.
        Save.TrophyEarned(new CharacterDefinition(null, Skin(6), [Appendage("bat_head")]), Stat("scary"), ItemById("wand"));
        Save.SaveLevelEols([Stat("cute"), Stat("strong")]);
        // The level is changed on the lounge's own data without telling the save game, so
        // SaveAndSync has to pick it up when it writes.
        Lounge.GetUpgradableStat(Stat("cute"))!.level = 4;
        Save.Save("tutorialStep", 2);
        Save.SaveAndSync();

        var disk = OnDisk();
        Assert.Equal(9, (int)disk["level"]!);
        Assert.Equal("", (string)disk["playerItem"]!);
        // The successor wears nothing, yet six entries are written, so the array holds fixed slots
        // and not just worn parts. The hero's bat_head is found in slot 1 as "bat".
        Assert.Equal(6, disk["player"]!["ap"]!.AsArray().Count);
        Assert.Equal("bat", (string)disk["heroes"]![0]!["ch"]!["ap"]![1]!);

        // Only what SaveAndSync wrote can survive this, as the restart sends no pause or quit
        // notification.
        KillAndRestart();

        Assert.Equal((9, 9, 1234, 1, 9, 1), (Save.Level, Save.CurrentLevel, Save.Money, Save.Keys, Save.LastTrophyLevel, Save.HeroCount));
        Assert.True(Save.IsGameRated);
        Assert.True(Save.OwnsItem("crown"));
        Assert.Equal([Stat("cute"), Stat("strong")], Save.GetLastLevelEols());
        Assert.True(Save.TryGetHero(0, out var hero));
        Assert.Equal((Stat("scary"), "wand", Skin(6)), (hero.Stat, hero.ItemId, hero.Character.Skin));
        Assert.Equal([Appendage("bat_head")], hero.Character.Appendages);
        Assert.Equal(4, Lounge.GetUpgradableStat(Stat("cute"))!.Level);
        Assert.Equal(2, Save.Load("tutorialStep", 0));
        Assert.Empty(Problems());
    }
}
