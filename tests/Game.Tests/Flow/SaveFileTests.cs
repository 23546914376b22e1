/*
 * Runs the save manager against a real file in the data folder, covering when progress is written
 * and how damaged or edited files are loaded. StartGame takes the text of the save file, or none
 * for a new game; KillAndRestart drops what was only in memory, so whatever is still there
 * afterwards came from the disk. Changes such as added money stay in memory until a moment that
 * requests a write, which goes out on the next engine step, or until SaveAndSync. The tables
 * compare one field of the loaded record as text, made by Field, and Problems gives the messages
 * logged while loading or saving.
 */
using Engine;

namespace Game.Tests.Flow;

/// <summary>How the progress reaches the disk and what happens to a save file that is broken or edited by hand.</summary>
public class SaveFileTests : SaveGameFixture
{
    /// <summary>
    /// Each case adds 40 money, which by itself is not written, then plays one moment. After the
    /// kill the money is 40 if that moment caused a write and 0 if not.
    /// </summary>
    [Theory]
    [InlineData("pause", true)]
    [InlineData("quit", true)]
    [InlineData("level done", true)]
    [InlineData("trophy", true)]
    [InlineData("money claimed", true)]
    [InlineData("lounge left", true)]
    [InlineData("during the run", false)]
    [InlineData("walking the lounge", false)]
    [InlineData("coming back from a pause", false)]
    public void Progress_reaches_the_disk_at_the_moments_that_end_a_piece_of_play(string moment, bool written)
    {
        StartGame();
        Save.AddToMoney(40);
        switch (moment)
        {
            case "pause": Application.SetPaused(true); break;
            case "quit": Application.NotifyQuitting(); break;
            case "level done": Save.OnLevelDone(Save.LoadCharacterDefinition(), new StatCollection(), null); break;
            case "trophy": Save.TrophyEarned(Save.LoadCharacterDefinition(), Stat("cute"), null); break;
            case "money claimed": PlayerState.Set(global::PlayerState.GameDone); break;
            case "lounge left":
                PlayerState.Set(global::PlayerState.Lounge);
                EngineLoop.Step();
                // Entering the lounge must not have written anything; the write belongs to the
                // step from Lounge to Ingame that follows.
                Assert.False(File.Exists(SavePath));
                PlayerState.Set(global::PlayerState.Ingame);
                break;
            case "during the run": PlayerState.Set(global::PlayerState.Ingame); Save.KeyPickedUp(); break;
            case "walking the lounge": PlayerState.Set(global::PlayerState.Lounge); PlayerState.Set(global::PlayerState.Lounge); break;
            case "coming back from a pause": Application.SetPaused(false); break;
        }
        // Gives a requested write the step it needs to reach the disk before the game is killed.
        EngineLoop.Step();

        KillAndRestart();

        Assert.Equal(written ? 40 : 0, Save.Money);
        Assert.Equal(written, File.Exists(SavePath));
    }

    /// <summary>
    /// The first level is completed with 100 money and written. The 55 money and the key of the
    /// second level are lost with the kill, leaving level 2, money 100 and no keys.
    /// </summary>
    [Fact]
    public void A_game_killed_in_a_level_keeps_the_levels_completed_before_it()
    {
        StartGame();
        Save.OnLevelStarted();
        Save.AddToMoney(100);
        Save.OnLevelDone(Save.LoadCharacterDefinition(), new StatCollection(2, 0, 0, 0), null);
        // Completing a level just marks the write as pending; the file is written in the step
        // below.
        Assert.True(Save.IsWritePending);
        EngineLoop.Step();
        Assert.False(Save.IsWritePending);
        Save.OnLevelStarted();
        Save.AddToMoney(55);
        Save.KeyPickedUp();
        // Ten more frames, to show that frames passing during a level do not write the file.
        EngineLoop.StepFrames(10);

        KillAndRestart();

        Assert.Equal((2, 100, 0), (Save.Level, Save.Money, Save.Keys));
        Assert.Equal(new StatCollection(2, 0, 0, 0), Save.GetPlayerStats());
    }

    /// <summary>
    /// The level is changed on the lounge's own object, and saving must collect it from there into
    /// the record. Both the file and the manager's list are checked.
    /// </summary>
    [Fact]
    public void The_lounge_upgrades_are_written_with_the_record()
    {
        StartGame();
        Lounge.GetUpgradableStat(Stat("strong"))!.level = 3;
        Save.SaveAndSync();
        var saves = OnDisk()["upgradableStats"]!.AsArray();
        Assert.Contains(saves, s => (string)s!["id"]! == "strong" && (int)s["level"]! == 3);
        Assert.Contains(Save.GetUpgradableStats(), s => s.id == "strong" && s.level == 3);
    }

    /// <summary>
    /// Three depths of damage: text that breaks off, valid JSON with the wrong root, and a proper
    /// root whose record has the wrong type.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "not JSON", """{ "SaveData100": { "level": 3, """ },
        { "not an object", "[1, 2, 3]" },
        { "a record that is a list", """{ "SaveData100": [4, 5] }""" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_save_is_kept_aside_and_a_new_game_starts_with_a_clear_message(string what, string text)
    {
        StartGame(text);

        Assert.Equal((1, 0), (Save.Level, Save.Money));
        Assert.Contains(Problems(), m => m.Contains("saved progress could not be read") && m.Contains("kept as"));
        // The filter keeps the live save out of the list, whatever the pattern matches on the
        // platform.
        var kept = Directory.GetFiles(dataFolder, "savegame.json.*").Where(f => f != SavePath).ToArray();
        Assert.True(kept.Length == 1, what + ": " + string.Join(", ", kept));
        Assert.Equal(text, File.ReadAllText(kept[0]));

        // A later save goes to the normal file and must leave the kept copy as it was.
        Save.AddToMoney(7);
        Save.SaveAndSync();
        Assert.Equal(text, File.ReadAllText(kept[0]));
        Assert.Equal(7, (int)OnDisk()["money"]!);
    }

    /// <summary>
    /// Members are read one by one: the level falls back to 1 and the keys to 0, while money, items
    /// and stats are kept. The untouched text is set aside, since the next write would lose the
    /// unreadable parts.
    /// </summary>
    [Fact]
    public void A_record_with_members_that_do_not_fit_keeps_the_others_and_a_copy_of_the_file()
    {
        const string text = """{ "SaveData100": { "level": "ten", "money": 5, "keys": null, "items": ["bow"], "stats": { "cute": 4 } } }""";
        StartGame(text);

        Assert.Equal((1, 5, 0), (Save.Level, Save.Money, Save.Keys));
        Assert.True(Save.OwnsItem("bow"));
        Assert.Equal(new StatCollection(4, 0, 0, 0), Save.GetPlayerStats());
        Assert.Contains(Problems(), m => m.Contains("\"level\" could not be read"));
        Assert.Contains(Problems(), m => m.Contains("\"keys\" could not be read"));
        Assert.Contains(Problems(), m => m.StartsWith("Part of the saved progress could not be read"));
        var kept = Directory.GetFiles(dataFolder, "savegame.json.*").Where(f => f != SavePath).ToArray();
        Assert.Equal(text, File.ReadAllText(Assert.Single(kept)));
    }

    /// <summary>
    /// The new text goes to a .tmp file first, so a failed write cannot damage the save in place.
    /// </summary>
    [Fact]
    public void A_write_that_fails_leaves_the_last_good_file_whole_and_the_game_goes_on()
    {
        StartGame();
        Save.AddToMoney(10);
        Save.SaveAndSync();
        string good = File.ReadAllText(SavePath);
        // After a successful write no temporary file is left behind.
        Assert.False(File.Exists(SavePath + ".tmp"));

        // A folder where the temporary file should go makes the write fail before the old file is touched.
        Directory.CreateDirectory(SavePath + ".tmp");
        Save.AddToMoney(90);
        Save.SaveAndSync();

        Assert.Equal(good, File.ReadAllText(SavePath));
        Assert.Contains(Problems(), m => m.Contains("could not be written"));
        // Memory holds 10 + 90 although the file still has 10, so a later write can still store
        // the full sum.
        Assert.Equal(100, Save.Money);
    }

    /// <summary>
    /// Numbers go to the nearest allowed value, such as 9 keys to 3, or to a default, such as a
    /// trophy level above the level to -1. Unknown and repeated names are dropped. Appendages have
    /// six slots and keep their places: in dragon, bat, bat the first is unknown and the last a
    /// repeat, which leaves the bat in the second slot. A seventh entry is cut off.
    /// </summary>
    [Theory]
    [InlineData("\"level\": 0", "level", "1")]
    [InlineData("\"level\": -4", "level", "1")]
    [InlineData("\"money\": -50", "money", "0")]
    [InlineData("\"keys\": 9", "keys", "3")]
    [InlineData("\"keys\": -2", "keys", "0")]
    [InlineData("\"lastTrophyLevel\": -7", "lastTrophyLevel", "-1")]
    [InlineData("\"level\": 5, \"lastTrophyLevel\": 12", "lastTrophyLevel", "-1")]
    [InlineData("\"playerItem\": \"laser\"", "playerItem", "")]
    [InlineData("\"items\": [\"bow\", \"laser\", \"bow\", \"\"]", "items", "bow")]
    [InlineData("\"items\": null", "items", "")]
    [InlineData("\"player\": { \"ap\": [\"dragon\", \"bat\", \"bat\"] }", "player", "|bat||||")]
    [InlineData("\"player\": { \"chs\": -1, \"chc\": -3, \"ap\": [\"swan\", \"\", \"\", \"\", \"\", \"\", \"bat\"] }", "player", "swan|||||")]
    [InlineData("\"heroes\": [{ \"e\": \"pretty\" }, { \"e\": \"cute\", \"i\": \"laser\", \"ch\": null }, null]", "heroes", "pretty: cute:")]
    [InlineData("\"upgradableStats\": [{ \"id\": \"cute\", \"level\": 2, \"balance\": -3 }, { \"id\": \"laser\" }]", "upgradableStats", "cute:2:0")]
    [InlineData("\"lastLevelEolStats\": [\"cute\", \"pretty\", \"divine\"]", "lastLevelEolStats", "cute divine")]
    [InlineData("\"stats\": { \"cute\": -5, \"divine\": 2, \"strong\": -2147483648 }", "stats", "0 2 0 0")]
    [InlineData("\"player\": { \"s\": 2147483647 }", "skin", "0")]
    [InlineData("\"player\": { \"s\": -1 }", "skin", "0")]
    public void Values_out_of_range_in_a_hand_edited_file_are_brought_into_range_with_a_warning(string members, string field, string expected)
    {
        StartGame($$"""{ "SaveData100": { {{members}} } }""");

        string actual = Field(SaveData, field);
        Assert.Equal(expected, actual);
        Assert.NotEmpty(Problems());
        // These faults are all reported as warnings about the save file, never as errors, because
        // the game can go on.
        Assert.All(Problems(), m => Assert.StartsWith("save file ", m));
        Assert.DoesNotContain(logged, m => m.level == LogLevel.Error);
    }

    /// <summary>
    /// The unknown dragon leaves its slot empty, and empty slots are skipped when the look is
    /// built, so two appendages remain. One dropped name gives one message.
    /// </summary>
    [Fact]
    public void A_repaired_look_loads_without_the_dropped_appendages()
    {
        StartGame("""{ "SaveData100": { "level": 2, "player": { "s": 3, "ap": ["bat", "dragon", "shark", "", "", ""] } } }""");
        var look = Save.LoadCharacterDefinition();
        Assert.Equal([Appendage("bat_wings"), Appendage("shark_tail")], look.Appendages);
        Assert.Same(Skin(3), look.Skin);
        Assert.Single(Problems());
    }

    /// <summary>One field of the record as text, for the tables of cases.</summary>
    private static string Field(SaveData100 data, string field) => field switch
    {
        "level" => data.level.ToString(),
        "money" => data.money.ToString(),
        "keys" => data.keys.ToString(),
        "lastTrophyLevel" => data.lastTrophyLevel.ToString(),
        "playerItem" => data.playerItem,
        "items" => string.Join(" ", data.items),
        "player" => string.Join("|", data.player!.ap) + (data.player.chs < 0 || data.player.chc < 0 ? " negative hair" : ""),
        "skin" => data.player!.s.ToString(),
        "stats" => $"{data.stats.cute} {data.stats.divine} {data.stats.scary} {data.stats.strong}",
        "heroes" => string.Join(" ", data.heroes.Select(h => $"{h.e}:{h.i}" + (h.ch is null ? " no look" : ""))),
        "upgradableStats" => string.Join(" ", data.upgradableStats.Select(s => $"{s.id}:{s.level}:{s.balance}")),
        "lastLevelEolStats" => string.Join(" ", data.lastLevelEolStats),
        _ => throw new ArgumentException(field),
    };

    /// <summary>
    /// Here the elements have the wrong type, not a bad value. A bad member costs just itself, so
    /// the strong upgrade loses its level but keeps balance 4, while an upgrade without a readable
    /// id goes entirely. A bad appendage leaves an empty slot, so the later ones do not move: the
    /// shark stays in the third slot, though in the fifth it does not fit and is dropped.
    /// </summary>
    [Theory]
    [InlineData("\"heroes\": [{ \"e\": \"cute\" }, { \"e\": 5, \"i\": \"bow\" }, { \"e\": \"divine\", \"ch\": { \"s\": \"x\" } }]", "heroes", "cute: :bow divine:")]
    [InlineData("\"items\": [\"bow\", 5, \"crown\", { \"id\": \"wand\" }]", "items", "bow crown")]
    [InlineData("\"stats\": { \"cute\": 3, \"divine\": \"x\", \"scary\": 2, \"strong\": 1 }", "stats", "3 0 2 1")]
    [InlineData("\"upgradableStats\": [{ \"id\": \"cute\", \"level\": 2 }, { \"id\": \"strong\", \"level\": \"x\", \"balance\": 4 }, { \"id\": 7 }]", "upgradableStats", "cute:2:0 strong:0:4")]
    [InlineData("\"player\": { \"chs\": \"x\", \"chc\": 2, \"ap\": [\"bat\", 5, \"\", \"\", \"shark\", \"\"] }", "player", "bat|||||")]
    [InlineData("\"player\": { \"ap\": [\"\", 5, \"shark\", \"\", \"\", \"\"] }", "player", "||shark|||")]
    public void One_bad_element_costs_only_that_element(string members, string field, string expected)
    {
        StartGame($$"""{ "SaveData100": { "level": 4, "money": 9, {{members}} } }""");

        Assert.Equal(expected, Field(SaveData, field));
        Assert.Equal((4, 9), (Save.Level, Save.Money));
        Assert.Contains(Problems(), m => m.StartsWith("Part of the saved progress could not be read") && m.Contains("kept as"));
        Assert.DoesNotContain(logged, m => m.level == LogLevel.Error);
    }

    /// <summary>
    /// 1000 unknown names and 3 numbers would otherwise give 1003 messages. The first of each kind
    /// is named and the rest counted: 999 and 2.
    /// </summary>
    [Fact]
    public void Many_faults_of_one_kind_give_one_warning_with_a_count()
    {
        var ids = string.Join(", ", Enumerable.Range(0, 1000).Select(i => $"\"gone{i}\""));
        StartGame($$"""{ "SaveData100": { "items": ["bow", {{ids}}, 1, 2, 3] } }""");

        Assert.Equal(["bow"], SaveData.items);
        Assert.Contains(Problems(), m => m.Contains("\"gone0\" in items is no item") && m.Contains("(and 999 more like it)"));
        // The bow is at index 0 and the unknown names fill 1 to 1000, so the first number is at
        // 1001.
        Assert.Contains(Problems(), m => m.Contains("items[1001]") && m.Contains("(and 2 more like it)"));
        Assert.True(Problems().Count <= 4, string.Join("\n", Problems()));
    }

    /// <summary>
    /// The trophy level of 12 tests the level too: were 13 not understood, the level would fall
    /// back to 1 and a trophy level above it would be reset to -1.
    /// </summary>
    [Theory]
    [InlineData("13")]
    [InlineData("13.0")]
    [InlineData("\"13\"")]
    [InlineData("1.3e1")]
    public void Whole_numbers_in_any_JSON_form_keep_the_level_and_the_trophy_level(string level)
    {
        StartGame($$"""{ "SaveData100": { "level": {{level}}, "lastTrophyLevel": 12, "money": "40" } }""");
        Assert.Equal((13, 12, 40), (Save.Level, Save.LastTrophyLevel, Save.Money));
        Assert.Empty(Problems());
    }

    /// <summary>
    /// Unknown members have to be carried from the loaded file into the next write. The value
    /// nested 100 deep goes past the default depth limit of 64 in System.Text.Json, so reading and
    /// writing both have to allow for more.
    /// </summary>
    [Fact]
    public void Members_this_version_does_not_know_survive_its_write()
    {
        string deep = string.Concat(Enumerable.Repeat("{\"a\":", 100)) + "1" + new string('}', 100);
        StartGame($$"""{ "SaveData100": { "level": 3, "pets": [{ "name": "rex", "age": 2 }], "future": {{deep}} }, "Other": 1 }""");
        Save.AddToMoney(5);
        Save.SaveAndSync();

        var record = OnDisk();
        Assert.Equal(5, (int)record["money"]!);
        Assert.Equal("rex", (string)record["pets"]![0]!["name"]!);
        Assert.NotNull(record["future"]);
        Assert.True(Problems().Count == 0, string.Join("\n", Problems()));
        // One file means that nothing was set aside as unreadable and no temporary file remained.
        Assert.Equal([SavePath], Directory.GetFiles(dataFolder, "savegame.json*"));
    }

    /// <summary>
    /// The second record replaces the first as a whole and is not merged with it: money is 0, not
    /// the 30 from the earlier record.
    /// </summary>
    [Fact]
    public void A_key_given_twice_in_the_save_takes_the_last_value_and_the_game_starts()
    {
        StartGame("""{ "SaveData100": { "level": 4, "money": 10, "money": 30 }, "SaveData100": { "level": 6 } }""");
        Assert.Equal((6, 0), (Save.Level, Save.Money));
        Assert.Contains(Problems(), m => m.Contains(SavePath) && m.Contains("\"SaveData100\" is given more than once"));
    }

    public static TheoryData<string, string> Saturating => new()
    {
        { "money", "2147483647" },
        { "level", "2147483647" },
        { "stats", "2147483647 5 0 0" },
    };

    /// <summary>
    /// The start values lie just below the maximum of an int: one completed level brings the level
    /// there and the second must leave it. Money gets 4 with room for 2, and cute gets 100 with
    /// room for 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Saturating))]
    public void Counts_at_their_maximum_stay_there_instead_of_wrapping(string field, string expected)
    {
        StartGame("""{ "SaveData100": { "level": 2147483646, "money": 2147483645, "stats": { "cute": 2147483640, "divine": 5 } } }""");
        Save.OnLevelStarted();
        Save.AddToMoney(4);
        Save.AddToMoney(int.MaxValue);
        var stats = StatHelper.Add(Save.GetPlayerStats(), new StatCollection(100, 0, 0, 0));
        Save.OnLevelDone(Save.LoadCharacterDefinition(), stats, null);
        Save.OnLevelDone(Save.LoadCharacterDefinition(), stats, null);
        EngineLoop.Step();

        KillAndRestart();
        Assert.Equal(expected, Field(SaveData, field));
        // A wrapped count would be negative and would be repaired with a warning on loading, so an
        // empty list shows that good values were written.
        Assert.Empty(Problems());
    }
}
