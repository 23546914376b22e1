using System.Numerics;
using Engine;

namespace VeltoBase.Tests.Helpers;

public class PhysicsHelperTests : BaseFixture
{
    private sealed class Runner : Component { }

    [Fact]
    public void The_component_is_taken_from_the_body_the_collider_belongs_to()
    {
        var body = new GameObject("body");
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var runner = body.AddComponent<Runner>();
        var part = new GameObject("part");
        part.Transform.SetParent(body.Transform);
        var collider = part.AddComponent<SphereCollider>();
        var loose = new GameObject("loose");
        loose.AddComponent<Runner>();
        var looseCollider = loose.AddComponent<BoxCollider>();

        Assert.True(collider.TryGetComponentOnBody<Runner>(out var found));
        Assert.Same(runner, found);
        Assert.False(collider.TryGetComponentOnBody<SphereCollider>(out _));
        Assert.False(looseCollider.TryGetComponentOnBody<Runner>(out var none));
        Assert.Null(none);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, -4f, 2f)]
    [InlineData(5f, 0f, 50f, 9f, -4f, 0f)]
    [InlineData(1f, 2f, 3f, 9.8f, -3.84f, 1.88f)]
    public void Drag_takes_its_share_of_each_velocity_component_per_physics_step(float dx, float dy, float dz, float vx, float vy, float vz)
    {
        var body = new GameObject("body").AddComponent<Rigidbody>();
        body.Velocity = new Vector3(10f, -4f, 2f);

        body.ApplyDrag(new Vector3(dx, dy, dz));

        Assert.True(Vector3.Distance(new Vector3(vx, vy, vz), body.Velocity) < 1e-5f, body.Velocity.ToString());
    }
}
