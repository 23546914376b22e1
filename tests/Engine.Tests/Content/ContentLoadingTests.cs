using System.Numerics;
using Engine;

namespace Engine.Tests.ContentSystem;

public sealed class ContentLoadingTests : ContentTestBase
{
    [Fact]
    public void Assets_load_from_single_files_and_families_and_are_enabled_after_their_references_resolve()
    {
        var db = LoadClean(
            ("assets/stats/cute.json", """{ "type": "ProbeStat", "statName": "Cute", "order": 2, "color": "#FF8000", "next": "@stats/family/strong" }"""),
            ("assets/stats/family.json", """
                {
                  "type": "ProbeStat",
                  // a family: several assets of one type in one file
                  "family": {
                    "strong": { "statName": "Strong", "next": "@stats/family/wise" },
                    "wise": { "statName": "Wise" },
                  }
                }
                """));

        var cute = db.Asset<ProbeStat>("stats/cute")!;
        var strong = db.Asset<ProbeStat>("stats/family/strong")!;
        var wise = db.Asset<ProbeStat>("stats/family/wise")!;
        Assert.Equal(("cute", "stats/cute", "Cute", 2), (cute.Name, cute.ContentPath, cute.statName, cute.order));
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), cute.color);
        Assert.Same(strong, cute.next);
        Assert.Same(wise, strong.next);
        Assert.Equal("wise", wise.Name);
        // Each asset is enabled once, when every asset's fields are in place.
        Assert.Equal([1, 1, 1], new[] { cute.enables, strong.enables, wise.enables });
        Assert.Equal("Strong", cute.nextNameWhenEnabled);
        Assert.Equal("Wise", strong.nextNameWhenEnabled);
        Assert.Null(db.Asset<ProbeStat>("stats/family"));
        Assert.Equal("assets/stats/family.json", db.FileOfAsset("stats/family/wise"));

        db.Unload();
        Assert.Equal(1, cute.disables);
    }

    public static TheoryData<string, string, object> Values => new()
    {
        { "flag", "true", true },
        { "count", "-12", -12 },
        { "big", "9000000000", 9_000_000_000L },
        { "small", "255", (byte)255 },
        { "speed", "2.5", 2.5f },
        { "precise", "0.125", 0.125 },
        { "label", "\"hello\"", "hello" },
        { "label", "null", null! },
        { "mood", "\"Angry\"", ProbeMood.Angry },
        { "flags", "\"Red, Blue\"", ProbeFlags.Red | ProbeFlags.Blue },
        { "size", "[1, 2]", new Vector2(1, 2) },
        { "offset", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "plane", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "tint", "\"#00FF00\"", new Color(0, 1, 0, 1) },
        { "tint", "\"#FF000080\"", new Color(1, 0, 0, 128 / 255f) },
        { "tint", "[0.5, 0.25, 1]", new Color(0.5f, 0.25f, 1, 1) },
        { "tint", "[0.5, 0.25, 1, 0.75]", new Color(0.5f, 0.25f, 1, 0.75f) },
        { "area", "[1, 2, 30, 40]", new Rect(1, 2, 30, 40) },
        { "box", """{ "center": [1, 2, 3], "size": [4, 5, 6] }""", new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)) },
        { "numbers", "[3, 1, 2]", new[] { 3, 1, 2 } },
        { "weights", "[0.5, 1.5]", new List<float> { 0.5f, 1.5f } },
        { "point", """{ "position": [0, 1, 0], "weight": 2 }""", new ProbePoint { position = Vector3.UnitY, weight = 2 } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Component_fields_read_every_kind_of_value(string field, string json, object expected)
    {
        var db = LoadClean(("templates/v.json", $$"""{ "components": [{ "type": "ProbeValues", "{{field}}": {{json}} }] }"""));
        var values = db.Template("v")!.GetComponent<ProbeValues>()!;
        var actual = typeof(ProbeValues).GetField(field)!.GetValue(values);
        if (expected is System.Collections.IEnumerable list and not string) Assert.Equal(list.Cast<object>(), ((System.Collections.IEnumerable)actual!).Cast<object>());
        else Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_rotation_is_read_as_euler_degrees()
    {
        var db = LoadClean(("templates/v.json", """{ "rotation": [10, 90, 30], "components": [{ "type": "ProbeValues", "turn": [0, 90, 0] }] }"""));
        var root = db.Template("v")!;
        AssertRotation(MathX.Euler(10, 90, 30), root.Transform.LocalRotation);
        AssertRotation(MathX.Euler(0, 90, 0), root.GetComponent<ProbeValues>()!.turn);
    }

    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Records_and_lists_of_records_are_read_with_their_references()
    {
        var db = LoadClean(
            ("assets/s.json", """{ "type": "ProbeStat" }"""),
            ("templates/r.json", """
                {
                  "components": [{
                    "type": "ProbeValues",
                    "record": { "count": 3, "label": "one", "target": "#Child", "stat": "@s" },
                    "records": [{ "count": 1 }, { "count": 2, "target": "#" }]
                  }],
                  "children": [{ "name": "Child" }]
                }
                """));
        var root = db.Template("r")!;
        var values = root.GetComponent<ProbeValues>()!;
        Assert.Equal((3, "one"), (values.record!.count, values.record.label));
        Assert.Same(root.Transform.GetChild(0).GameObject, values.record.target);
        Assert.Same(db.Asset("s"), values.record.stat);
        Assert.Equal([1, 2], values.records.Select(r => r.count));
        Assert.Same(root, values.records[1].target);
    }

    public static TheoryData<string, float, float> Curves => new()
    {
        // Flat tangents: the smooth step 3t^2 - 2t^3.
        { "[[0, 0], [1, 1]]", 0.25f, 0.15625f },
        { "[[0, 0], [1, 1]]", 0.5f, 0.5f },
        // Out tangent 2 at the first key: h00*0 + h10*2 + h01*1 at t = 0.5.
        { "[[0, 0, 0, 2], [1, 1, 0, 0]]", 0.5f, 0.75f },
        // Keys as objects over a span of 2: the tangent is scaled by the span (h11*2*(-1) at t = 0.5 is +0.25).
        { """[{ "time": 0, "value": 0 }, { "time": 2, "value": 1, "in": -1 }]""", 1f, 0.75f },
        // Before the first key and after the last, the curve holds the end values.
        { "[[1, 5], [2, 7]]", 0f, 5f },
        { "[[1, 5], [2, 7]]", 3f, 7f },
        { """{ "linear": [0, 0, 2, 4] }""", 1f, 2f },
        { """{ "linear": [0, 0, 2, 4] }""", 1.5f, 3f },
        { """{ "ease": [0, 0, 1, 1] }""", 0.25f, 0.15625f },
        { """{ "constant": 3 }""", 0.4f, 3f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_evaluate_as_cubic_hermite_between_their_keys(string json, float time, float expected)
    {
        var db = LoadClean(("templates/c.json", $$"""{ "components": [{ "type": "ProbeValues", "curve": {{json}} }] }"""));
        Assert.Equal(expected, db.Template("c")!.GetComponent<ProbeValues>()!.curve!.Evaluate(time), 5);
    }

    [Fact]
    public void Gradients_read_a_list_of_colours_or_colour_and_alpha_keys()
    {
        var db = LoadClean(
            ("templates/a.json", """{ "components": [{ "type": "ProbeValues", "gradient": ["#FF0000", "#0000FF00"] }] }"""),
            ("templates/b.json", """{ "components": [{ "type": "ProbeValues", "gradient": { "colors": [[1, "#FFFFFF"], [0, "#000000"]], "alphas": [[0, 1], [0.5, 0]] } }] }"""));
        var a = db.Template("a")!.GetComponent<ProbeValues>()!.gradient!;
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), a.Evaluate(0.5f));
        var b = db.Template("b")!.GetComponent<ProbeValues>()!.gradient!;
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.5f), b.Evaluate(0.25f));
        Assert.Equal(0f, b.Evaluate(0.9f).A);
    }

    [Fact]
    public void A_template_builds_its_tree_and_never_runs_until_instantiated()
    {
        var db = LoadClean(("templates/units/runner.json", """
            {
              "name": "Runner", "layer": 8, "tag": "Player", "position": [1, 2, 3], "scale": 2,
              "components": [{ "type": "ProbeValues", "count": 4 }, { "type": "ProbeTarget", "enabled": false }],
              "children": [
                { "name": "Body", "position": [0, 1, 0], "scale": [1, 2, 1], "children": [{ "name": "Head", "active": false }] },
                { "components": [{ "type": "ProbeValues" }] }
              ]
            }
            """));
        var root = db.Template("units/runner")!;
        Assert.True(root.IsTemplate);
        Assert.Equal(("Runner", 8, "Player"), (root.Name, root.Layer, root.Tag));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);
        var values = root.GetComponent<ProbeValues>()!;
        Assert.Equal((4, 0), (values.count, values.awakes));
        Assert.False(root.GetComponent<ProbeTarget>()!.Enabled);
        var head = root.Transform.Find("Body/Head")!.GameObject;
        Assert.False(head.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 1), root.Transform.Find("Body")!.LocalScale);
        Assert.Equal("GameObject", root.Transform.GetChild(1).GameObject.Name);

        var clone = GameObject.Instantiate(root);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal(1, clone.GetComponent<ProbeValues>()!.awakes);
        Assert.Equal(4, clone.GetComponent<ProbeValues>()!.count);
        Assert.Equal(0, values.awakes);
    }

    [Fact]
    public void A_nested_template_is_cloned_with_its_overrides_and_the_original_is_untouched()
    {
        var db = LoadClean(
            ("templates/props/lamp.json", """
                {
                  "name": "Lamp",
                  "components": [{ "type": "ProbeValues", "count": 1, "label": "lamp" }],
                  "children": [{ "name": "Bulb", "components": [{ "type": "ProbeValues", "count": 2, "label": "bulb" }] }]
                }
                """),
            ("templates/street.json", """
                {
                  "components": [{ "type": "ProbeLinks", "child": "#Left/Glow" }],
                  "children": [
                    {
                      "template": "$props/lamp", "name": "Left", "position": [-2, 0, 0], "active": false,
                      "components": { "ProbeValues": { "count": 10 } },
                      "overrides": { "Bulb": { "name": "Glow", "scale": 3, "components": { "ProbeValues": { "label": "red" } } } },
                      "children": [{ "name": "Extra" }]
                    },
                    { "template": "$props/lamp" }
                  ]
                }
                """));
        var street = db.Template("street")!;
        var left = street.Transform.GetChild(0).GameObject;
        Assert.Equal(("Left", false, new Vector3(-2, 0, 0)), (left.Name, left.ActiveSelf, left.Transform.LocalPosition));
        Assert.Equal((10, "lamp"), (left.GetComponent<ProbeValues>()!.count, left.GetComponent<ProbeValues>()!.label));
        var glow = left.Transform.Find("Glow")!;
        Assert.Equal((2, "red"), (glow.GetComponent<ProbeValues>()!.count, glow.GetComponent<ProbeValues>()!.label));
        Assert.Equal(new Vector3(3), glow.LocalScale);
        Assert.NotNull(left.Transform.Find("Extra"));
        // References are resolved after the overrides, so they see overridden names.
        Assert.Same(glow.GameObject, street.GetComponent<ProbeLinks>()!.child);

        var plain = street.Transform.GetChild(1).GameObject;
        Assert.Equal(("Lamp", 1), (plain.Name, plain.GetComponent<ProbeValues>()!.count));
        Assert.Equal("bulb", plain.Transform.Find("Bulb")!.GetComponent<ProbeValues>()!.label);

        var lamp = db.Template("props/lamp")!;
        Assert.Equal((1, "bulb"), (lamp.GetComponent<ProbeValues>()!.count, lamp.Transform.Find("Bulb")!.GetComponent<ProbeValues>()!.label));
        Assert.NotSame(lamp, plain);
    }

    [Fact]
    public void A_whole_template_can_be_made_from_another_one()
    {
        var db = LoadClean(
            ("templates/base.json", """{ "components": [{ "type": "ProbeValues", "count": 1, "label": "base" }] }"""),
            ("templates/variant.json", """{ "template": "$base", "name": "Variant", "components": { "ProbeValues": { "count": 2 } } }"""));
        var variant = db.Template("variant")!;
        Assert.True(variant.IsTemplate);
        Assert.Null(variant.Transform.Parent);
        Assert.Equal(("Variant", 2, "base"), (variant.Name, variant.GetComponent<ProbeValues>()!.count, variant.GetComponent<ProbeValues>()!.label));
        Assert.Equal(1, db.Template("base")!.GetComponent<ProbeValues>()!.count);
    }
}
