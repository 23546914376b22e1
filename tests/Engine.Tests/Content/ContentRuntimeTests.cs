using Engine;

namespace Engine.Tests.ContentSystem;

/// <summary>The content folder at run time and the --check-content run over it.</summary>
public sealed class ContentRuntimeTests : ContentTestBase
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "heirline-content-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        base.Dispose();
    }

    private void Write(string file, string json)
    {
        var path = Path.Combine(folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    private void WriteGoodContent()
    {
        Write("assets/stats/cute.json", """{ "type": "ProbeStat", "statName": "Cute" }""");
        Write("assets/items.json", """{ "type": "ProbeChecked", "family": { "hat": { "id": "hat" }, "cap": { "id": "cap" } } }""");
        Write("templates/scenes/demo.json", """{ "name": "Demo", "components": [{ "type": "ProbeValues", "count": 3 }, { "type": "ProbeCheckedPart" }] }""");
        Write("README.md", "not content");
    }

    private (int code, string text) Check()
    {
        var output = new StringWriter();
        int code = ContentCheck.Run(folder, output);
        return (code, output.ToString());
    }

    [Fact]
    public void The_game_reaches_assets_and_templates_by_path_and_a_reset_reloads_them()
    {
        WriteGoodContent();
        Content.Folder = folder;
        var cute = Content.Asset<ProbeStat>("stats/cute")!;
        Assert.Equal("Cute", cute.statName);
        Assert.Same(cute, Content.Asset<ProbeStat>("stats/cute"));
        Assert.Equal(3, Content.Template<ProbeValues>("scenes/demo")!.count);

        EngineLoop.Reset();
        Assert.False(Content.IsLoaded);
        Assert.Equal(1, cute.disables);
        Content.Folder = folder;
        Assert.NotSame(cute, Content.Asset<ProbeStat>("stats/cute"));
    }

    [Fact]
    public void A_missing_or_mistyped_entry_is_logged_and_gives_null()
    {
        WriteGoodContent();
        Content.Folder = folder;
        var messages = new List<string>();
        void Record(LogLevel level, string message) => messages.Add($"{level}: {message}");
        Log.Message += Record;
        try
        {
            Assert.Null(Content.Asset<ProbeStat>("stats/none"));
            Assert.Null(Content.Asset<ProbeStat>("items/hat"));
            Assert.Null(Content.Template("nowhere"));
            Assert.Null(Content.Template<ProbeTarget>("scenes/demo"));
        }
        finally { Log.Message -= Record; }
        Assert.Equal(
        [
            "Error: content: no data asset \"stats/none\"",
            "Error: content: the asset \"items/hat\" is a ProbeChecked, not a ProbeStat",
            "Error: content: no template \"nowhere\"",
            "Error: content: the template \"scenes/demo\" has no ProbeTarget on its root",
        ], messages);
    }

    [Fact]
    public void Broken_content_is_logged_when_the_game_loads_it_and_the_rest_still_works()
    {
        WriteGoodContent();
        Write("assets/stats/odd.json", """{ "type": "ProbeStat", "order": "x", "statName": "Odd" }""");
        Content.Folder = folder;
        var messages = new List<string>();
        void Record(LogLevel level, string message) => messages.Add(message);
        Log.Message += Record;
        try { Assert.Equal("Odd", Content.Asset<ProbeStat>("stats/odd")!.statName); }
        finally { Log.Message -= Record; }
        Assert.Equal(["content/assets/stats/odd.json: stats/odd: order: expected a number, found \"x\""], messages);
    }

    [Fact]
    public void A_scene_registered_from_a_template_is_built_from_a_clone_of_it()
    {
        WriteGoodContent();
        Content.Folder = folder;
        Content.RegisterScene("Demo", "scenes/demo");
        var scene = SceneManager.LoadScene("Demo");
        var root = Assert.Single(scene.GetRootObjects());
        Assert.Equal("Demo", root.Name);
        Assert.False(root.IsTemplate);
        Assert.Equal(1, root.GetComponent<ProbeValues>()!.awakes);
        SceneManager.ClearRegistrations();
    }

    [Fact]
    public void The_content_check_passes_on_good_content()
    {
        WriteGoodContent();
        var (code, text) = Check();
        Assert.Equal(0, code);
        Assert.Equal("content check passed: 3 assets, 1 templates", text.Trim());
    }

    public static TheoryData<string, string, string> Failing => new()
    {
        { "templates/scenes/demo.json", """{ "name": "Demo", "components": [{ "type": "ProbeLinks", "stat": "@stats/gone" }] }""",
          "content/templates/scenes/demo.json: Demo: ProbeLinks.stat: no data asset \"stats/gone\"" },
        { "assets/stats/cute.json", """{ "type": "ProbeStat", "statNam": "Cute" }""",
          "content/assets/stats/cute.json: stats/cute: statNam: ProbeStat has no content field \"statNam\"" },
        // An asset's own check, reported through the log.
        { "assets/items.json", """{ "type": "ProbeChecked", "family": { "hat": { "id": "" } } }""",
          "content/assets/items.json: items/hat: Item has no id hat" },
        // A template component's check, on an inactive child.
        { "templates/scenes/demo.json", """{ "children": [{ "name": "Part", "active": false, "components": [{ "type": "ProbeCheckedPart", "size": 0 }] }] }""",
          "content/templates/scenes/demo.json: demo/Part: size must be positive" },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void The_content_check_fails_and_prints_the_file_object_and_field_of_each_problem(string file, string json, string line)
    {
        WriteGoodContent();
        Write(file, json);
        var (code, text) = Check();
        Assert.Equal(1, code);
        Assert.Equal([line, "content check failed: 1 problem"], text.Trim().Split(Environment.NewLine));
    }

    [Fact]
    public void What_another_thread_logs_while_the_check_runs_is_not_filed_under_the_content()
    {
        WriteGoodContent();
        Write("assets/items.json", """{ "type": "ProbeChecked", "family": { "hat": { "id": "", "elsewhere": "no sound device" } } }""");
        var heard = new List<string>();
        void Record(LogLevel level, string message) => heard.Add(message);
        Log.Message += Record;
        try
        {
            var (code, text) = Check();
            Assert.Equal(1, code);
            Assert.Equal(["content/assets/items.json: items/hat: Item has no id hat", "content check failed: 1 problem"], text.Trim().Split(Environment.NewLine));
        }
        finally { Log.Message -= Record; }
        Assert.Contains("no sound device", heard);
    }

    [Fact]
    public void Every_content_field_of_the_engine_can_be_set_from_content()
    {
        Assert.Empty(ContentCheck.FieldsContentCannotSet(typeof(Component).Assembly));
        Assert.Equal(["ProbeOddField.lookup (Dictionary<String, Int32>)"], ContentCheck.FieldsContentCannotSet(typeof(ProbeOddField).Assembly));
    }

    [Fact]
    public void A_missing_content_folder_fails_the_check()
    {
        var (code, text) = Check();
        Assert.Equal(1, code);
        Assert.Contains("does not exist", text);
    }
}
