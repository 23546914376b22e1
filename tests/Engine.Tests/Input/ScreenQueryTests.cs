using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

public sealed class ScreenQueryTests : EngineFixture
{
    private sealed class FixedView : IScreenView
    {
        public Vector3 Position { get; init; }
        public Quaternion Rotation { get; init; } = Quaternion.Identity;
        public float FieldOfView { get; init; } = 60f;
    }

    private sealed class Slot : Component { }

    [Theory]
    [InlineData(400f, 300f, 0f, 0f, 1f)]      // centre looks forward
    [InlineData(800f, 300f, 0.7698f, 0f, 1f)] // right edge: tan(30) * aspect
    [InlineData(400f, 0f, 0f, 0.5774f, 1f)]   // top edge: tan(30)
    public void Rays_leave_the_view_through_the_screen_point(float px, float py, float x, float y, float z)
    {
        var (origin, dir) = ScreenRay.Through(new Vector3(1, 2, 3), Quaternion.Identity, 60f, new Vector2(px, py), new Vector2(800, 600));
        var expected = Vector3.Normalize(new Vector3(x, y, z));
        Assert.Equal(new Vector3(1, 2, 3), origin);
        Assert.True(Vector3.Distance(expected, dir) < 1e-3f, $"{dir} vs {expected}");
    }

    [Fact]
    public void The_query_finds_the_component_on_the_parent_of_the_collider_under_the_point_on_its_layers()
    {
        var source = new FakeInputSource { ScreenSize = new Vector2(800, 600) };
        Touch.Source = source;
        EngineLoop.Step();
        ScreenRay.View = new FixedView { Position = Vector3.Zero };

        var slot = new GameObject("slot").AddComponent<Slot>();
        slot.Transform.Position = new Vector3(0, 0, 10);
        var box = new GameObject("box");
        box.Layer = 11;
        box.Transform.SetParent(slot.Transform, false);
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        EngineLoop.Step();

        var query = new ScreenQuery { layerMask = 1 << 11 };
        Assert.Same(slot, query.Find<Slot>(new Vector2(400, 300)));
        Assert.Null(query.Find<Slot>(new Vector2(10, 10)));
        Assert.Null(new ScreenQuery { layerMask = 1 << 2 }.Find<Slot>(new Vector2(400, 300)));
    }

    [Fact]
    public void Without_any_view_the_query_finds_nothing()
    {
        Assert.Null(new ScreenQuery().Find<Slot>(new Vector2(1, 1)));
    }
}
