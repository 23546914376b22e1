using Engine;

namespace Engine.Tests.ContentSystem;

public sealed class ContentReferenceTests : ContentTestBase
{
    private static ContentDatabase LoadLinked() => LoadClean(
        ("assets/speed.json", """{ "type": "ProbeStat", "fab": "$pickup", "fabTarget": "$pickup" }"""),
        ("templates/pickup.json", """{ "components": [{ "type": "ProbeTarget" }] }"""),
        ("templates/holder.json", """
            {
              "components": [{
                "type": "ProbeLinks",
                "child": "#Arm/Hand", "target": "#Arm/Hand", "place": "#Arm",
                "stat": "@speed", "fab": "$pickup", "fabTarget": "$pickup"
              }],
              "children": [{ "name": "Arm", "children": [{ "name": "Hand", "components": [{ "type": "ProbeTarget" }] }] }]
            }
            """));

    [Fact]
    public void References_name_assets_templates_and_objects_of_the_same_template()
    {
        var db = LoadLinked();
        var holder = db.Template("holder")!;
        var links = holder.GetComponent<ProbeLinks>()!;
        var hand = holder.Transform.Find("Arm/Hand")!.GameObject;
        var pickup = db.Template("pickup")!;
        Assert.Same(hand, links.child);
        Assert.Same(hand.GetComponent<ProbeTarget>(), links.target);
        Assert.Same(holder.Transform.Find("Arm"), links.place);
        Assert.Same(db.Asset("speed"), links.stat);
        Assert.Same(pickup, links.fab);
        Assert.Same(pickup.GetComponent<ProbeTarget>(), links.fabTarget);
        var speed = db.Asset<ProbeStat>("speed")!;
        Assert.Same(pickup, speed.fab);
        Assert.Same(pickup.GetComponent<ProbeTarget>(), speed.fabTarget);
    }

    [Fact]
    public void Instantiating_points_object_references_at_the_clone_and_keeps_assets_and_templates_shared()
    {
        var db = LoadLinked();
        var template = db.Template("holder")!;
        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);
        foreach (var clone in new[] { a, b })
        {
            var links = clone.GetComponent<ProbeLinks>()!;
            var hand = clone.Transform.Find("Arm/Hand")!.GameObject;
            Assert.Same(hand, links.child);
            Assert.Same(hand.GetComponent<ProbeTarget>(), links.target);
            Assert.Same(clone.Transform.Find("Arm"), links.place);
            Assert.Same(db.Asset("speed"), links.stat);
            Assert.Same(db.Template("pickup"), links.fab);
        }
        Assert.NotSame(a.GetComponent<ProbeLinks>()!.child, b.GetComponent<ProbeLinks>()!.child);
        Assert.Same(template.Transform.Find("Arm/Hand")!.GameObject, template.GetComponent<ProbeLinks>()!.child);
    }

    [Fact]
    public void Templates_that_reference_each_other_both_resolve()
    {
        var db = LoadClean(
            ("templates/a.json", """{ "components": [{ "type": "ProbeLinks", "fab": "$b" }] }"""),
            ("templates/b.json", """{ "components": [{ "type": "ProbeLinks", "fab": "$a" }] }"""));
        Assert.Same(db.Template("b"), db.Template("a")!.GetComponent<ProbeLinks>()!.fab);
        Assert.Same(db.Template("a"), db.Template("b")!.GetComponent<ProbeLinks>()!.fab);
    }
}
