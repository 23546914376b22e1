using Engine;

namespace VeltoBase.Tests.Services;

public class SingletonTests : BaseFixture
{
    private sealed class Manager : Singleton<Manager>
    {
        public int awakeCount;
        protected override void OnAwake() => awakeCount++;
    }

    /// <summary>Wakes another object from inside its own wake-up, before the components after it have woken.</summary>
    private sealed class ActivateOnAwake : Component
    {
        public GameObject? target;
        protected override void Awake() => target?.SetActive(true);
    }

    /// <summary>Reads the singleton during its wake-up, as a component that wakes before the singletons would.</summary>
    private sealed class ReadOnAwake : Component
    {
        public Manager? seen;
        protected override void Awake() => seen = Manager.Instance;
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    [Fact]
    public void The_first_to_wake_stays_and_a_later_duplicate_removes_its_object_without_running_its_hook()
    {
        var first = new GameObject("first").AddComponent<Manager>();
        var second = new GameObject("second").AddComponent<Manager>();

        Assert.Same(first, Manager.Instance);
        Assert.Equal(1, first.awakeCount);
        Assert.Equal(0, second.awakeCount);
        Assert.False(EngineObject.IsAlive(second.GameObject));
        Assert.Same(SceneManager.PersistentScene, first.GameObject.Scene);
        EngineLoop.Step();
        Assert.Null(GameObject.Find("second"));
        Assert.Same(first, Manager.Instance);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Reading_the_instance_before_any_wake_up_with_two_objects_reports_both_and_takes_the_first()
    {
        var a = Inactive("A");
        var probe = a.AddComponent<ReadOnAwake>();
        var first = a.AddComponent<Manager>();
        var b = Inactive("B");
        b.AddComponent<ActivateOnAwake>().target = a;
        var second = b.AddComponent<Manager>();

        b.SetActive(true);

        Assert.Same(first, probe.seen);
        Assert.Equal(
            ["There are more than one instances of singleton: ", "Instance 1  GameObject name: A", "Instance 2  GameObject name: B"],
            Errors());
        Assert.Equal(1, first.awakeCount);
        Assert.Equal(0, second.awakeCount);
        Assert.False(EngineObject.IsAlive(b));
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_dead_and_the_next_read_searches_again()
    {
        var first = new GameObject("first").AddComponent<Manager>();
        EngineObject.Destroy(first.GameObject);

        Assert.Null(Manager.Instance);
        Assert.Equal(["Can't find any instance of singleton"], Errors());
        Assert.Null(Manager.Instance);
        Assert.Equal(2, Errors().Count);

        EngineLoop.Step();
        var replacement = new GameObject("replacement").AddComponent<Manager>();
        Assert.Same(replacement, Manager.Instance);
        Assert.Equal(1, replacement.awakeCount);
    }

    [Fact]
    public void The_instance_survives_loading_another_scene()
    {
        SceneManager.Register("Main", static _ => null);
        var manager = new GameObject("manager").AddComponent<Manager>();
        SceneManager.LoadScene("Main");
        Assert.True(EngineObject.IsAlive(manager));
        Assert.Same(manager, Manager.Instance);
    }

    [Fact]
    public async Task Each_world_has_its_own_instance()
    {
        var mine = new GameObject("mine").AddComponent<Manager>();

        // Another world, as a test running beside this one has.
        var (theirs, seen) = await Task.Run(() =>
        {
            EngineWorld.Own();
            try
            {
                var other = new GameObject("theirs").AddComponent<Manager>();
                return (other, Manager.Instance);
            }
            finally { EngineWorld.Release(); }
        });

        Assert.Same(theirs, seen);
        Assert.Equal(1, theirs.awakeCount);
        Assert.Same(mine, Manager.Instance);
    }
}
