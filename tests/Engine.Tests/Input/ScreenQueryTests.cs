using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

public sealed class ScreenQueryTests : EngineFixture
{
    private sealed class Slot : Component { }

    public ScreenQueryTests() => Screen.SetSize(540, 960);

    [Fact]
    public void The_query_finds_the_component_on_the_parent_of_the_collider_under_the_point_on_its_layers()
    {
        new GameObject("camera").AddComponent<Camera>();
        var slot = new GameObject("slot").AddComponent<Slot>();
        slot.Transform.Position = new Vector3(0, 0, 10);
        var box = new GameObject("box") { Layer = 11 };
        box.Transform.SetParent(slot.Transform, false);
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        EngineLoop.Step();

        var query = new ScreenQuery { layerMask = 1 << 11 };
        Assert.Same(slot, query.Find<Slot>(new Vector2(270, 480)));
        Assert.Null(query.Find<Slot>(new Vector2(10, 10)));
        Assert.Null(new ScreenQuery { layerMask = 1 << 2 }.Find<Slot>(new Vector2(270, 480)));
        Assert.Null(new ScreenQuery { maxDistance = 5f }.Find<Slot>(new Vector2(270, 480)));
    }

    [Fact]
    public void Without_a_camera_the_query_finds_nothing()
    {
        Assert.Null(new ScreenQuery().Find<Slot>(new Vector2(1, 1)));
    }
}
