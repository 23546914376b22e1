/*
 * Drives the engine frame by frame to test the order and timing of component callbacks, deferred
 * destruction, cloning of templates, scene changes and allocation in the update loop. Recorder
 * components append "object:Callback" entries to one static list while AddComponent, SetActive,
 * Step or a scene load runs. Take then empties that list, so each assertion covers just the stage
 * since the last drain. A test that needs a clean start halfway through calls Take and ignores the
 * result. The other nested components count updates, throw, activate an object or hold references
 * for the cloning test.
 */
using System.Numerics;

namespace Engine.Tests.Scenes;

public class LifecycleTests : EngineFixture
{
    /// <summary>
    /// Static because the nested components have no reference to the test instance. The tests share
    /// it, which works because xUnit runs the tests of one class one after another.
    /// </summary>
    private static readonly List<string> calls = new();

    /// <summary>Records every callback as "object:Callback".</summary>
    private class Recorder : Component
    {
        /// <summary>
        /// Name is read when the callback runs, so a clone logs under the name it took from its
        /// template, such as "r:Awake" in the Instantiate test.
        /// </summary>
        protected internal override void Awake() => calls.Add(Name + ":Awake");
        protected internal override void OnEnable() => calls.Add(Name + ":OnEnable");
        protected internal override void Start() => calls.Add(Name + ":Start");
        protected internal override void Update() => calls.Add(Name + ":Update");
        protected internal override void LateUpdate() => calls.Add(Name + ":LateUpdate");
        protected internal override void FixedUpdate() => calls.Add(Name + ":FixedUpdate");
        protected internal override void OnDisable() => calls.Add(Name + ":OnDisable");
        protected internal override void OnDestroy() => calls.Add(Name + ":OnDestroy");
    }

    /// <summary>
    /// Holds one field for each kind of value that cloning treats differently: references into the
    /// tree and out of it, arrays, a nested object, plain values and structs that contain
    /// references.
    /// </summary>
    private sealed class Holder : Component
    {
        [Content] public GameObject? child;
        [Content] public Recorder? recorder;
        [Content] public GameObject? outside;
        [Content] public Recorder[] recorders = [];
        [Content] public Pair pair = new();
        [Content] public Vector3[] points = [];
        [Content] public Slot[] slots = [];
        /// <summary>
        /// Without [Content] the field is not copied: a clone keeps the 7 set here even when the
        /// source holds 99.
        /// </summary>
        public int runtimeOnly = 7;
    }

    /// <summary>
    /// A struct read out of an array is a copy, so a remapped target reaches the clone only if the
    /// whole element is written back.
    /// </summary>
    [Serializable]
    private struct Slot
    {
        public GameObject? target;
        public float weight;
    }

    /// <summary>
    /// Being a class, it needs a new instance for each clone; otherwise the clone and its template
    /// would change each other's values.
    /// </summary>
    [Serializable]
    private sealed class Pair
    {
        public GameObject? first;
        public int number;
    }

    /// <summary>
    /// Counts without strings or list entries, so its Update allocates nothing and can serve in the
    /// allocation test.
    /// </summary>
    private sealed class Counter : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so entries left by the previous test are gone
    /// before the next one starts.
    /// </summary>
    public LifecycleTests() => calls.Clear();

    /// <summary>
    /// Copies before clearing, since returning the list itself would hand the caller an empty one.
    /// </summary>
    private static List<string> Take()
    {
        var copy = calls.ToList();
        calls.Clear();
        return copy;
    }

    [Fact]
    public void A_frame_runs_start_once_then_fixed_update_update_and_late_update()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(["a:Awake", "a:OnEnable"], Take());

        // Start waits for the first frame, whereas Awake and OnEnable already ran inside
        // AddComponent. A frame of 0.02 s is long enough for one physics step, so FixedUpdate
        // appears once.
        EngineLoop.Step(0.02f);
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], Take());

        EngineLoop.Step(0.001f); // less than a physics step: no FixedUpdate
        Assert.Equal(["a:Update", "a:LateUpdate"], Take());
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_enable_each_time()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // The parent is switched off before the component is added; on an active object
        // AddComponent would call Awake at once.
        parent.SetActive(false);
        child.AddComponent<Recorder>();
        EngineLoop.Step();
        Assert.Empty(Take());

        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], Take());
        EngineLoop.Step(0.001f);
        Assert.Equal(["c:Start", "c:Update", "c:LateUpdate"], Take());

        parent.SetActive(false);
        parent.SetActive(true);
        EngineLoop.Step(0.001f);
        Assert.Equal(["c:OnDisable", "c:OnEnable", "c:Update", "c:LateUpdate"], Take()); // no second Awake or Start
    }

    [Fact]
    public void A_disabled_component_neither_starts_nor_updates_until_enabled()
    {
        var go = new GameObject("a");
        var c = go.AddComponent<Recorder>();
        // Awake and OnEnable have run by now but Start has not, so Start stays pending until the
        // first frame after the component is enabled again.
        c.Enabled = false;
        EngineLoop.Step(0.001f);
        Assert.Equal(["a:Awake", "a:OnEnable", "a:OnDisable"], Take());
        c.Enabled = true;
        EngineLoop.Step(0.001f);
        Assert.Equal(["a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], Take());
    }

    [Fact]
    public void Destroy_is_deferred_to_the_frame_end_but_finds_skip_the_object_at_once()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Recorder>();
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        EngineLoop.Step(0.001f);
        Take();

        // Destroying the parent marks the whole subtree: the child's component stops counting as
        // alive although only the parent was passed in.
        EngineObject.Destroy(parent);
        Assert.False(EngineObject.IsAlive(parent));
        Assert.False(EngineObject.IsAlive(child.GetComponent<Recorder>()));
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        Assert.Null(GameObject.Find("p"));
        Assert.Empty(Take());

        EngineLoop.Step(0.001f);
        // The frame still runs them; at its end children go first.
        Assert.Equal(["p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate", "c:OnDisable", "c:OnDestroy", "p:OnDisable", "p:OnDestroy"], Take());
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        EngineLoop.Step(0.001f);
        Assert.Empty(Take());
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var go = new GameObject("a");
        var c = go.AddComponent<Recorder>();
        // The component is removed at the frame end, so a Step has to come before GetComponent can
        // return null.
        EngineObject.Destroy(c);
        EngineLoop.Step(0.001f);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(EngineObject.IsAlive(go));
        Assert.Contains("a:OnDestroy", Take());
    }

    [Fact]
    public void Components_enabled_from_an_update_join_the_next_frame()
    {
        var go = new GameObject("a");
        var late = new GameObject("b");
        late.SetActive(false);
        var counter = late.AddComponent<Counter>();
        go.AddComponent<Activator>().target = late;
        // The activator switches the object on during this frame's updates, and the counter stays
        // at 0 because it joins only in the next frame.
        EngineLoop.Step();
        Assert.Equal(0, counter.updates);
        EngineLoop.Step();
        Assert.Equal(1, counter.updates);
    }

    private sealed class Activator : Component
    {
        public GameObject? target;
        protected internal override void Update() => target?.SetActive(true);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        Log.RethrowExceptions = false;
        var messages = new List<string>();
        Action<LogLevel, string> record = (_, m) => messages.Add(m);
        Log.Message += record;
        try
        {
            // Created before the counter, so the exception comes first and the counter's update
            // proves that the loop went on after it.
            new GameObject("bad").AddComponent<Thrower>();
            var counter = new GameObject("good").AddComponent<Counter>();
            EngineLoop.Step();
            Assert.Equal(1, counter.updates);
            // Fails when the exception is not logged and also when it is logged twice.
            Assert.Single(messages, m => m.Contains("boom"));
        }
        finally { Log.Message -= record; }
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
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
        holder.recorders = [rec];
        holder.pair = new Pair { first = child, number = 5 };
        holder.points = [new Vector3(4, 5, 6)];
        holder.slots = [new Slot { target = child, weight = 0.5f }, new Slot { target = outside }];
        holder.runtimeOnly = 99;
        Assert.Empty(calls); // templates never run

        // Passing a component clones its whole object tree and returns the matching component of
        // the clone.
        var clone = GameObject.Instantiate(holder);
        var clonedChild = clone.Transform.GetChild(0).GameObject;
        Assert.Same(clonedChild, clone.child);
        Assert.Same(clonedChild.GetComponent<Recorder>(), clone.recorder);
        // Two references to one source component must end at one cloned component, not at a copy
        // each.
        Assert.Same(clone.recorder, clone.recorders[0]);
        Assert.NotSame(holder.recorders, clone.recorders);
        Assert.NotSame(holder.pair, clone.pair);
        Assert.Same(clonedChild, clone.pair.first);
        Assert.Equal(5, clone.pair.number);
        Assert.NotSame(holder.points, clone.points);
        Assert.Equal(holder.points, clone.points);
        Assert.Same(clonedChild, clone.slots[0].target); // records in an array are remapped like fields
        Assert.Equal(0.5f, clone.slots[0].weight);
        Assert.Same(outside, clone.slots[1].target);
        Assert.Same(outside, clone.outside);
        Assert.Equal(7, clone.runtimeOnly);
        Assert.Equal(new Vector3(1, 2, 3), clonedChild.Transform.Position);
        // The callbacks ran inside Instantiate, without a frame. Only "r" appears because Holder
        // records nothing.
        Assert.Equal(["r:Awake", "r:OnEnable"], Take());
        Assert.Same(holder, template.GetComponent<Holder>()); // the source is untouched
        Assert.Same(child, holder.child);
    }

    [Fact]
    public void An_inactive_template_root_gives_an_inactive_clone_that_wakes_when_activated()
    {
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<Recorder>();
        // The inactive state is copied to the clone, which holds back Awake until SetActive(true).
        template.SetActive(false);
        var clone = GameObject.Instantiate(template);
        Assert.False(clone.ActiveInHierarchy);
        Assert.Empty(Take());
        clone.SetActive(true);
        Assert.Equal(["t:Awake", "t:OnEnable"], Take());
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_scene_change_and_the_rest_is_destroyed()
    {
        // The builder returns null instead of an enumerator, so this scene has no build steps to
        // run.
        SceneManager.Register("Next", _ => null);
        var kept = new GameObject("kept");
        kept.AddComponent<Recorder>();
        var dropped = new GameObject("dropped");
        dropped.AddComponent<Recorder>();
        GameObject.DontDestroyOnLoad(kept);
        Take();

        SceneManager.LoadScene("Next");
        Assert.True(EngineObject.IsAlive(kept));
        Assert.False(EngineObject.IsAlive(dropped));
        // LoadScene destroys the old objects before it returns, without a Step, and the kept
        // object gets no OnDisable on the way.
        Assert.Equal(["dropped:OnDisable", "dropped:OnDestroy"], Take());
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Loading_a_scene_asynchronously_reports_progress_until_done()
    {
        SceneManager.Register("Main", BuildSlowly);
        var op = SceneManager.LoadSceneAsync("Main");
        var progress = new List<float>();
        // The limit of ten frames makes a load that never finishes fail at IsDone below instead of
        // hanging the test.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            EngineLoop.Step();
            progress.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, progress[^1]);
        // A sequence equal to its own sorted form never goes down.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // Rules out a load that jumps straight from nothing to done.
        Assert.True(progress.Distinct().Count() >= 3);
        Assert.NotNull(GameObject.Find("built"));
    }

    /// <summary>
    /// Each yielded number is a progress value and ends one piece of the work. The object is made
    /// between two yields, so it exists only after the load has resumed at least once.
    /// </summary>
    private static System.Collections.IEnumerator BuildSlowly(Engine.Scene scene)
    {
        yield return 0.5f;
        new GameObject("built");
        yield return 1f;
    }

    [Fact]
    public void A_frame_of_a_thousand_updating_components_allocates_nothing()
    {
        for (int i = 0; i < 1000; i++) new GameObject("c" + i).AddComponent<Counter>();
        // Warm-up frames get the first-time work, such as Start calls and JIT compilation, out of
        // the way before the byte count is read.
        EngineLoop.StepFrames(10);
        // Counts this thread only, so allocations on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        EngineLoop.StepFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
