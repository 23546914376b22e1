/*
 * Tests which objects hear of a trigger contact, and when they get enter, stay and exit. Most
 * tests place a box trigger from Pickup and a kinematic sphere from Runner, change something
 * between physics steps, and compare the lines that the TriggerLog components wrote. That log is
 * one static list: the constructor empties it before a test, and Take empties it on each read, so
 * an assertion sees only the calls since the last read. Calling Take without using its result
 * discards the enter messages of the setup.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class TriggerTests : EngineFixture
{
    /// <summary>Records contacts as "enter:Other" on a shared log, prefixed with the receiving object's name.</summary>
    private sealed class TriggerLog : Component, ITriggerHandler
    {
        /// <summary>
        /// Static so that the handlers of different objects write to one list, which also records
        /// the order in which they were called.
        /// </summary>
        public static readonly List<string> Calls = new();

        public void OnTriggerEnter(Collider other) => Calls.Add($"{Name} enter {other.Name}");
        public void OnTriggerStay(Collider other) => Calls.Add($"{Name} stay {other.Name}");
        public void OnTriggerExit(Collider other) => Calls.Add($"{Name} exit {other.Name}");
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, but the static list outlives it and
    /// would carry over entries from the test before.
    /// </summary>
    public TriggerTests() => TriggerLog.Calls.Clear();

    private static void PhysicsStep() => EngineLoop.Step(Time.FixedDeltaTime);

    private static List<string> Take()
    {
        // The copy has to come before the clear, or the caller would get an emptied list.
        var copy = TriggerLog.Calls.ToList();
        TriggerLog.Calls.Clear();
        return copy;
    }

    /// <summary>A box trigger at the origin, as pickups stand on the track.</summary>
    private static BoxCollider Pickup(string name = "pickup", Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        go.AddComponent<TriggerLog>();
        return box;
    }

    /// <summary>A kinematic body with a sphere, as the runner carries its collider.</summary>
    private static SphereCollider Runner(Vector3 at, string name = "runner")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        // Pickups have no body, so this one is what lets the pair report contacts. Being
        // kinematic, it does not fall, and the runner stays where a test puts it.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<TriggerLog>();
        return go.AddComponent<SphereCollider>();
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_stays_each_step_and_exits_on_both_sides()
    {
        Pickup();
        var runner = Runner(new Vector3(-3f, 0f, 0f));
        PhysicsStep();
        Assert.Empty(Take());

        // Box and sphere each reach 0.5 from their centre, so they are apart at -3 and 3 and
        // overlap here. The first step of the overlap sends enter alone; stay begins with the
        // next.
        runner.Transform.Position = Vector3.Zero;
        PhysicsStep();
        Assert.Equal(["pickup enter runner", "runner enter pickup"], Take());
        PhysicsStep();
        PhysicsStep();
        Assert.Equal(["pickup stay runner", "runner stay pickup", "pickup stay runner", "runner stay pickup"], Take());

        runner.Transform.Position = new Vector3(3f, 0f, 0f);
        PhysicsStep();
        Assert.Equal(["pickup exit runner", "runner exit pickup"], Take());
        PhysicsStep();
        Assert.Empty(Take());
    }

    /// <summary>
    /// Each row gives a way to end the contact and the exits expected from it. A destroyed object
    /// hears nothing, so only the other side reports; destroying just the collider leaves its
    /// object and log in place, so both do.
    /// </summary>
    public static TheoryData<string, Action<BoxCollider, SphereCollider>, string[]> Leaving => new()
    {
        { "runner deactivated", (_, r) => r.GameObject.SetActive(false), ["pickup exit runner", "runner exit pickup"] },
        { "pickup deactivated", (p, _) => p.GameObject.SetActive(false), ["pickup exit runner", "runner exit pickup"] },
        { "pickup parent deactivated", (p, _) => p.Transform.Parent!.GameObject.SetActive(false), ["pickup exit runner", "runner exit pickup"] },
        { "runner collider off", (_, r) => r.Enabled = false, ["pickup exit runner", "runner exit pickup"] },
        { "pickup collider off", (p, _) => p.Enabled = false, ["pickup exit runner", "runner exit pickup"] },
        { "pickup destroyed", (p, _) => EngineObject.Destroy(p.GameObject), ["runner exit pickup"] },
        { "runner destroyed", (_, r) => EngineObject.Destroy(r.GameObject), ["pickup exit runner"] },
        { "pickup collider destroyed", (p, _) => EngineObject.Destroy(p), ["pickup exit runner", "runner exit pickup"] },
        { "trigger flag cleared", (p, _) => p.IsTrigger = false, ["pickup exit runner", "runner exit pickup"] },
        { "runner body stops detecting", (_, r) => r.AttachedRigidbody!.DetectCollisions = false, ["pickup exit runner", "runner exit pickup"] },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Leaving_a_trigger_without_moving_sends_one_exit_and_no_more_stays(string way, Action<BoxCollider, SphereCollider> leave, string[] expected)
    {
        // Needed by the row that deactivates the pickup's parent.
        var segment = new GameObject("segment");
        var pickup = Pickup();
        pickup.Transform.SetParent(segment.Transform);
        var runner = Runner(Vector3.Zero);
        PhysicsStep();
        Take();

        leave(pickup, runner);
        EngineLoop.Step(0.001f); // the end of a frame without a physics step: destruction happens here
        PhysicsStep();
        PhysicsStep();
        Assert.True(expected.SequenceEqual(Take()), way);
    }

    /// <summary>
    /// Each row pairs a way to take a collider out with the way to bring it back. The layer row
    /// works only because the test ignores the pair 6 and 0 first; in the other rows both objects
    /// stay on layer 0.
    /// </summary>
    public static TheoryData<string, Action<BoxCollider, SphereCollider>, Action<BoxCollider, SphereCollider>> SwitchedOff => new()
    {
        { "pickup collider off", (p, _) => p.Enabled = false, (p, _) => p.Enabled = true },
        { "runner collider off", (_, r) => r.Enabled = false, (_, r) => r.Enabled = true },
        { "pickup inactive", (p, _) => p.GameObject.SetActive(false), (p, _) => p.GameObject.SetActive(true) },
        { "runner inactive", (_, r) => r.GameObject.SetActive(false), (_, r) => r.GameObject.SetActive(true) },
        { "pickup on a layer the runner ignores", (p, _) => p.GameObject.Layer = 6, (p, _) => p.GameObject.Layer = 0 },
    };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void A_switched_off_collider_neither_enters_nor_stays_until_it_is_back(string way, Action<BoxCollider, SphereCollider> off, Action<BoxCollider, SphereCollider> on)
    {
        Engine.Physics.IgnoreLayerCollision(6, 0);
        var pickup = Pickup();
        var runner = Runner(new Vector3(-3f, 0f, 0f));
        off(pickup, runner);
        runner.Transform.Position = Vector3.Zero;
        PhysicsStep();
        PhysicsStep();
        Assert.True(Take().Count == 0, way);

        on(pickup, runner);
        PhysicsStep();
        Assert.Equal(["pickup enter runner", "runner enter pickup"], Take());
    }

    [Fact]
    public void Switching_a_collider_off_and_on_between_steps_leaves_and_enters_again()
    {
        var pickup = Pickup();
        Runner(Vector3.Zero);
        PhysicsStep();
        Take();

        // When the next step runs, the colliders overlap just as before, so comparing overlaps
        // alone would give a stay. The expected exit and enter require that the switch itself is
        // noticed.
        pickup.Enabled = false;
        pickup.Enabled = true;
        PhysicsStep();
        Assert.Equal(["pickup exit runner", "runner exit pickup", "pickup enter runner", "runner enter pickup"], Take());
    }

    /// <summary>
    /// The body sits on the parent and the collider on the child, and both objects get the enter.
    /// The pickup hears once, with the name of the collider's object, not the body's. Sorting
    /// leaves the order of calls untested.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_object()
    {
        var player = new GameObject("player");
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent<TriggerLog>();
        var hips = new GameObject("hips");
        hips.Transform.SetParent(player.Transform);
        hips.AddComponent<TriggerLog>();
        var capsule = hips.AddComponent<CapsuleCollider>();
        Pickup(at: new Vector3(0f, 0.5f, 0f));

        Assert.Same(player.GetComponent<Rigidbody>(), capsule.AttachedRigidbody);
        PhysicsStep();
        Assert.Equal(["hips enter pickup", "pickup enter hips", "player enter pickup"], Take().Order());
    }

    /// <summary>
    /// All three overlap at the origin and two are triggers, so the missing body is what keeps them
    /// silent.
    /// </summary>
    [Fact]
    public void Colliders_without_a_body_never_report_to_each_other()
    {
        Pickup("a");
        Pickup("b");
        var wall = new GameObject("wall").AddComponent<BoxCollider>();
        wall.GameObject.AddComponent<TriggerLog>();
        PhysicsStep();
        Assert.Empty(Take());
    }

    /// <summary>
    /// The sphere is a trigger, overlaps the arm's box and has a body, but the arm belongs to that
    /// same body through its parent.
    /// </summary>
    [Fact]
    public void Colliders_of_one_body_never_report_to_each_other()
    {
        var player = new GameObject("player");
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent<TriggerLog>();
        player.AddComponent<SphereCollider>().IsTrigger = true;
        var arm = new GameObject("arm");
        arm.Transform.SetParent(player.Transform);
        arm.AddComponent<BoxCollider>();
        PhysicsStep();
        Assert.Empty(Take());
    }

    [Fact]
    public void Two_solid_colliders_do_not_trigger()
    {
        var pickup = Pickup();
        pickup.IsTrigger = false;
        Runner(Vector3.Zero);
        PhysicsStep();
        Assert.Empty(Take());
    }

    [Fact]
    public void A_body_added_to_a_parent_later_carries_the_child_collider_into_contacts()
    {
        var player = new GameObject("player");
        var hips = new GameObject("hips");
        hips.Transform.SetParent(player.Transform);
        var capsule = hips.AddComponent<CapsuleCollider>();
        Pickup();
        PhysicsStep();
        Assert.Null(capsule.AttachedRigidbody);
        Assert.Empty(Take());

        // The colliders already overlap, so adding the body is enough to start the contact. Only
        // the pickup carries a log here, hence the single line.
        player.AddComponent<Rigidbody>().IsKinematic = true;
        PhysicsStep();
        Assert.Equal(["pickup enter hips"], Take());
    }

    [Fact]
    public void Ignoring_a_layer_pair_ends_a_running_contact_and_restoring_it_starts_one()
    {
        var pickup = Pickup();
        pickup.GameObject.Layer = 16;
        var runner = Runner(Vector3.Zero);
        runner.GameObject.Layer = 10;
        PhysicsStep();
        Take();

        // The pair is given in one order here and in the other below, since the order of the
        // layers must not matter.
        Engine.Physics.IgnoreLayerCollision(10, 16);
        Assert.False(Engine.Physics.LayersCollide(16, 10));
        PhysicsStep();
        PhysicsStep();
        Assert.Equal(["pickup exit runner", "runner exit pickup"], Take());

        Engine.Physics.IgnoreLayerCollision(16, 10, false);
        PhysicsStep();
        Assert.Equal(["pickup enter runner", "runner enter pickup"], Take());
    }

    /// <summary>
    /// A mask of -1 has all 32 bits set, for layers 0 to 31, which is why 32 is out of range.
    /// Clearing the mask of layer 6 must also show when layer 6 is the second argument, while the
    /// pair 0 and 31 stays on.
    /// </summary>
    [Fact]
    public void The_layer_matrix_starts_all_on_stays_symmetric_and_resets()
    {
        Assert.Equal(-1, Engine.Physics.GetLayerCollisionMask(6));
        Engine.Physics.SetLayerCollisionMask(6, 0);
        Assert.Equal(0, Engine.Physics.GetLayerCollisionMask(6));
        Assert.False(Engine.Physics.LayersCollide(0, 6));
        Assert.False(Engine.Physics.LayersCollide(31, 6));
        Assert.True(Engine.Physics.LayersCollide(0, 31));
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.IgnoreLayerCollision(32, 0));

        EngineLoop.Reset();
        Assert.True(Engine.Physics.LayersCollide(0, 6));
    }

    /// <summary>
    /// Destruction waits for the end of the frame, so the runner still gets its enter after the
    /// pickup's handler has asked for it. The pickup is then gone and only the runner hears the
    /// exit. The spare frames would reveal a stay or a second exit.
    /// </summary>
    [Fact]
    public void A_handler_that_destroys_the_pickup_on_enter_gets_one_enter_and_the_runner_one_exit()
    {
        var pickup = Pickup();
        pickup.GameObject.AddComponent<DestroyOnEnter>();
        Runner(Vector3.Zero);
        EngineLoop.StepFrames(6);
        Assert.Equal(["pickup enter runner", "runner enter pickup", "runner exit pickup"], Take());
    }

    private sealed class DestroyOnEnter : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => Destroy(GameObject);
    }

    [Fact]
    public void A_scaled_trigger_reaches_as_far_as_its_scale()
    {
        var pickup = Pickup();
        var runner = Runner(new Vector3(0f, 0f, 1.8f));
        runner.Radius = 0.1f;
        PhysicsStep();
        Assert.Empty(Take());

        // The runner's near edge is at 1.8 - 0.1 = 1.7. The box reaches 0.5 unscaled and 2 at four
        // times the depth, so the contact starts without either object moving.
        pickup.Transform.LocalScale = new Vector3(1f, 1f, 4f);
        PhysicsStep();
        Assert.Equal(["pickup enter runner", "runner enter pickup"], Take());
    }

    [Fact]
    public void A_pickup_made_from_a_template_carries_its_collider_settings_and_the_template_never_takes_part()
    {
        var template = GameObject.CreateTemplate("pickup");
        var box = template.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The runner's sphere begins at 1.8 - 0.5 = 1.3. A box of default size ends at 0.5 and
        // this one at 2, so the clone's contact depends on the copied size.
        box.Size = new Vector3(4f, 1f, 1f);
        template.AddComponent<TriggerLog>();
        Runner(new Vector3(1.8f, 0f, 0f));
        PhysicsStep();
        Assert.Empty(Take());

        var clone = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        PhysicsStep();
        Assert.Equal(["pickup enter runner", "runner enter pickup"], Take().Order());
        Assert.Equal(new Vector3(4f, 1f, 1f), clone.GetComponent<BoxCollider>()!.Size);
    }

    private sealed class Throwing : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_handlers_still_hear_of_the_contact()
    {
        // Otherwise the handler's exception would leave the step and fail the test instead of
        // being counted.
        Log.RethrowExceptions = false;
        var pickup = Pickup();
        pickup.GameObject.AddComponent<Throwing>();
        // Pickup already added one log, so the throwing handler sits between two. Two enter lines
        // from the pickup show that the handler added after it is still called.
        pickup.GameObject.AddComponent<TriggerLog>();
        Runner(Vector3.Zero);
        int before = Log.ExceptionCount;
        PhysicsStep();
        Assert.Equal(before + 1, Log.ExceptionCount);
        Assert.Equal(["pickup enter runner", "pickup enter runner", "runner enter pickup"], Take().Order());
    }
}
