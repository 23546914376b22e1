using System.Diagnostics;
using System.Text;
using Engine;
using Xunit.Abstractions;

namespace Engine.Tests.ContentSystem;

public sealed class InstantiatePerformanceTests(ITestOutputHelper output) : ContentTestBase
{
    /// <summary>A root with 111 rows of 8 parts each, plus one: 1 000 objects that each carry a block linked to their row.</summary>
    private static string ThousandObjects()
    {
        var sb = new StringBuilder("""{ "name": "Level", "children": [""");
        for (int row = 0; row < 111; row++)
        {
            if (row > 0) sb.Append(',');
            sb.Append($$"""{ "name": "Row{{row}}", "position": [0, 0, {{row}}], "components": [{ "type": "ProbeBlock", "hp": {{row}}, "stat": "@s" }], "children": [""");
            for (int i = 0; i < 8; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append($$"""{ "name": "Part{{i}}", "position": [{{i}}, 0, 0], "components": [{ "type": "ProbeBlock", "hp": {{i}}, "speed": 1.5, "offset": [1, 2, 3], "tint": "#FF8800", "label": "part", "link": "#Row{{row}}", "stat": "@s" }] }""");
            }
            sb.Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    [Fact]
    public void A_template_of_a_thousand_objects_instantiates_again_and_again_with_its_links()
    {
        var db = LoadClean(("assets/s.json", """{ "type": "ProbeStat" }"""), ("templates/level.json", ThousandObjects()));
        var template = db.Template("level")!;
        Assert.Equal(1000, template.GetComponentsInChildren<Transform>(true).Length);

        for (int i = 0; i < 5; i++) EngineObject.DestroyImmediate(GameObject.Instantiate(template));
        var times = new List<double>();
        GameObject? clone = null;
        for (int i = 0; i < 15; i++)
        {
            var watch = Stopwatch.StartNew();
            clone = GameObject.Instantiate(template);
            times.Add(watch.Elapsed.TotalMilliseconds);
            if (i < 14) EngineObject.DestroyImmediate(clone);
        }
        times.Sort();
        output.WriteLine($"instantiate 1000 objects: best {times[0]:F2} ms, median {times[7]:F2} ms");

        var part = clone!.Transform.Find("Row5/Part3")!.GetComponent<ProbeBlock>()!;
        Assert.Same(clone.Transform.Find("Row5")!.GameObject, part.link);
        Assert.Same(db.Asset("s"), part.stat);
    }
}
