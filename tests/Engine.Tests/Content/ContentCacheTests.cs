/*
 * Checks that content loaded through ContentCache equals content loaded from the JSON files, and
 * that a stale, damaged or unwritable cache falls back to those files. Write fills a temporary
 * content folder, and LoadClean runs ContentCheck.LoadChecked on it and fails if there are
 * problems. A first load with a writable cache leaves a cache file behind; tests then call Age
 * before the next load, so that WasRewritten tells a hit from a miss. What the cache reported is
 * read through CacheLines from the inherited logged list, which tests clear between loads when
 * only the later lines matter.
 */
using Engine;
using TestKit;

namespace Engine.Tests.ContentSystem;

/// <summary>The content cache: what it brings back, when it misses, and what a damaged cache does.</summary>
public sealed class ContentCacheTests : ContentTestBase
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so one case
    /// starts without the cache or content of another.
    /// </summary>
    private readonly TempFolder temp = new();
    private string ContentFolder => temp.File("content");
    /// <summary>
    /// Calls give separate objects on the same file path, so a test can use Cache().File just to
    /// ask where the cache would be. With write false, a load must leave no file there.
    /// </summary>
    private ContentCache Cache(bool write = true) => new(ContentCache.FileIn(temp.File("data")), write);

    public override void Dispose()
    {
        temp.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Overwrites a file that is already there, which is how tests edit content after a cache was
    /// written. The directory is created first because File.WriteAllText does not make missing
    /// folders.
    /// </summary>
    private void Write(string file, string json)
    {
        var path = Path.Combine(ContentFolder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    // Every kind of value, references within a template, into another template and to assets, nested templates with
    // overrides, and events of every kind of call.
    private void WriteContent()
    {
        Write("assets/stats/cute.json", """{ "type": "ProbeStat", "statName": "Cute", "next": "@stats/fast", "fab": "$lamp", "fabTarget": "$lamp" }""");
        Write("assets/stats/fast.json", """{ "type": "ProbeStat", "statName": "Fast", "order": 2, "color": "#FF8000" }""");
        Write("assets/items.json", """{ "type": "ProbeChecked", "family": { "hat": { "id": "hat" }, "cap": { "id": "cap" } } }""");
        Write("templates/lamp.json", """
            {
              "components": [{ "type": "ProbeTarget" }, { "type": "ProbeValues", "count": 1, "enabled": false }],
              "children": [{ "name": "Bulb", "scale": 0.5, "components": [{ "type": "ProbeValues", "label": "bulb" }] }]
            }
            """);
        // The order of the calls under onPing, onNumber and onTarget is asserted by the event test
        // below, so a change here must be made there too. The place reference is "#Left/Glow"
        // because the override renames the lamp's Bulb to Glow; "#Left/Bulb" would use the name
        // from before the override.
        Write("templates/board.json", """
            {
              "layer": 5, "tag": "Board", "position": [1, 2, -0], "rotation": [10, 20, 30],
              "components": [{
                "type": "ProbeValues", "flag": true, "count": -7, "big": 9000000000, "small": 200, "speed": 1.5, "precise": 0.1,
                "label": "", "mood": "Angry", "flags": "Red, Blue", "size": [1, 2], "offset": [-0.0, 3, 4], "plane": [1, 2, 3, 4],
                "turn": [0, 90, 0], "tint": [0.1, 0.2, 0.3, 0.4], "area": [0, 0, 5, 6], "box": { "center": [1, 1, 1], "size": [2, 2, 2] },
                "curve": [[0, 0], [1, 1, 2, 3], [1, 5]], "gradient": { "colors": [[0, "#FF0000"], [1, "#0000FF"]], "alphas": [[0, 1], [0.5, 0]] },
                "numbers": [3, 1, 2], "weights": [0.5], "record": { "count": 4, "label": "r", "target": "#A", "stat": "@stats/cute" },
                "point": { "position": [0, 1, 0], "weight": 2 }, "records": [{ "count": 1 }, null, { "target": "#" }]
              }, {
                "type": "ProbeLinks", "child": "#A", "target": "#B", "place": "#Left/Glow", "stat": "@stats/fast", "fab": "$lamp", "fabTarget": "$lamp",
                "onPing": [
                  { "target": "#A", "component": "ProbeTarget", "call": "Ping" },
                  { "target": "@stats/cute", "call": "Bump" },
                  { "target": "#B", "component": "ProbeTarget", "call": "Add", "arg": 3 },
                  { "target": "#A", "component": "ProbeTarget", "call": "SetMood", "arg": "Happy" },
                  { "target": "#C", "call": "SetActive", "arg": false },
                  { "target": "#B", "component": "ProbeTarget", "call": "Enabled", "arg": true }
                ],
                "onNumber": [
                  { "target": "#A", "component": "ProbeTarget", "call": "Add" },
                  { "target": "#B", "component": "ProbeTarget", "call": "Say", "arg": "hi" }
                ],
                "onTarget": [{ "target": "#A", "component": "ProbeTarget", "call": "Take" }]
              }],
              "children": [
                { "name": "A", "components": [{ "type": "ProbeTarget" }] },
                { "name": "B", "active": false, "components": [{ "type": "ProbeTarget" }] },
                { "name": "C" },
                {
                  "template": "$lamp", "name": "Left", "position": [-2, 0, 0],
                  "components": { "ProbeValues": { "count": 10 } },
                  "overrides": { "Bulb": { "name": "Glow", "components": { "ProbeValues": { "label": "red" } } } }
                }
              ]
            }
            """);
        // A whole file made from another template, and a template pointing into another template's objects.
        Write("templates/lamp_copy.json", """{ "template": "$lamp", "name": "Copy" }""");
        Write("templates/remote.json", """{ "components": [{ "type": "ProbeLinks", "target": "$lamp", "child": "$board", "fab": "$lamp_copy" }] }""");
        // A file in the content folder that is not JSON: the clean loads show that it is not
        // reported as a problem.
        Write("README.md", "not content");
    }

    /// <summary>
    /// Db is null when the content has problems, so callers look at Problems before they use it.
    /// </summary>
    private (List<ContentError> Problems, ContentDatabase? Db) Load(ContentCache? cache) => ContentCheck.LoadChecked(ContentFolder, cache: cache);

    /// <summary>
    /// Asserting on the count with the joined problems as the message makes a failing test list
    /// what went wrong, and guards the null-forgiving return.
    /// </summary>
    private ContentDatabase LoadClean(ContentCache? cache)
    {
        var (problems, db) = Load(cache);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        return db!;
    }

    /// <summary>
    /// A whole second in UTC, far from the time of a test run, so a write during the test can't
    /// leave the same time by chance.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Dates the cache back, so that a load that rewrites it shows.</summary>
    private void Age(ContentCache cache) => File.SetLastWriteTimeUtc(cache.File, LongAgo);

    /// <summary>
    /// Only means something after Age: without it the time differs from LongAgo whether or not the
    /// last load wrote the file.
    /// </summary>
    private bool WasRewritten(ContentCache cache) => File.GetLastWriteTimeUtc(cache.File) != LongAgo;

    /// <summary>
    /// Gives each matching entry as "Level: text", so one comparison checks both. Lines stay in
    /// logged across loads, and a test that wants only the later ones must clear it first.
    /// </summary>
    private List<string> CacheLines() => logged.Where(m => m.text.Contains("content cache")).Select(m => $"{m.level}: {m.text}").ToList();

    /// <summary>
    /// The first load fills the cache and the second must use it: the file keeps its old date and
    /// nothing is logged. The two databases are then compared, and the events are invoked on a
    /// clone made from the cached one, since a call has to work and not just look equal.
    /// </summary>
    [Fact]
    public void The_cache_brings_back_what_the_files_give_and_its_events_call_what_the_files_bound()
    {
        WriteContent();
        var cache = Cache();
        var fromFiles = LoadClean(cache);
        Assert.True(File.Exists(cache.File));
        Age(cache);

        var fromCache = LoadClean(cache);
        Assert.False(WasRewritten(cache));
        Assert.Empty(CacheLines());
        Assert.Null(ContentComparison.FirstDifference(fromFiles, fromCache));
        // The assets were enabled once, after their references were in place.
        Assert.Equal((1, "Fast"), (fromCache.Asset<ProbeStat>("stats/cute")!.enables, fromCache.Asset<ProbeStat>("stats/cute")!.nextNameWhenEnabled));

        var board = GameObject.Instantiate(fromCache.Template("board")!);
        var links = board.GetComponent<ProbeLinks>()!;
        links.onPing.Invoke();
        links.onNumber.Invoke(5);
        links.onTarget.Invoke(board.Transform.Find("B")!.GetComponent<ProbeTarget>()!);
        // onPing makes six calls but gives four entries, because SetActive on C and Enabled on B
        // are not recorded in Calls. Add without an arg receives the invoked 5, while Say uses its
        // own "hi".
        Assert.Equal(["A.Ping", "cute.Bump", "B.Add(3)", "A.SetMood(Happy)", "A.Add(5)", "B.Say(hi)", "A.Take(B)"], ProbeTarget.Calls);
        Assert.False(board.Transform.Find("C")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The second load must see the edit, say so once and write a new cache. The third must then
    /// hit that cache, so it is aged and the log cleared just before.
    /// </summary>
    [Fact]
    public void Changed_content_misses_the_cache_with_one_line_and_the_next_start_hits_the_new_one()
    {
        WriteContent();
        var cache = Cache();
        LoadClean(cache);
        Write("assets/stats/fast.json", """{ "type": "ProbeStat", "statName": "Faster" }""");

        var changed = LoadClean(cache);
        Assert.Equal("Faster", changed.Asset<ProbeStat>("stats/fast")!.statName);
        Assert.Equal(["Info: content cache: the content files or the game changed since " + cache.File + " was written; loading the content files"], CacheLines());
        Age(cache);
        logged.Clear();
        Assert.Equal("Faster", LoadClean(cache).Asset<ProbeStat>("stats/fast")!.statName);
        Assert.False(WasRewritten(cache));
        Assert.Empty(CacheLines());
    }

    /// <summary>
    /// Each row edits the file list or the assembly list in place. The path row keeps the bytes and
    /// changes only the name, so a key made from the contents alone would fail it.
    /// </summary>
    public static TheoryData<string, Action<List<KeyValuePair<string, byte[]>>, List<System.Reflection.Assembly>>> KeyChanges => new()
    {
        { "a byte of a file", (files, _) => files[0] = new(files[0].Key, [.. files[0].Value, (byte)' ']) },
        { "a file's path", (files, _) => files[0] = new("assets/other.json", files[0].Value) },
        { "a file added", (files, _) => files.Add(new("assets/new.json", "{}"u8.ToArray())) },
        { "a file removed", (files, _) => files.RemoveAt(1) },
        { "another build of an assembly", (_, assemblies) => assemblies[0] = typeof(ContentCacheTests).Assembly },
        { "one more assembly", (_, assemblies) => assemblies.Add(typeof(ContentCacheTests).Assembly) },
    };

    [Theory]
    [MemberData(nameof(KeyChanges))]
    public void The_key_changes_with_any_content_file_or_build(string change, Action<List<KeyValuePair<string, byte[]>>, List<System.Reflection.Assembly>> apply)
    {
        WriteContent();
        var files = ContentDatabase.ReadFolder(ContentFolder, new List<ContentError>());
        var assemblies = ContentCache.BuildAssemblies();
        var key = ContentCache.Key(files, assemblies);
        // The reversed copy is taken before apply edits the list. Its key must be equal, so the
        // key may not depend on the order in which files were read.
        var reordered = new List<KeyValuePair<string, byte[]>>(files);
        reordered.Reverse();
        Assert.Equal(key, ContentCache.Key(reordered, [.. assemblies]));

        apply(files, assemblies);
        Assert.False(key.SequenceEqual(ContentCache.Key(files, assemblies)), change);
    }

    /// <summary>
    /// Each row gives the way to spoil the bytes and the start of the reason expected in the
    /// warning. Half of the file still holds a whole header, so it is "cut short"; 20 bytes end
    /// inside the 84-byte header, so even its kind is in doubt. The last row passes the checksum
    /// and must fail later, while the body is read.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "cut in half", bytes => bytes[..(bytes.Length / 2)], "is cut short" },
        { "cut inside its header", bytes => bytes[..20], "is not a content cache or is cut short" },
        { "empty", _ => [], "is not a content cache or is cut short" },
        { "not a cache", _ => "{ \"hello\": 1 }"u8.ToArray(), "is not a content cache or is cut short" },
        { "a byte changed", bytes => Flip(bytes, bytes.Length - 10), "is damaged (its checksum does not match)" },
        { "a body that fits its checksum but not the game", bytes => Reseal(bytes, body => body[0] = 0xFF), "could not be read back" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_gives_one_warning_and_the_files_load_as_if_there_were_none(string damage, Func<byte[], byte[]> spoil, string expected)
    {
        WriteContent();
        var cache = Cache();
        var fromFiles = LoadClean(cache);
        File.WriteAllBytes(cache.File, spoil(File.ReadAllBytes(cache.File)));

        var loaded = LoadClean(cache);
        Assert.Null(ContentComparison.FirstDifference(fromFiles, loaded));
        // Exactly one line, checked at its start and its end, which leaves room for details
        // between the reason and the closing words.
        var line = Assert.Single(CacheLines());
        Assert.StartsWith($"Warning: the content cache {cache.File} {expected}", line);
        Assert.EndsWith("; loading the content files", line);
        // The load wrote a sound cache again.
        logged.Clear();
        Age(cache);
        LoadClean(cache);
        Assert.False(WasRewritten(cache), damage);
        Assert.Empty(CacheLines());
    }

    /// <summary>
    /// Covers three ways to end without a file: a cache that may not write, a normal load with a
    /// bad field, and WriteShipped on the same bad content. WriteShipped reports through its return
    /// value, 1 here and 0 on success, and prints the problems to the writer.
    /// </summary>
    [Fact]
    public void Nothing_is_written_for_content_with_problems_nor_by_a_run_that_writes_nothing()
    {
        WriteContent();
        LoadClean(Cache(write: false));
        Assert.False(File.Exists(Cache().File));

        Write("assets/stats/fast.json", """{ "type": "ProbeStat", "order": "two" }""");
        var (problems, db) = Load(Cache());
        Assert.NotEmpty(problems);
        Assert.Null(db);
        Assert.False(File.Exists(Cache().File));
        var output = new StringWriter();
        Assert.Equal(1, ContentCache.WriteShipped(ContentFolder, output));
        Assert.Contains("error: ", output.ToString());
        Assert.False(File.Exists(ContentCache.ShippedIn(ContentFolder)));
    }

    public static TheoryData<string, bool, string?> ShippedCaches => new()
    {
        // What happens to the shipped cache after it was written, whether the start uses it, the line it gives.
        { "nothing", true, null },
        { "a content file changed in place", false, null },
        { "a byte changed", false, "is damaged (its checksum does not match)" },
    };

    /// <summary>
    /// The per-user location starts empty, so the shipped cache is the only one the load can find.
    /// A used one leaves that location empty; an unused one makes the load read the files and write
    /// its own cache there.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedCaches))]
    public void A_shipped_cache_serves_a_first_start_and_is_only_ever_read(string change, bool used, string? warning)
    {
        WriteContent();
        var shipped = ContentCache.ShippedIn(ContentFolder);
        Assert.Equal(0, ContentCache.WriteShipped(ContentFolder, new StringWriter()));
        if (change.StartsWith("a content file")) Write("assets/stats/fast.json", """{ "type": "ProbeStat", "statName": "Faster" }""");
        // The warning column also decides whether to damage the file. Position 100 lies past the
        // 84-byte header, so the body changes and the checksum no longer matches.
        if (warning is not null) File.WriteAllBytes(shipped, Flip(File.ReadAllBytes(shipped), 100));
        // Read after the damage, so the last assertion compares with what the load found and shows
        // that even a damaged shipped cache is not replaced.
        var before = File.ReadAllBytes(shipped);
        logged.Clear();

        var cache = Cache();
        var loaded = LoadClean(cache);
        bool edited = change == "a content file changed in place";
        Assert.Equal(edited ? "Faster" : "Fast", loaded.Asset<ProbeStat>("stats/fast")!.statName);
        // A shipped cache made stale by an edit is passed over without a line, unlike the cache in
        // the data folder, which logs an Info line in that case.
        Assert.Equal(warning is null ? [] : [$"Warning: the content cache {shipped} {warning}; loading the content files"], CacheLines());
        Assert.Equal(!used, File.Exists(cache.File));
        Assert.Equal(before, File.ReadAllBytes(shipped));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_one_warning_and_the_game_starts_from_the_files()
    {
        WriteContent();
        var cache = Cache();
        Directory.CreateDirectory(temp.File("data"));
        // Puts a file where the cache's parent folder should be, so the folder can't be created
        // and the write fails.
        File.WriteAllText(Path.GetDirectoryName(cache.File)!, "a file where the cache folder goes");

        Assert.Equal("Fast", LoadClean(cache).Asset<ProbeStat>("stats/fast")!.statName);
        var line = Assert.Single(CacheLines());
        Assert.StartsWith($"Warning: the content cache {cache.File} can't be written (", line);
        // The one file is the obstacle written above: the failed write left no partial file beside
        // it.
        Assert.Single(Directory.GetFiles(temp.File("data")));
    }

    /// <summary>
    /// Works on a copy. XOR with a nonzero mask always alters the byte, whatever its value was.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>Changes the body and writes its checksum again, as a cache of another layout would look.</summary>
    private static byte[] Reseal(byte[] bytes, Action<byte[]> change)
    {
        // The body starts at 84, and its SHA-256 sits inside the header at 44 to 75, 32 bytes.
        // Both numbers must follow the cache's layout. The change edits the body in place, so its
        // length stays the same and the rest of the header can be kept.
        const int header = 84;
        var body = bytes[header..];
        change(body);
        var copy = (byte[])bytes.Clone();
        body.CopyTo(copy, header);
        System.Security.Cryptography.SHA256.HashData(body).CopyTo(copy, 44);
        return copy;
    }
}
