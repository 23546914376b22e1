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
        public int HeroCount => heroes.Count;
    }

    private readonly TempFolder folder = new();
    private readonly List<(LogLevel Level, string Text)> log = new();
    private string FilePath => folder.File("savegame.json");

    public SaveStoreTests() => Log.Message += OnLog;

    private void OnLog(LogLevel level, string text) => log.Add((level, text));

    public override void Dispose()
    {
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
        store.Save("ratio", float.NaN);
        store.Save("name", "Ann");
        store.Save("flag", true);
        store.Save("kind", Kind.Divine);
        store.Save("list", new List<int> { 3, 1, 2 });
        Assert.True(store.Write());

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
        Assert.Equal(["x"], loaded.heroes[1].ap);
        Assert.Equal(["crown", "cape"], loaded.items);
        Assert.Equal(saved.counts, loaded.counts);
        Assert.Equal(1.5f, loaded.byKind[Kind.Scary]);
        Assert.Equal(saved.spot, loaded.spot);
        Assert.Equal(3_000_000_000L, loaded.big);
        Assert.Equal(9, loaded.Bonus);
        Assert.Equal(42, again.Load("count", 0));
        Assert.True(float.IsNaN(again.Load("ratio", 0f)));
        Assert.Equal("Ann", again.Load("name", ""));
        Assert.True(again.Load("flag", false));
        Assert.Equal(Kind.Divine, again.Load("kind", Kind.Cute));
        Assert.Equal([3, 1, 2], again.Load("list", new List<int>()));
        Assert.DoesNotContain(log, l => l.Level != LogLevel.Info);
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
        File.WriteAllText(FilePath, """{ "SaveData100": { "level": 5, "STAT": 2, "removedLongAgo": [1, 2], "items": ["a"] } }""");
        var loaded = SaveStore.Open(FilePath).Load("SaveData100", new Progress());
        Assert.Equal(5, loaded.level);
        Assert.Equal(Kind.Scary, loaded.stat); // a number and another case are read too
        Assert.Equal(["a"], loaded.items);
        Assert.Equal(2.5f, loaded.speed);
        Assert.Null(loaded.player);
        Assert.Empty(loaded.heroes);
    }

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
        Assert.Same(fallback, store.Load("k", fallback));
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("\"k\""));
        Assert.True(store.HasKey("k")); // the odd value stays until the game saves over it
    }

    [Fact]
    public void Missing_file_and_missing_key_give_the_default_silently()
    {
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
        store.BeforeReplace = temp =>
        {
            Assert.Equal(Path.GetDirectoryName(FilePath), Path.GetDirectoryName(temp));
            Assert.Equal(4, SaveStore.Open(temp).Load("level", 0)); // the new content is complete in the temporary file
            throw new IOException("power cut");
        };
        Assert.False(store.Write());
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(3, SaveStore.Open(FilePath).Load("level", 0));
        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains("power cut"));

        store.BeforeReplace = null;
        Assert.True(store.Write()); // the store in memory was kept
        Assert.Equal(4, SaveStore.Open(FilePath).Load("level", 0));
        Assert.Single(Directory.GetFiles(folder.Path));
    }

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
