/*
 * Checks events whose calls are bound in content: their order, their arguments, which objects they
 * reach after cloning, and how they mix with listeners added in code. LoadBoard builds a template
 * whose calls go to its children A, B and C and to a shared asset; tests instantiate it, invoke an
 * event and compare ProbeTarget.Calls, a static list the probes append to. Further tests use a
 * bare ContentEvent or a small counter template to check changes to the listeners and that nothing
 * is allocated.
 */
using Engine;

namespace Engine.Tests.ContentSystem;

public sealed class ContentEventTests : ContentTestBase
{
    /// <summary>
    /// The three onNumber calls cover the cases for an argument: none given, so the invoked number
    /// is passed on; a fixed 100 in its place; and Ping, which takes none.
    /// </summary>
    private static ContentDatabase LoadBoard() => LoadClean(
        ("assets/luck.json", """{ "type": "ProbeStat" }"""),
        ("templates/board.json", """
            {
              "components": [{
                "type": "ProbeLinks",
                "onPing": [
                  { "target": "#A", "component": "ProbeTarget", "call": "Ping" },
                  { "target": "@luck", "call": "Bump" },
                  { "target": "#B", "component": "ProbeTarget", "call": "Add", "arg": 3 },
                  { "target": "#A", "component": "ProbeTarget", "call": "Say", "arg": "hi" },
                  { "target": "#A", "component": "ProbeTarget", "call": "SetMood", "arg": "Angry" },
                  { "target": "#C", "call": "SetActive", "arg": false },
                  { "target": "#B", "component": "ProbeTarget", "call": "Enabled", "arg": false }
                ],
                "onNumber": [
                  { "target": "#A", "component": "ProbeTarget", "call": "Add" },
                  { "target": "#B", "component": "ProbeTarget", "call": "Add", "arg": 100 },
                  { "target": "#B", "component": "ProbeTarget", "call": "Ping" }
                ],
                "onTarget": [{ "target": "#A", "component": "ProbeTarget", "call": "Take" }]
              }],
              "children": [
                { "name": "A", "components": [{ "type": "ProbeTarget" }] },
                { "name": "B", "components": [{ "type": "ProbeTarget" }] },
                { "name": "C" }
              ]
            }
            """));

    /// <summary>
    /// A listener is put on the template before cloning, and its text must not turn up in Calls:
    /// content calls are carried over to the clone, code listeners are not.
    /// </summary>
    [Fact]
    public void Persistent_calls_run_in_order_on_the_clone_then_the_code_listeners()
    {
        var db = LoadBoard();
        var template = db.Template("board")!;
        template.GetComponent<ProbeLinks>()!.onPing.AddListener(() => ProbeTarget.Calls.Add("template listener"));

        var clone = GameObject.Instantiate(template);
        var ping = clone.GetComponent<ProbeLinks>()!.onPing;
        Assert.Equal(7, ping.PersistentCallCount);
        Assert.Equal(0, ping.ListenerCount); // code listeners stay with their instance
        ping.AddListener(() => ProbeTarget.Calls.Add("listener"));
        ping.Invoke();

        // Seven content calls give five entries, since SetActive and Enabled are not recorded; the
        // assertions below check them by their effect on C and B.
        Assert.Equal(["A.Ping", "luck.Bump", "B.Add(3)", "A.Say(hi)", "A.SetMood(Angry)", "listener"], ProbeTarget.Calls);
        var b = clone.Transform.Find("B")!.GetComponent<ProbeTarget>()!;
        Assert.Equal(3, b.total);
        Assert.False(b.Enabled);
        Assert.False(clone.Transform.Find("C")!.GameObject.ActiveSelf);
        // The template's own objects were not touched, and the asset target is the shared asset.
        Assert.Equal(0, template.Transform.Find("B")!.GetComponent<ProbeTarget>()!.total);
        Assert.True(template.Transform.Find("C")!.GameObject.ActiveSelf);
        Assert.Same(db.Asset("luck"), ping.GetPersistentCall(1).Target);
    }

    [Fact]
    public void An_event_with_an_argument_forwards_it_or_makes_its_own_call()
    {
        var clone = GameObject.Instantiate(LoadBoard().Template("board")!);
        var links = clone.GetComponent<ProbeLinks>()!;
        var received = new List<int>();
        links.onNumber.AddListener(received.Add);
        links.onNumber.Invoke(7);
        links.onTarget.Invoke(clone.Transform.Find("B")!.GetComponent<ProbeTarget>()!);

        Assert.Equal(["A.Add(7)", "B.Add(100)", "B.Ping", "A.Take(B)"], ProbeTarget.Calls);
        // The code listener hears the invoked 7, not the 100 that one of the content calls has of
        // its own.
        Assert.Equal([7], received);
    }

    /// <summary>
    /// The event is invoked right after Destroy, with no frame between. The call to A comes first
    /// in onNumber, so this also shows that a skipped call does not stop those after it.
    /// </summary>
    [Fact]
    public void A_destroyed_target_is_skipped()
    {
        var clone = GameObject.Instantiate(LoadBoard().Template("board")!);
        EngineObject.Destroy(clone.Transform.Find("A")!.GameObject);
        clone.GetComponent<ProbeLinks>()!.onNumber.Invoke(5);
        Assert.Equal(["B.Add(100)", "B.Ping"], ProbeTarget.Calls);
    }

    [Fact]
    public void Listeners_changed_while_the_event_runs_take_effect_next_time()
    {
        var e = new ContentEvent();
        var log = new List<string>();
        void Second() => log.Add("second");
        void First()
        {
            log.Add("first");
            // Each use of First makes a new delegate, so removal has to go by delegate equality
            // and not by reference.
            e.RemoveListener(First);
            e.AddListener(Second);
        }
        e.AddListener(First);
        e.Invoke();
        e.Invoke();
        // Were the change to take effect at once, Second would also run in the first Invoke and
        // the log would hold "second" twice.
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void Listeners_added_and_removed_again_and_again_allocate_nothing()
    {
        var e = new ContentEvent();
        var log = new List<string>();
        Action a = () => log.Add("a"), b = () => log.Add("b");
        long before = 0;
        // Round -1 lets the event grow its storage, and the count is read at its end; the 100
        // rounds after it must then add nothing. The delegates are made before the loop so that
        // they don't count.
        for (int i = -1; i < 100; i++)
        {
            e.AddListener(a);
            e.AddListener(b);
            e.RemoveListener(a);
            e.RemoveAllListeners();
            if (i < 0) before = GC.GetAllocatedBytesForCurrentThread(); // the first round makes the room
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The event must still work after all those rounds: b is removed from in front of a, and
        // only a is left to run.
        e.AddListener(b);
        e.AddListener(a);
        e.RemoveListener(b);
        e.Invoke();
        Assert.Equal(["a"], log);
    }

    [Fact]
    public void Invoking_allocates_nothing()
    {
        var db = LoadClean(("templates/counter.json", """
            {
              "components": [{
                "type": "ProbeCounter",
                "onHit": [
                  { "target": "#", "component": "ProbeCounter", "call": "Hit" },
                  { "target": "#", "component": "ProbeCounter", "call": "AddHits" },
                  { "target": "#", "component": "ProbeCounter", "call": "AddHits", "arg": 10 }
                ]
              }]
            }
            """));
        var counter = GameObject.Instantiate(db.Template("counter")!).GetComponent<ProbeCounter>()!;
        int heard = 0;
        counter.onHit.AddListener(n => heard += n);
        // An unmeasured first call, so that one-time work is done before the count is read.
        counter.onHit.Invoke(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) counter.onHit.Invoke(2);
        // Taken before the assertion, whose own allocations would otherwise count. The counter is
        // per thread, so tests running on other threads don't disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Invoke(n) adds 1 from Hit, n from the forwarded AddHits and 10 from the fixed one. That
        // is 12 for the first call and 13 for each of the thousand with 2, so 13012 hits, and the
        // listener hears 1 + 2000 = 2001.
        Assert.Equal((1 + 1 + 10 + 1000 * (1 + 2 + 10), 1 + 2000), (counter.hits, heard));
    }
}
