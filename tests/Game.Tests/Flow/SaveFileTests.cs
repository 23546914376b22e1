using Engine;

namespace Game.Tests.Flow;

/// <summary>How the progress reaches the disk and what happens to a save file that is broken or edited by hand.</summary>
public class SaveFileTests : SaveGameFixture
{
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
                Assert.False(File.Exists(SavePath));
                PlayerState.Set(global::PlayerState.Ingame);
                break;
            case "during the run": PlayerState.Set(global::PlayerState.Ingame); Save.KeyPickedUp(); break;
            case "walking the lounge": PlayerState.Set(global::PlayerState.Lounge); PlayerState.Set(global::PlayerState.Lounge); break;
            case "coming back from a pause": Application.SetPaused(false); break;
        }
        EngineLoop.Step();

        KillAndRestart();

        Assert.Equal(written ? 40 : 0, Save.Money);
        Assert.Equal(written, File.Exists(SavePath));
    }

    [Fact]
    public void A_game_killed_in_a_level_keeps_the_levels_completed_before_it()
    {
        StartGame();
        Save.OnLevelStarted();
        Save.AddToMoney(100);
        Save.OnLevelDone(Save.LoadCharacterDefinition(), new StatCollection(2, 0, 0, 0), null);
        Assert.True(Save.IsWritePending);
        EngineLoop.Step();
        Assert.False(Save.IsWritePending);
        Save.OnLevelStarted();
        Save.AddToMoney(55);
        Save.KeyPickedUp();
        EngineLoop.StepFrames(10);

        KillAndRestart();

        Assert.Equal((2, 100, 0), (Save.Level, Save.Money, Save.Keys));
        Assert.Equal(new StatCollection(2, 0, 0, 0), Save.GetPlayerStats());
    }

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
        var kept = Directory.GetFiles(dataFolder, "savegame.json.*").Where(f => f != SavePath).ToArray();
        Assert.True(kept.Length == 1, what + ": " + string.Join(", ", kept));
        Assert.Equal(text, File.ReadAllText(kept[0]));

        Save.AddToMoney(7);
        Save.SaveAndSync();
        Assert.Equal(text, File.ReadAllText(kept[0]));
        Assert.Equal(7, (int)OnDisk()["money"]!);
    }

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

    [Fact]
    public void A_write_that_fails_leaves_the_last_good_file_whole_and_the_game_goes_on()
    {
        StartGame();
        Save.AddToMoney(10);
        Save.SaveAndSync();
        string good = File.ReadAllText(SavePath);
        Assert.False(File.Exists(SavePath + ".tmp"));

        // A folder where the temporary file should go makes the write fail before the old file is touched.
        Directory.CreateDirectory(SavePath + ".tmp");
        Save.AddToMoney(90);
        Save.SaveAndSync();

        Assert.Equal(good, File.ReadAllText(SavePath));
        Assert.Contains(Problems(), m => m.Contains("could not be written"));
        Assert.Equal(100, Save.Money);
    }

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
    public void Values_out_of_range_in_a_hand_edited_file_are_brought_into_range_with_a_warning(string members, string field, string expected)
    {
        StartGame($$"""{ "SaveData100": { {{members}} } }""");

        var data = SaveData;
        string actual = field switch
        {
            "level" => data.level.ToString(),
            "money" => data.money.ToString(),
            "keys" => data.keys.ToString(),
            "lastTrophyLevel" => data.lastTrophyLevel.ToString(),
            "playerItem" => data.playerItem,
            "items" => string.Join(" ", data.items),
            "player" => string.Join("|", data.player!.ap) + (data.player.chs < 0 || data.player.chc < 0 ? " negative hair" : ""),
            "heroes" => string.Join(" ", data.heroes.Select(h => $"{h.e}:{h.i}" + (h.ch is null ? " no look" : ""))),
            "upgradableStats" => string.Join(" ", data.upgradableStats.Select(s => $"{s.id}:{s.level}:{s.balance}")),
            "lastLevelEolStats" => string.Join(" ", data.lastLevelEolStats),
            _ => throw new ArgumentException(field),
        };
        Assert.Equal(expected, actual);
        Assert.NotEmpty(Problems());
        Assert.All(Problems(), m => Assert.StartsWith("save file ", m));
        Assert.DoesNotContain(logged, m => m.level == LogLevel.Error);
    }

    [Fact]
    public void A_repaired_look_loads_without_the_dropped_appendages()
    {
        StartGame("""{ "SaveData100": { "level": 2, "player": { "s": 3, "ap": ["bat", "dragon", "shark", "", "", ""] } } }""");
        var look = Save.LoadCharacterDefinition();
        Assert.Equal([Appendage("bat_wings"), Appendage("shark_tail")], look.Appendages);
        Assert.Same(Skin(3), look.Skin);
        Assert.Single(Problems());
    }
}
