using System.Numerics;
using Engine;

namespace VeltoBase.Tests.Values;

public class ValueTests : BaseFixture
{
    private static BoolValueListener Listener(BoolValue value, List<bool> heard, bool active = true)
    {
        var go = new GameObject("listener");
        go.SetActive(false);
        var listener = go.AddComponent<BoolValueListener>();
        SetContent(listener, "value", value);
        listener.onValueChanged.AddListener(heard.Add);
        go.SetActive(active);
        return listener;
    }

    [Fact]
    public void Setting_the_same_value_again_notifies_again()
    {
        var pulse = DataAsset.Create<BoolValue>();
        var heard = new List<bool>();
        Listener(pulse, heard);

        pulse.Set(true);
        pulse.Value = true;

        Assert.Equal([true, true], heard);
    }

    [Fact]
    public void A_silent_set_is_not_heard_by_a_listener_enabled_afterwards()
    {
        var pulse = DataAsset.Create<BoolValue>();
        Assert.False(pulse.HasBeenSet);
        var heard = new List<bool>();

        pulse.SetSilently(true);
        var listener = Listener(pulse, heard);

        Assert.Empty(heard);
        Assert.True(listener.CurrentValue);
        Assert.True(pulse.HasBeenSet);
    }

    [Fact]
    public void A_set_from_inside_a_subscriber_completes_first_and_later_subscribers_get_the_outer_value()
    {
        var money = DataAsset.Create<IntValue>();
        var heard = new List<string>();
        money.AddListener(v =>
        {
            heard.Add("first:" + v);
            if (v == 1) money.Set(2);
        });
        money.AddListener(v => heard.Add("second:" + v));

        money.Set(1);

        Assert.Equal(["first:1", "first:2", "second:2", "second:1"], heard);
        Assert.Equal(2, money.Value);
    }

    [Fact]
    public void A_listener_forwards_only_while_enabled()
    {
        var pulse = DataAsset.Create<BoolValue>();
        var heard = new List<bool>();
        var listener = Listener(pulse, heard);

        listener.Enabled = false;
        pulse.Set(true);
        listener.Enabled = true;
        pulse.Set(false);
        EngineObject.Destroy(listener.GameObject);
        EngineLoop.Step();
        pulse.Set(true);

        Assert.Equal([false], heard);
    }

    [Fact]
    public void Setting_a_value_heard_by_listeners_allocates_nothing()
    {
        var pose = DataAsset.Create<PositionAndRotationValue>();
        int heard = 0;
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("listener");
            go.SetActive(false);
            var listener = go.AddComponent<PositionAndRotationValueListener>();
            SetContent(listener, "value", pose);
            listener.onValueChanged.AddListener(_ => heard++);
            go.SetActive(true);
        }
        pose.Set(default);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) pose.Set(new PositionAndRotation(new Vector3(i, 0f, 0f), Quaternion.Identity));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10 * 1001, heard);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_notification_count_from_the_next_one()
    {
        var value = DataAsset.Create<IntValue>();
        var heard = new List<string>();
        Action<int>? second = null, late = null;
        late = v => heard.Add($"late {v}");
        void First(int v)
        {
            heard.Add($"first {v}");
            value.RemoveListener(First);
            value.AddListener(late!);
        }
        second = v => heard.Add($"second {v}");
        value.AddListener(First);
        value.AddListener(second);

        value.Set(1);
        value.Set(2);

        Assert.Equal(["first 1", "second 1", "second 2", "late 2"], heard);
    }

    [Fact]
    public void A_callback_added_twice_is_removed_once_from_its_last_place()
    {
        var value = DataAsset.Create<IntValue>();
        var heard = new List<string>();
        Action<int> a = v => heard.Add("a"), b = v => heard.Add("b");
        value.AddListener(a);
        value.AddListener(b);
        value.AddListener(a);

        value.RemoveListener(a);
        value.Set(0);

        Assert.Equal(["a", "b"], heard);
    }

    [Fact]
    public void A_listener_switched_on_and_off_again_and_again_allocates_nothing()
    {
        var pulse = DataAsset.Create<BoolValue>();
        pulse.AddListener(static _ => { }); // others listen all the time
        var heard = new List<bool>(4);
        var listener = Listener(pulse, heard);
        listener.GameObject.SetActive(false);
        listener.GameObject.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            listener.GameObject.SetActive(false);
            listener.GameObject.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        pulse.Set(true);
        Assert.Equal([true], heard);
    }

    [Fact]
    public void A_listener_without_a_value_does_nothing_when_enabled_or_disabled()
    {
        var go = new GameObject("listener");
        var listener = go.AddComponent<FloatValueListener>();
        go.SetActive(false);
        go.SetActive(true);
        Assert.Throws<NullReferenceException>(() => listener.CurrentValue);
    }

    [Fact]
    public void Removing_a_callback_that_was_never_added_does_nothing_and_invoke_sends_the_current_value()
    {
        var name = DataAsset.Create<StringValue>();
        var heard = new List<string>();
        name.AddListener(heard.Add);
        name.RemoveListener(_ => { });
        name.SetSilently("Ada");

        name.InvokeChangeEvent();

        Assert.Equal(["Ada"], heard);
    }

    [Fact]
    public void A_controller_writes_its_value_with_notification()
    {
        var name = DataAsset.Create<StringValue>();
        var heard = new List<string>();
        name.AddListener(heard.Add);
        var controller = new GameObject("controller").AddComponent<StringValueController>();
        SetContent(controller, "value", name);

        controller.SetValue("Bo");

        Assert.Equal(["Bo"], heard);
        Assert.Same(name, controller.Value);
    }

    [Fact]
    public void The_pose_updater_follows_the_published_pose_after_the_frame_updates()
    {
        var pose = DataAsset.Create<PositionAndRotationValue>();
        var go = new GameObject("target");
        var updater = go.AddComponent<PositionAndRotationUpdater>();
        SetContent(updater, "positionAndRotation", pose);
        var publisher = new GameObject("publisher").AddComponent<Publisher>();
        publisher.pose = pose;

        EngineLoop.Step();

        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.Position);
        Assert.True(MathX.Angle(MathX.Euler(0f, 90f, 0f), go.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_pose_that_was_never_published_leaves_the_rotation_valid()
    {
        var pose = DataAsset.Create<PositionAndRotationValue>();
        var go = new GameObject("target");
        SetContent(go.AddComponent<PositionAndRotationUpdater>(), "positionAndRotation", pose);

        EngineLoop.Step();

        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        Assert.Equal(Vector3.UnitZ, go.Transform.Forward);
    }

    /// <summary>Publishes a pose in its update, as the moving objects of the game do.</summary>
    private sealed class Publisher : Component
    {
        public PositionAndRotationValue? pose;
        protected override void Update() => pose!.Value = new PositionAndRotation(new Vector3(1f, 2f, 3f), MathX.Euler(0f, 90f, 0f));
    }

    [Fact]
    public void Every_value_type_has_its_editor_menu_path()
    {
        var types = typeof(BoolValue).Assembly.GetTypes().Where(t => !t.IsAbstract && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(BaseValue<>));
        Assert.Equal(8, types.Count());
        foreach (var t in types)
        {
            var menu = (ContentMenuAttribute?)Attribute.GetCustomAttribute(t, typeof(ContentMenuAttribute));
            Assert.Equal("Velto/Values/" + t.Name, menu?.Path);
        }
    }
}
