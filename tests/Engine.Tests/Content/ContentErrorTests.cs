/*
 * Checks how loading reports broken content: which file, object path and field an error names,
 * what its message says, and what survives beside it. The Broken table feeds one bad file at a
 * time to a theory that loads it next to two good ones and expects exactly one error. The other
 * tests load several files at once, to show that errors are collected rather than ending the load
 * and that the valid values are kept. Content is passed to the inherited Load as pairs of path and
 * text.
 */
using Engine;

namespace Engine.Tests.ContentSystem;

public sealed class ContentErrorTests : ContentTestBase
{
    /// <summary>
    /// The object path of an asset is its file path without "assets/" and ".json", which is why the
    /// rows expect "bad". An entry in its family adds its key, as in "bad/x".
    /// </summary>
    private const string Stat = "assets/bad.json";
    /// <summary>
    /// The root of the template is "bad" in object paths, and children follow by name, as in
    /// "bad/Arm". A nested template that is given no name goes by its template's, as in "bad/fab".
    /// </summary>
    private const string Tpl = "templates/bad.json";

    public static TheoryData<string, string, string, string, string> Broken => new()
    {
        // file, its text, then the object path, the field and part of the message the error must give
        { Stat, "{ nope", "", "", "not valid JSON" },
        { Stat, """{ "statName": "x" }""", "bad", "type", "names its C# type" },
        { Stat, """{ "type": "NoSuchStat" }""", "bad", "type", "no data asset type is named \"NoSuchStat\"" },
        { Stat, """{ "type": "ProbeTwin" }""", "bad", "type", "ambiguous" },
        { Stat, """{ "type": "ProbeStat", "colour": "#FFF" }""", "bad", "colour", "no content field \"colour\"" },
        { Stat, """{ "type": "ProbeStat", "order": "two" }""", "bad", "order", "expected a number" },
        { Stat, """{ "type": "ProbeStat", "order": 1.5 }""", "bad", "order", "whole number" },
        { Stat, """{ "type": "ProbeStat", "color": "red" }""", "bad", "color", "not a colour" },
        { Stat, """{ "type": "ProbeStat", "next": "@missing" }""", "bad", "next", "no data asset \"missing\"" },
        { Stat, """{ "type": "ProbeStat", "next": "@fab" }""", "bad", "next", "no data asset \"fab\"" },
        { Stat, """{ "type": "ProbeStat", "next": "$fab" }""", "bad", "next", "names a template" },
        { Stat, """{ "type": "ProbeStat", "fab": "#Child" }""", "bad", "fab", "not a template" },
        { Stat, """{ "type": "ProbeStat", "family": { "x": { "order": "y" } } }""", "bad/x", "order", "expected a number" },
        { Tpl, """{ "colour": 1 }""", "bad", "colour", "an object has only" },
        { Tpl, """{ "layer": 40 }""", "bad", "layer", "0 to 31" },
        { Tpl, """{ "active": "yes" }""", "bad", "active", "expected true or false" },
        { Tpl, """{ "components": [{ "type": "NoSuchPart" }] }""", "bad", "components[0].type", "no component type is named \"NoSuchPart\"" },
        { Tpl, """{ "components": [{ "type": "UnregisteredPart" }] }""", "bad", "components[0].type", "no component type is named \"UnregisteredPart\"" },
        { Tpl, """{ "components": [{ "type": "ProbeFragile" }] }""", "bad", "components[0]", "ProbeFragile can't be created: fragile" },
        { Tpl, """{ "components": [{ "type": "Transform" }] }""", "bad", "components[0]", "every object has its transform" },
        { Tpl, """{ "components": [{ "type": "ProbeValues", "enabled": "no" }] }""", "bad", "ProbeValues.enabled", "expected true or false" },
        { Tpl, """{ "children": [{ "name": "Arm", "components": [{ "type": "ProbeValues", "nope": 1 }] }] }""", "bad/Arm", "ProbeValues.nope", "no content field \"nope\"" },
        { Tpl, """{ "components": [{ "type": "ProbeValues", "numbers": [1, "x", 3] }] }""", "bad", "ProbeValues.numbers[1]", "expected a number" },
        { Tpl, """{ "components": [{ "type": "ProbeValues", "record": { "count": "x" } }] }""", "bad", "ProbeValues.record.count", "expected a number" },
        { Tpl, """{ "components": [{ "type": "ProbeValues", "speed": 1e50 }] }""", "bad", "ProbeValues.speed", "out of range for a Single" },
        { Tpl, """{ "components": [{ "type": "ProbeValues", "odd": { "x": 1 } }] }""", "bad", "ProbeValues.odd", "a ProbeNoDefault can't be set from this value" },
        { Tpl, """{ "components": [{ "type": "ProbeValues", "mood": "Sleepy" }] }""", "bad", "ProbeValues.mood", "not a ProbeMood (Calm, Happy, Angry)" },
        { Tpl, """{ "components": [{ "type": "ProbeValues", "offset": [1, 2] }] }""", "bad", "ProbeValues.offset", "3 numbers" },
        { Tpl, """{ "components": [{ "type": "ProbeValues", "curve": [[0, 1, 2]] }] }""", "bad", "ProbeValues.curve[0]", "a key is" },
        { Tpl, """{ "components": [{ "type": "ProbeValues", "gradient": ["#FF0000", "blue"] }] }""", "bad", "ProbeValues.gradient[1]", "not a colour" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "child": "#Nope" }] }""", "bad", "ProbeLinks.child", "no object \"Nope\"" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "target": "#" }] }""", "bad", "ProbeLinks.target", "has no ProbeTarget" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "fab": "$missing" }] }""", "bad", "ProbeLinks.fab", "no template \"missing\"" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "fabTarget": "$s" }] }""", "bad", "ProbeLinks.fabTarget", "no template \"s\"" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "stat": "$fab" }] }""", "bad", "ProbeLinks.stat", "names a template, but the field holds a ProbeStat" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "stat": "s" }] }""", "bad", "ProbeLinks.stat", "is not a reference" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "onPing": [{ "target": "#", "call": "Ping" }] }] }""", "bad", "ProbeLinks.onPing[0].call", "GameObject has no public operation \"Ping\"" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "onPing": [{ "target": "#Nope", "call": "Ping" }] }] }""", "bad", "ProbeLinks.onPing[0].target", "no object \"Nope\"" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "onPing": [{ "target": "$fab", "call": "Ping" }] }] }""", "bad", "ProbeLinks.onPing[0].target", "\"#Child\" (an object of this template) or \"@asset\"" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "onPing": [{ "target": "#", "component": "ProbeTarget", "call": "Ping" }] }] }""", "bad", "ProbeLinks.onPing[0].component", "has no ProbeTarget" },
        { Tpl, """{ "components": [{ "type": "ProbeLinks", "onPing": [{ "target": "#", "component": "ProbeLinks", "call": "Ping", "when": 1 }] }] }""", "bad", "ProbeLinks.onPing[0].when", "a call has only" },
        { Tpl, """{ "components": [{ "type": "ProbeTarget" }, { "type": "ProbeLinks", "onPing": [{ "target": "#", "component": "ProbeTarget", "call": "Add", "arg": "x" }] }] }""", "bad", "ProbeLinks.onPing[0].arg", "expected a number" },
        { Tpl, """{ "components": [{ "type": "ProbeTarget" }, { "type": "ProbeLinks", "onPing": [{ "target": "#", "component": "ProbeTarget", "call": "Ping", "arg": 1 }] }] }""", "bad", "ProbeLinks.onPing[0].arg", "takes no argument" },
        { Tpl, """{ "components": [{ "type": "ProbeTarget" }, { "type": "ProbeLinks", "onPing": [{ "target": "#", "component": "ProbeTarget", "call": "Add" }] }] }""", "bad", "ProbeLinks.onPing[0].call", "needs an argument" },
        { Tpl, """{ "components": [{ "type": "ProbeTarget" }, { "type": "ProbeLinks", "onPing": [{ "target": "#", "component": "ProbeTarget", "call": "Count" }] }] }""", "bad", "ProbeLinks.onPing[0].call", "no public operation \"Count\"" },
        { Tpl, """{ "children": [{ "template": "fab" }] }""", "bad", "template", "expected a template reference" },
        { Tpl, """{ "children": [{ "template": "$missing" }] }""", "bad", "template", "no template \"missing\"" },
        { Tpl, """{ "children": [{ "template": "$bad" }] }""", "bad", "template", "contains itself (bad > bad)" },
        { Tpl, """{ "children": [{ "template": "$fab", "overrides": { "Nope": { "active": false } } }] }""", "bad/fab", "overrides.Nope", "has no object \"Nope\"" },
        { Tpl, """{ "children": [{ "template": "$fab", "components": { "ProbeValues": { "count": 1 } } }] }""", "bad/fab", "components.ProbeValues", "has no ProbeValues" },
        { Tpl, """{ "children": [{ "template": "$fab", "components": { "ProbeTarget": { "total": 1 } } }] }""", "bad/fab", "ProbeTarget.total", "no content field \"total\"" },
    };

    /// <summary>
    /// One mistake must give one error, not a chain of them: a component whose type is unknown, for
    /// example, may not also cause complaints about what it lacks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Each_problem_is_one_error_naming_the_file_the_object_and_the_field(string file, string json, string objectPath, string field, string message)
    {
        // The two companions are valid on their own, so the single error can only come from the
        // row's file.
        var db = Load(
            ("assets/s.json", """{ "type": "ProbeStat" }"""),
            ("templates/fab.json", """{ "components": [{ "type": "ProbeTarget" }] }"""),
            (file, json));
        var error = Assert.Single(db.Errors);
        // File, object path and field are compared whole, because they tell a content author where
        // to look. The message is matched only in part, so its wording can grow without touching
        // the table.
        Assert.Equal((file, objectPath, field), (error.File, error.ObjectPath, error.Field));
        Assert.Contains(message, error.Message);
        // The printed form puts "content/" before the path, while the File property holds the path
        // without it.
        Assert.StartsWith($"content/{file}: ", error.ToString());
    }

    /// <summary>
    /// Mixes good and bad values in the same asset and the same component, so that it shows a bad
    /// field costs only itself. Of the six errors, two come from one asset, one from another and
    /// three from the template.
    /// </summary>
    [Fact]
    public void Loading_collects_every_problem_and_keeps_the_rest_of_the_content()
    {
        var db = Load(
            ("assets/a.json", """{ "type": "ProbeStat", "statName": "A", "order": "x", "next": "@nope" }"""),
            ("assets/b.json", """{ "type": "NoSuchStat" }"""),
            ("templates/t.json", """
                {
                  "components": [{ "type": "ProbeValues", "count": 5, "speed": "fast", "label": "kept" }, { "type": "NoSuchPart" }],
                  "children": [{ "name": "Child", "components": [{ "type": "ProbeLinks", "stat": "@a", "child": "#Gone" }] }]
                }
                """));

        (string, string)[] expected =
        [
            ("assets/a.json", "next"), ("assets/a.json", "order"), ("assets/b.json", "type"),
            ("templates/t.json", "ProbeLinks.child"), ("templates/t.json", "ProbeValues.speed"), ("templates/t.json", "components[1].type"),
        ];
        // Sorted before comparing, so the test does not depend on the order in which problems are
        // found. The sort is ordinal, where capitals come before small letters:
        // "ProbeValues.speed" goes before "components[1].type", and the expected list must be
        // written that way.
        Assert.Equal(expected, db.Errors.Select(e => (e.File, e.Field)).Order(StringPairs));
        var a = db.Asset<ProbeStat>("a")!;
        // The two bad fields hold 0 and null, as if they had not been given, while statName from
        // the same object is set.
        Assert.Equal(("A", 0, null), (a.statName, a.order, a.next));
        var t = db.Template("t")!;
        var values = t.GetComponent<ProbeValues>()!;
        // count stands before the bad speed in the JSON and label after it; both are set, so
        // reading went on past the error.
        Assert.Equal((5, 0f, "kept"), (values.count, values.speed, values.label));
        // An asset with errors of its own can still be referred to, and the field holds that very
        // object rather than a copy.
        Assert.Same(a, t.Transform.Find("Child")!.GetComponent<ProbeLinks>()!.stat);
    }

    /// <summary>
    /// Compares the first strings and goes on to the second only when they are equal. Both entries
    /// of assets/a.json tie on the file, so "next" comes before "order". The comparison is ordinal,
    /// so the result does not change with the culture of the machine.
    /// </summary>
    private static readonly Comparer<(string, string)> StringPairs = Comparer<(string, string)>.Create(
        static (a, b) => string.CompareOrdinal(a.Item1, b.Item1) is var c && c != 0 ? c : string.CompareOrdinal(a.Item2, b.Item2));

    /// <summary>
    /// A family entry takes the path of its file plus its key: "cute" in assets/stats.json becomes
    /// "stats/cute", the same path that assets/stats/cute.json has by its place in the folders.
    /// </summary>
    [Fact]
    public void Two_assets_on_one_path_are_an_error_and_the_first_is_kept()
    {
        var db = Load(
            ("assets/stats.json", """{ "type": "ProbeStat", "family": { "cute": { "order": 1 } } }"""),
            ("assets/stats/cute.json", """{ "type": "ProbeStat", "order": 2 }"""));
        var error = Assert.Single(db.Errors);
        // The error is put on the second file, and its message names the first, so both sides of
        // the clash can be found.
        Assert.Equal(("assets/stats/cute.json", "stats/cute"), (error.File, error.ObjectPath));
        Assert.Contains("already used by assets/stats.json", error.Message);
        // The orders differ, 1 in the family and 2 in the separate file, only to show which of the
        // two was kept.
        Assert.Equal(1, db.Asset<ProbeStat>("stats/cute")!.order);
    }
}
