namespace Engine.Tests.Scenes;

public class ChildComponentCacheTests : EngineFixture
{
    private sealed class Mark : Component
    {
        public bool Wanted = true;
    }

    // holder ─ root ─ a (Mark) ─ a1 (Mark)
    //               └ b (Mark, unwanted) ─ b1 (Mark)
    private sealed class Tree
    {
        public readonly GameObject Holder = new("holder"), Root = new("root"), A = new("a"), A1 = new("a1"), B = new("b"), B1 = new("b1");

        public Tree()
        {
            Root.Transform.SetParent(Holder.Transform);
            A.Transform.SetParent(Root.Transform);
            A1.Transform.SetParent(A.Transform);
            B.Transform.SetParent(Root.Transform);
            B1.Transform.SetParent(B.Transform);
            A.AddComponent<Mark>();
            A1.AddComponent<Mark>();
            B.AddComponent<Mark>().Wanted = false;
            B1.AddComponent<Mark>();
        }
    }

    public static TheoryData<string> Changes() => new()
    {
        "nothing", "child switched off", "parent switched off", "root switched off", "holder switched off", "holder and child switched off",
        "switched off and on again", "changed beside it",
        "component added", "component destroyed", "object destroyed", "moved out", "moved in under another", "sibling order",
    };

    private static void Change(Tree t, string change)
    {
        switch (change)
        {
            case "child switched off": t.A1.SetActive(false); break;
            case "parent switched off": t.B.SetActive(false); break;
            case "root switched off": t.Root.SetActive(false); break;
            case "holder switched off": t.Holder.SetActive(false); break;
            case "holder and child switched off": t.Holder.SetActive(false); t.B.SetActive(false); break;
            case "changed beside it": new GameObject("beside").Transform.SetParent(t.Holder.Transform); break;
            case "switched off and on again": t.A.SetActive(false); t.A.SetActive(true); break;
            case "component added": t.Root.AddComponent<Mark>(); break;
            case "component destroyed": EngineObject.Destroy(t.A1.GetComponent<Mark>()!); break;
            case "object destroyed": EngineObject.Destroy(t.A); break;
            case "moved out": t.B1.Transform.SetParent(null); break;
            case "moved in under another": new GameObject("c").AddComponent<Mark>().Transform.SetParent(t.A1.Transform); break;
            case "sibling order": t.B.Transform.SetAsFirstSibling(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_cache_finds_what_a_fresh_walk_finds(string change)
    {
        var t = new Tree();
        var all = new ChildComponentCache<Mark>();
        var wanted = new ChildComponentCache<Mark>(static m => m.Wanted);
        var found = new List<Mark>();
        all.Get(t.Root, found);
        Assert.Equal(4, found.Count);

        Change(t, change);
        EngineLoop.Step();

        var walked = new List<Mark>();
        t.Root.GetComponentsInChildren(walked);
        all.Get(t.Root, found);
        Assert.Equal(walked, found);
        wanted.Get(t.Root, found);
        Assert.Equal(walked.FindAll(static m => m.Wanted), found);
    }

    [Fact]
    public void Changes_one_after_another_are_each_found_as_a_fresh_walk_finds_them()
    {
        // Each walk copies what the last one found for the unchanged children: a wrong range shows from the second change on.
        var t = new Tree();
        var cache = new ChildComponentCache<Mark>();
        var found = new List<Mark>();
        foreach (var change in new[] { "component added", "moved in under another", "sibling order", "component destroyed", "moved out", "object destroyed", "changed beside it" })
        {
            cache.Get(t.Root, found);
            Change(t, change);
            EngineLoop.Step();
            cache.Get(t.Root, found);
            Assert.Equal(t.Root.GetComponentsInChildren<Mark>(), found);
        }
    }

    [Fact]
    public void A_change_below_one_child_walks_that_child_alone()
    {
        var t = new Tree();
        var looked = new List<Mark>();
        var cache = new ChildComponentCache<Mark>(m => { looked.Add(m); return true; });
        var found = new List<Mark>();
        cache.Get(t.Root, found);
        Assert.Equal(4, looked.Count);

        looked.Clear();
        new GameObject("c").AddComponent<Mark>().Transform.SetParent(t.B1.Transform);
        cache.Get(t.Root, found);
        Assert.Equal([t.B.GetComponent<Mark>()!, t.B1.GetComponent<Mark>()!, t.B1.Transform.GetChild(0).GetComponent<Mark>()!], looked);
        Assert.Equal(t.Root.GetComponentsInChildren<Mark>(), found);
    }

    [Fact]
    public void Another_root_is_walked_afresh()
    {
        var first = new Tree();
        var second = new Tree();
        var cache = new ChildComponentCache<Mark>();
        var found = new List<Mark>();
        cache.Get(first.Root, found);
        cache.Get(second.Root, found);
        Assert.Equal(second.Root.GetComponentsInChildren<Mark>(), found);
    }
}
