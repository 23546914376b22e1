/*
 * Checks the save store against real files: what survives a write and a reopen, and what happens
 * when the file, a value or the disk is bad. The usual path is Save into memory, Write to disk,
 * then a second store opened on the same path, so that the result comes from the file and not from
 * memory. Both classes give a test its own temporary folder and collect the log from the
 * constructor on, so warnings raised by Open are seen as well. The hooks BeforeReplace and
 * AfterCopy let a test break a write or a copy at a chosen moment.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Engine.Tests.Persistence;

public class SaveStoreTests : EngineFixture
{
    public enum Kind { Cute, Divine, Scary, Strong }

    [Serializable]
    public class Look
    {
        public int s;
        public string[] ap = ["", "", "", "", "", ""];
    }

    [Serializable]
    public class Progress
    {
        public int level = 1;
        public float speed = 2.5f;
        public string item = "";
        public bool rated;
        public Kind stat = Kind.Cute;
        public Look? player;
        public List<Look> heroes = new();
        public List<string> items = new();
        public Dictionary<string, int> counts = new();
        public Dictionary<Kind, float> byKind = new();
        public Vector3 spot;
        public long big;
        public int Bonus { get; set; }
        /// <summary>
        /// Has no setter, so the store must leave it out of the file, while Bonus, with both
        /// accessors, must come back.
        /// </summary>
        public int HeroCount => heroes.Count;
    }

    private readonly TempFolder folder = new();
    private readonly List<(LogLevel Level, string Text)> log = new();
    private string FilePath => folder.File("savegame.json");

    public SaveStoreTests() => Log.Message += OnLog;

    private void OnLog(LogLevel level, string text) => log.Add((level, text));

    public override void Dispose()
    {
        // Taken off so that the event does not hold this instance and go on filling its list after
        // the test.
        Log.Message -= OnLog;
        folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Every_kind_of_value_the_game_keeps_survives_a_write_and_a_reopen()
    {
        var saved = new Progress
        {
            level = 14, speed = 0.1f, item = "hat \"wide\" ä", rated = true, stat = Kind.Strong,
            player = new Look { s = 3, ap = ["a", "", "b", "", "", "c"] },
            heroes = { new Look { s = 1 }, new Look { s = 2, ap = ["x"] } },
            items = { "crown", "cape" },
            counts = { ["keys"] = 3, ["gems"] = -7 },
            byKind = { [Kind.Scary] = 1.5f },
            spot = new Vector3(1, -2, 3.25f),
            big = 3_000_000_000L,
            Bonus = 9,
        };
        var store = SaveStore.Open(FilePath);
        store.Save("SaveData100", saved);
        store.Save("count", 42);
        // JSON has no number for NaN, so it needs some other written form that Load turns back
        // into a float.
        store.Save("ratio", float.NaN);
        store.Save("name", "Ann");
        store.Save("flag", true);
        store.Save("kind", Kind.Divine);
        store.Save("list", new List<int> { 3, 1, 2 });
        Assert.True(store.Write());

        // A second store knows just what the file holds; asking the first one would prove nothing
        // about the disk.
        var again = SaveStore.Open(FilePath);
        var loaded = again.Load("SaveData100", new Progress());
        Assert.Equal(14, loaded.level);
        Assert.Equal(0.1f, loaded.speed);
        Assert.Equal(saved.item, loaded.item);
        Assert.True(loaded.rated);
        Assert.Equal(Kind.Strong, loaded.stat);
        Assert.Equal(3, loaded.player!.s);
        Assert.Equal(saved.player.ap, loaded.player.ap);
        Assert.Equal([1, 2], loaded.heroes.Select(h => h.s));
        // The saved array of one entry replaces the default of six instead of filling its first
        // place.
        Assert.Equal(["x"], loaded.heroes[1].ap);
        Assert.Equal(["crown", "cape"], loaded.items);
        Assert.Equal(saved.counts, loaded.counts);
        Assert.Equal(1.5f, loaded.byKind[Kind.Scary]);
        Assert.Equal(saved.spot, loaded.spot);
        // Above int.MaxValue (2,147,483,647), so a detour through int would show here.
        Assert.Equal(3_000_000_000L, loaded.big);
        Assert.Equal(9, loaded.Bonus);
        Assert.Equal(42, again.Load("count", 0));
        Assert.True(float.IsNaN(again.Load("ratio", 0f)));
        Assert.Equal("Ann", again.Load("name", ""));
        Assert.True(again.Load("flag", false));
        Assert.Equal(Kind.Divine, again.Load("kind", Kind.Cute));
        // The list is unsorted on purpose of the check: its order must be kept as well as its
        // content.
        Assert.Equal([3, 1, 2], again.Load("list", new List<int>()));
        // Info messages are allowed; a warning or an error on this ordinary path fails the test.
        Assert.DoesNotContain(log, l => l.Level != LogLevel.Info);
    }

    /// <summary>Each write starts its text afresh: a shorter save after a longer one, or one after a write that failed
    /// halfway (a value nested too deep), leaves nothing of the earlier text in the file.</summary>
    [Fact]
    public void A_shorter_save_after_a_longer_or_a_failed_one_is_written_whole_and_alone()
    {
        var store = SaveStore.Open(FilePath);
        // 200 items make the first text far longer than the second, so a tail left over from it
        // would show.
        store.Save("p", new Progress { items = Enumerable.Range(0, 200).Select(i => $"item {i}").ToList() });
        Assert.True(store.Write());
        store.Save("p", new Progress { level = 3 });
        Assert.True(store.Write());
        Assert.Equal(3, SaveStore.Open(FilePath).Load("p", new Progress()).level);
        Assert.Empty(SaveStore.Open(FilePath).Load("p", new Progress()).items);

        // The value alone is MaxDepth objects deep and still parses. Under a key, the store's
        // outer object adds one more level, so Save accepts it and the fault shows in Write.
        Assert.True(store.Save("deep", JsonText.Parse(string.Concat(Enumerable.Repeat("{\"a\":", JsonText.MaxDepth)) + "1" + new string('}', JsonText.MaxDepth), "x")));
        Assert.False(store.Write());
        // While the key stays in the store, the next Write would meet the same value and fail
        // again.
        store.DeleteKey("deep");
        store.Save("p", new Progress { level = 4 });
        Assert.True(store.Write());
        // The parser refuses text after the closing brace, so this line also catches remains of an
        // earlier, longer save.
        var back = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal(["p"], back.Select(m => m.Key));
        Assert.Equal(4, (int?)back["p"]!["level"]);
    }

    [Fact]
    public void Enums_are_written_by_name_and_computed_properties_are_left_out()
    {
        var store = SaveStore.Open(FilePath);
        store.Save("p", new Progress { stat = Kind.Scary });
        store.Write();
        var json = JsonNode.Parse(File.ReadAllText(FilePath))!["p"]!.AsObject();
        Assert.Equal("Scary", (string?)json["stat"]);
        Assert.False(json.ContainsKey("HeroCount"));
    }

    [Fact]
    public void A_record_with_missing_and_unknown_members_keeps_its_defaults_and_ignores_the_rest()
    {
        // "STAT" differs from the member stat in case, and 2 counts from Cute = 0 to Scary.
        // "removedLongAgo" matches no member and must be skipped without losing the "items" that
        // follow it.
        File.WriteAllText(FilePath, """{ "SaveData100": { "level": 5, "STAT": 2, "removedLongAgo": [1, 2], "items": ["a"] } }""");
        var loaded = SaveStore.Open(FilePath).Load("SaveData100", new Progress());
        Assert.Equal(5, loaded.level);
        Assert.Equal(Kind.Scary, loaded.stat); // a number and another case are read too
        Assert.Equal(["a"], loaded.items);
        // Absent from the file, so the value set by the initialiser of Progress stays.
        Assert.Equal(2.5f, loaded.speed);
        Assert.Null(loaded.player);
        Assert.Empty(loaded.heroes);
    }

    /// <summary>
    /// Two cases put a string or an array where the record should be; the other four spoil one
    /// member inside it. 1e40 is a valid JSON number but far beyond the int range of level.
    /// </summary>
    public static TheoryData<string> WrongShapes => new()
    {
        """{ "k": "many" }""",
        """{ "k": [1, 2] }""",
        """{ "k": { "level": "x" } }""",
        """{ "k": { "stat": "Funny" } }""",
        """{ "k": { "heroes": 4 } }""",
        """{ "k": { "level": 1e40 } }""",
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_value_of_the_wrong_shape_gives_the_default_with_a_warning(string file)
    {
        File.WriteAllText(FilePath, file);
        var store = SaveStore.Open(FilePath);
        var fallback = new Progress { level = 77 };
        // The very object passed in comes back: one bad member rejects the whole record, rather
        // than giving a half-filled one. Level 77 sets it apart from a fresh Progress.
        Assert.Same(fallback, store.Load("k", fallback));
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("\"k\""));
        Assert.True(store.HasKey("k")); // the odd value stays until the game saves over it
    }

    [Fact]
    public void Missing_file_and_missing_key_give_the_default_silently()
    {
        // The folder "none" does not exist yet; opening must neither fail nor log anything because
        // of it.
        var store = SaveStore.Open(folder.File("none/savegame.json"));
        Assert.False(store.HasKey("SaveData100"));
        Assert.Equal(7, store.Load("SaveData100", 7));
        Assert.Empty(log);
        store.Save("a", 1);
        Assert.True(store.Write()); // the folder is made on the first write
        Assert.True(File.Exists(folder.File("none/savegame.json")));
    }

    [Fact]
    public void Keys_can_be_listed_and_deleted()
    {
        var store = SaveStore.Open(FilePath);
        store.Save("a", 1);
        store.Save("b", 2);
        Assert.True(store.DeleteKey("a"));
        // DeleteKey tells whether the key was there, so the second call gives false.
        Assert.False(store.DeleteKey("a"));
        Assert.Equal(["b"], store.Keys);
        store.Write();
        Assert.Equal(["b"], SaveStore.Open(FilePath).Keys);
    }

    [Fact]
    public void A_crash_between_writing_and_replacing_leaves_the_old_file_whole()
    {
        var store = SaveStore.Open(FilePath);
        store.Save("level", 3);
        store.Write();
        string before = File.ReadAllText(FilePath);

        store.Save("level", 4);
        // The hook runs when the temporary file is complete and the real one is still untouched,
        // and gets the temporary path. Throwing here plays a crash between the two steps.
        store.BeforeReplace = temp =>
        {
            // Both must lie in one folder, as a file can be swapped in by a rename only within a
            // volume. An assert that fails here throws in place of the "power cut" exception, so
            // the check for that text further down would fail as well.
            Assert.Equal(Path.GetDirectoryName(FilePath), Path.GetDirectoryName(temp));
            Assert.Equal(4, SaveStore.Open(temp).Load("level", 0)); // the new content is complete in the temporary file
            throw new IOException("power cut");
        };
        Assert.False(store.Write());
        // Compared as text, so even a rewrite with equal values but other spacing would be
        // noticed.
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(3, SaveStore.Open(FilePath).Load("level", 0));
        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains("power cut"));

        store.BeforeReplace = null;
        Assert.True(store.Write()); // the store in memory was kept
        Assert.Equal(4, SaveStore.Open(FilePath).Load("level", 0));
        // One file is left: the temporary one became the save file and did not stay beside it.
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    /// <summary>
    /// Being valid JSON is not enough: the array parses but has no keys, and must end up aside just
    /// as the cut-off object does.
    /// </summary>
    [Theory]
    [InlineData("{ \"SaveData100\": { \"level\": 3 ")]
    [InlineData("garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_file_that_cannot_be_parsed_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = SaveStore.Open(FilePath);

        Assert.Empty(store.Keys);
        Assert.NotNull(store.MovedAsidePath);
        // The pattern is tied only to its end, because the folder's path stands before the file
        // name.
        Assert.Matches(@"savegame\.json\.corrupt-\d{8}-\d{6}$", store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
        Assert.False(File.Exists(FilePath));
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains(store.MovedAsidePath!));

        // a second broken file in the same second does not replace the first one
        File.WriteAllText(FilePath, "also broken");
        var second = SaveStore.Open(FilePath);
        Assert.NotEqual(store.MovedAsidePath, second.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
    }
}

/// <summary>What the store does with files a person, another version or a broken disk left behind.</summary>
public class SaveStoreFaultTests : EngineFixture
{
    [Serializable]
    public class Counts
    {
        /// <summary>
        /// The theory below writes the same number into this int and the long beside it, so the
        /// narrower type decides what fits.
        /// </summary>
        public int level = 1;
        public long big;
    }

    private readonly TempFolder folder = new();
    private readonly List<(LogLevel Level, string Text)> log = new();
    private string FilePath => folder.File("savegame.json");

    public SaveStoreFaultTests() => Log.Message += OnLog;

    private void OnLog(LogLevel level, string text) => log.Add((level, text));

    /// <summary>
    /// Worked out from the log at each use, so it includes messages added since the last look. Info
    /// messages are left out.
    /// </summary>
    private List<string> Problems => log.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).ToList();

    public override void Dispose()
    {
        Log.Message -= OnLog;
        folder.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// What counts is the value, not its spelling: 13.0, 1.3e1 and a quoted " 13.0 " are all 13. A
    /// fraction such as 13.5 is refused, not rounded.
    /// </summary>
    [Theory]
    [InlineData("13", 13)]
    [InlineData("13.0", 13)]
    [InlineData("1.3e1", 13)]
    [InlineData("\"13\"", 13)]
    [InlineData("\" 13.0 \"", 13)]
    [InlineData("-0.0", 0)]
    [InlineData("2147483647.0", 2147483647)]
    [InlineData("13.5", null)]
    [InlineData("\"ten\"", null)]
    [InlineData("2147483648", null)]
    [InlineData("true", null)]
    public void Whole_numbers_are_read_in_any_JSON_form_and_others_give_the_default(string json, int? expected)
    {
        // 2147483648 fits the long but is one above the largest int; that single misfit rejects
        // the whole record.
        File.WriteAllText(FilePath, $$"""{ "k": { "level": {{json}}, "big": {{json}} } }""");
        var loaded = SaveStore.Open(FilePath).Load("k", new Counts { level = -5 });
        // The fallback's -5 differs from the class default of 1, so a rejected record cannot be
        // mistaken for a new Counts.
        Assert.Equal(expected ?? -5, loaded.level);
        // A problem is logged exactly when the number is refused; an odd but whole spelling passes
        // silently.
        Assert.Equal(expected is null, Problems.Count > 0);
    }

    [Fact]
    public void A_key_given_twice_takes_the_last_value_with_one_warning_naming_the_file_and_key()
    {
        File.WriteAllText(FilePath, """{ "k": { "level": 2, "level": 9 }, "n": 1, "n": 3 }""");
        var store = SaveStore.Open(FilePath);
        Assert.Equal(9, store.Load("k", new Counts()).level);
        Assert.Equal(3, store.Load("n", 0));
        // One for each doubled name: the nested one is reported by its dotted path "k.level", the
        // other as "n".
        Assert.Equal(2, Problems.Count);
        Assert.Contains(Problems, m => m.Contains(FilePath) && m.Contains("\"k.level\" is given more than once"));
        Assert.Contains(Problems, m => m.Contains("\"n\" is given more than once"));
        // The doubled names do not make the file broken, so it stays where it is.
        Assert.Null(store.MovedAsidePath);
    }

    /// <summary>
    /// Nested(2) gives {"a":{"a":1}}: depth counts the objects around the number.
    /// </summary>
    private static string Nested(int depth) => string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);

    [Fact]
    public void Deeply_nested_data_a_newer_version_wrote_survives_a_write()
    {
        // Deeper than the 64 levels System.Text.Json allows by default, yet within the 256 the
        // store reads.
        string deep = Nested(200);
        File.WriteAllText(FilePath, $$"""{ "future": {{deep}}, "n": 1 }""");
        var store = SaveStore.Open(FilePath);
        Assert.Null(store.MovedAsidePath);
        store.Save("n", 2);
        Assert.True(store.Write());
        var again = SaveStore.Open(FilePath);
        Assert.Equal(2, again.Load("n", 0));
        // No Load asks for "future", so the store must carry along keys the game does not know.
        // DeepEquals compares content and leaves spacing aside.
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(JsonText.Parse(deep, "x"), JsonText.Parse(File.ReadAllText(FilePath), "x")!["future"]));
    }

    public class Exploding
    {
        /// <summary>
        /// The empty setter makes this a property with both accessors, so it is not left out like a
        /// computed one, and its getter gets to throw while the value is being written.
        /// </summary>
        public int Value { get => throw new InvalidOperationException("boom"); set { } }
    }

    public static TheoryData<string> UnwritableValues => new() { "a getter that throws", "nesting deeper than the writer allows" };

    [Theory]
    [MemberData(nameof(UnwritableValues))]
    public void A_value_that_cannot_be_written_is_a_failed_write_that_keeps_the_last_good_file(string what)
    {
        var store = SaveStore.Open(FilePath);
        store.Save("n", 1);
        Assert.True(store.Write());
        string good = File.ReadAllText(FilePath);

        // The text from the theory picks the branch. Failure may come from Save or from Write; the
        // && accepts either, as the test asks only that the pair does not succeed.
        bool written = what == "a getter that throws"
            ? store.Save("bad", new Exploding()) && store.Write()
            : store.Save("bad", JsonText.Parse(Nested(JsonText.MaxDepth), "x")) && store.Write();

        Assert.False(written);
        Assert.Equal(good, File.ReadAllText(FilePath));
        // The flag is raised by the failed write and lowered by the next good one, as the end of
        // this test checks.
        Assert.True(Application.SaveFailing);
        Assert.Contains(log, l => l.Level == LogLevel.Error);
        Assert.False(File.Exists(FilePath + ".tmp"));

        // The key exists only if Save took the value, so the result of DeleteKey is left
        // unchecked.
        store.DeleteKey("bad");
        store.Save("n", 2);
        Assert.True(store.Write()); // the game goes on and saves again
        Assert.False(Application.SaveFailing);
        Assert.Equal(2, SaveStore.Open(FilePath).Load("n", 0));
    }

    [Fact]
    public void Failed_writes_are_reported_once_while_they_fail_the_same_way()
    {
        var store = SaveStore.Open(FilePath);
        // A folder standing where the temporary file has to go makes every write fail in the same
        // way until it is deleted.
        Directory.CreateDirectory(FilePath + ".tmp");
        for (int i = 0; i < 5; i++) Assert.False(store.Write());
        // Five failures, one error: repeats of the same fault stay out of the log.
        var error = Assert.Single(log, l => l.Level == LogLevel.Error).Text;
        Assert.Contains(".tmp is a folder", error);
        Directory.Delete(FilePath + ".tmp");
        Assert.True(store.Write());
        // The first good write after failures says so, which closes the single error above.
        Assert.Contains(log, l => l.Text.Contains("written to") && l.Text.Contains("again"));
    }

    /// <summary>
    /// A good main file wins even over a complete temporary one: with n = 1 and n = 2 on disk, 1 is
    /// loaded. The temporary file is used only when the main one is missing and it parses itself.
    /// If neither can be read, it is kept and Load gives its default of 0.
    /// </summary>
    [Theory]
    [InlineData("good", """{ "n": 2 """, 1, false)]
    [InlineData("good", """{ "n": 2 }""", 1, false)]
    [InlineData("broken", """{ "n": 2 """, 0, true)]
    [InlineData("missing", """{ "n": 2 """, 0, true)]
    [InlineData("missing", """{ "n": 2 }""", 2, false)]
    public void A_temporary_file_left_by_a_cut_write_is_removed_once_the_main_file_is_good_or_becomes_it_when_it_is_the_only_save(string main, string temp, int loaded, bool tempKept)
    {
        if (main == "good") File.WriteAllText(FilePath, """{ "n": 1 }""");
        if (main == "broken") File.WriteAllText(FilePath, """{ "n": """);
        File.WriteAllText(FilePath + ".tmp", temp);
        var store = SaveStore.Open(FilePath);
        Assert.Equal(loaded, store.Load("n", 0));
        // False covers two outcomes: the file was deleted, or it was moved to the main path.
        Assert.Equal(tempKept, File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_save_file_that_is_a_folder_is_named_as_such_and_never_written()
    {
        Directory.CreateDirectory(FilePath);
        var store = SaveStore.Open(FilePath);
        Assert.Contains(Problems, m => m.Contains(FilePath) && m.Contains("is a folder, not a file"));
        store.Save("n", 1);
        Assert.False(store.Write());
        // The folder is neither replaced nor moved aside.
        Assert.True(Directory.Exists(FilePath));
    }

    [Fact]
    public void A_save_file_that_is_a_link_is_written_through_to_its_target()
    {
        string real = folder.File("real.json");
        File.WriteAllText(real, """{ "n": 1 }""");
        File.CreateSymbolicLink(FilePath, real);
        var store = SaveStore.Open(FilePath);
        Assert.Equal(1, store.Load("n", 0));
        store.Save("n", 5);
        Assert.True(store.Write());
        // LinkTarget is null for an ordinary file, so this shows that the write did not put a
        // plain file in the link's place.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(5, SaveStore.Open(real).Load("n", 0));
    }

    [Theory]
    [InlineData("{ \"n\": ", "is not valid JSON")]
    [InlineData("[1, 2]", "is JSON but not an object of keys")]
    [InlineData("deep", "is JSON nested deeper than the 256 levels the game reads")]
    public void A_file_moved_aside_is_reported_once_with_what_is_wrong(string text, string fault)
    {
        // "deep" is a marker, since an attribute takes constants and cannot call Nested. 300
        // levels and the outer object exceed the limit of 256.
        if (text == "deep") text = $$"""{ "n": {{Nested(300)}} }""";
        File.WriteAllText(FilePath, text);
        var store = SaveStore.Open(FilePath);
        // Covers all warnings and errors, so moving the file aside must not add a second message
        // to the one that names the fault.
        var message = Assert.Single(Problems);
        Assert.Contains(fault, message);
        Assert.Contains(store.MovedAsidePath!, message);
    }

    [Fact]
    public void A_file_is_not_replaced_until_its_copy_aside_is_whole()
    {
        const string original = """{ "n": 1, "odd": "part that could not be read" }""";
        File.WriteAllText(FilePath, original);
        var store = SaveStore.Open(FilePath);
        // The hook gets the path of the copy just made; emptying it there makes the copy differ
        // from the original.
        store.AfterCopy = copy => File.WriteAllText(copy, ""); // the disk filled up during the copy
        Assert.False(store.KeepCopy("unreadable", out string copyPath));
        // The spoiled copy is deleted again, although its path is still handed out.
        Assert.False(File.Exists(copyPath));
        Assert.Contains(Problems, m => m.Contains("could not be copied") && m.Contains("not replaced"));

        store.Save("n", 2);
        // The file on disk is now the sole place that holds the odd part, so Write refuses to
        // replace it while no whole copy exists.
        Assert.False(store.Write());
        Assert.Equal(original, File.ReadAllText(FilePath));

        store.AfterCopy = null; // space again
        // KeepCopy is not called a second time: Write first makes the copy still owed, at the path
        // handed out before, and then replaces the file.
        Assert.True(store.Write());
        Assert.Equal(original, File.ReadAllText(copyPath));
        Assert.Equal(2, SaveStore.Open(FilePath).Load("n", 0));
    }

    [Theory]
    [InlineData("""{ "n": 1 }""")]
    [InlineData("""{ "n": """)]
    public void A_store_opened_read_only_changes_nothing_on_disk(string text)
    {
        File.WriteAllText(FilePath, text);
        File.WriteAllText(FilePath + ".tmp", "left");
        var store = SaveStore.Open(FilePath, readOnly: true);
        store.Save("n", 2);
        // The refusal is the agreed behaviour of a read-only store, so SaveFailing stays false,
        // unlike after a write that went wrong.
        Assert.False(store.Write());
        // Reports success although no copy is made, as the folder listing below shows.
        Assert.True(store.KeepCopy("unreadable", out _));
        Assert.Equal(text, File.ReadAllText(FilePath));
        // Neither the broken main file is moved aside nor the leftover temporary one removed.
        // Sorted because GetFiles promises no order.
        Assert.Equal([FilePath, FilePath + ".tmp"], Directory.GetFiles(folder.Path).Order());
        Assert.False(Application.SaveFailing);
    }
}
