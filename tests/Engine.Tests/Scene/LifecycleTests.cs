using System.Numerics;

namespace Engine.Tests.Scene;

public class LifecycleTests : EngineFixture
{
    private static readonly List<string> calls = new();

    private sealed class Recorder : Component
    {
        private string tag => Name;
        protected internal override void Awake() => calls.Add(tag + ":Awake");
        protected internal override void OnEnable() => calls.Add(tag + ":OnEnable");
        protected internal override void Start() => calls.Add(tag + ":Start");
        protected internal override void Update() => calls.Add(tag + ":Update");
        protected internal override void LateUpdate() => calls.Add(tag + ":LateUpdate");
        protected internal override void FixedUpdate() => calls.Add(tag + ":FixedUpdate");
        protected internal override void OnDisable() => calls.Add(tag + ":OnDisable");
        protected internal override void OnDestroy() => calls.Add(tag + ":OnDestroy");
    }

    private sealed class Holder : Component
    {
        [Content] public GameObject? child;
        [Content] public Recorder? recorder;
        [Content] public GameObject? outside;
        public int runtimeOnly = 7;
    }

    public LifecycleTests() => calls.Clear();

    [Fact]
    public void Callbacks_run_in_order_over_a_frame_and_destroy_waits_for_the_frame_end()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(["a:Awake", "a:OnEnable"], calls);
        calls.Clear();

        EngineLoop.Step(0.02f);
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], calls);
        calls.Clear();

        EngineObject.Destroy(go);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        Assert.Empty(calls);
        EngineLoop.Step(0.01f);
        Assert.Equal(["a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"], calls);
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_tree_and_shares_the_rest()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("t");
        var child = GameObject.CreateTemplate("r");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var rec = child.AddComponent<Recorder>();
        var holder = template.AddComponent<Holder>();
        holder.child = child;
        holder.recorder = rec;
        holder.outside = outside;
        holder.runtimeOnly = 99;
        Assert.Empty(calls); // templates never run

        var clone = GameObject.Instantiate(holder);
        Assert.NotSame(holder, clone);
        Assert.Same(clone.Transform.GetChild(0).GameObject, clone.child);
        Assert.Same(clone.child!.GetComponent<Recorder>(), clone.recorder);
        Assert.Same(outside, clone.outside);
        Assert.Equal(7, clone.runtimeOnly);
        Assert.Equal(new Vector3(1, 2, 3), clone.child.Transform.Position);
        Assert.Equal(["r:Awake", "r:OnEnable"], calls);
    }
}
