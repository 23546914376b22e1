using System.Numerics;
using Engine;

namespace VeltoBase.Tests.Effects;

public class EffectsTests : BaseFixture
{
    private static Camera MainCamera(Quaternion rotation)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(new Vector3(0f, 5f, -10f), rotation);
        go.AddComponent<ImpulseListener>();
        return go.AddComponent<Camera>();
    }

    private static SimpleCameraShakeManager ShakeManager(params string[] names)
    {
        var go = new GameObject("Shakes");
        go.SetActive(false);
        foreach (var name in names)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(go.Transform);
            child.SetActive(false);
            var source = child.AddComponent<ImpulseSource>();
            source.Shape = ImpulseShape.Bump;
            source.Duration = 0.2f;
            source.Strength = 2f;
        }
        var manager = go.AddComponent<SimpleCameraShakeManager>();
        go.SetActive(true);
        return manager;
    }

    [Fact]
    public void A_named_shake_kicks_the_camera_against_its_up_direction_and_an_unknown_name_does_nothing()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var camera = MainCamera(rotation);
        var listener = camera.GetComponent<ImpulseListener>()!;
        var manager = ShakeManager("breed", "damage_light");

        manager.Shake("no_such_shake");
        EngineLoop.Step(0.05f);
        Assert.Equal(Vector3.Zero, listener.Sample(camera.Transform.Position));

        manager.Shake("damage_light");
        EngineLoop.Step(0.1f);
        var offset = listener.Sample(camera.Transform.Position);
        var down = -Vector3.Transform(Vector3.UnitY, rotation);
        Assert.Equal(2f, offset.Length(), 0.01f);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(offset), down), 0.001f);
        Assert.Empty(logged);
    }

    [Fact]
    public void A_box_has_its_back_corners_mirrored_through_its_centre_and_turns_with_its_orientation()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var box = new DebugHelper.Box(new Vector3(10f, 0f, 0f), new Vector3(1f, 2f, 3f), turn);

        AssertNear(new Vector3(10f, 0f, 0f) + Vector3.Transform(new Vector3(-1f, 2f, -3f), turn), box.FrontTopLeft);
        AssertNear(new Vector3(10f, 0f, 0f) + Vector3.Transform(new Vector3(-1f, 2f, 3f), turn), box.BackTopLeft);
        AssertNear(-box.LocalFrontTopLeft, box.LocalBackBottomRight);
        AssertNear(new Vector3(10f, 0f, 0f), (box.FrontTopLeft + box.BackBottomRight) / 2f);
    }

    [Fact]
    public void A_box_is_drawn_as_its_front_rectangle_then_its_back_rectangle_then_the_edges_joining_them()
    {
        var lines = new List<(Vector3 from, Vector3 to)>();
        DebugHelper.LineDrawn += (a, b, _) => lines.Add((a, b));

        DebugHelper.DrawBox(new Vector3(0f, 0f, 10f), new Vector3(1f, 2f, 3f), Quaternion.Identity, Color.White);

        Assert.Equal(12, lines.Count);
        // Front corners in drawing order: top-left, top-right, bottom-right, bottom-left, each closing the rectangle.
        Vector3[] front = [new(-1f, 2f, 7f), new(1f, 2f, 7f), new(1f, -2f, 7f), new(-1f, -2f, 7f)];
        for (int i = 0; i < 4; i++)
        {
            AssertNear(front[i], lines[i].from);
            AssertNear(front[(i + 1) % 4], lines[i].to);
            AssertNear(front[i] + new Vector3(0f, 0f, 6f), lines[4 + i].from);
            AssertNear(front[(i + 1) % 4] + new Vector3(0f, 0f, 6f), lines[4 + i].to);
        }
        // Each joining edge runs straight back from a front corner to the corner behind it.
        Assert.All(lines.Skip(8), l => AssertNear(l.from + new Vector3(0f, 0f, 6f), l.to));
        Assert.Equal(4, lines.Skip(8).Select(l => l.from).Distinct().Count());
    }

    [Fact]
    public void A_box_cast_with_no_direction_draws_both_boxes_on_the_same_place()
    {
        var lines = new List<(Vector3 from, Vector3 to)>();
        DebugHelper.LineDrawn += (a, b, _) => lines.Add((a, b));

        DebugHelper.DrawBoxCastBox(Vector3.One, Vector3.One, Quaternion.Identity, new Vector3(0f, 0f, 1e-6f), 5f, Color.White);

        Assert.Equal(8 + 12 + 12, lines.Count);
        Assert.All(lines.Take(8), l => AssertNear(l.from, l.to));
        Assert.Equal(lines.Skip(8).Take(12), lines.Skip(20));
        Assert.Equal(Vector3.One, DebugHelper.CastCenterOnCollision(Vector3.One, Vector3.Zero, 4f));
        Assert.Equal(new Vector3(1f, 1f, 5f), DebugHelper.CastCenterOnCollision(Vector3.One, new Vector3(0f, 0f, 3f), 4f));
    }

    [Fact]
    public void A_ragdoll_collects_the_parts_with_a_body_and_switches_them_between_physics_and_animation()
    {
        var root = new GameObject("Body");
        root.SetActive(false);
        var limbs = new List<Rigidbody>();
        foreach (var name in new[] { "Arm", "Leg" })
        {
            var limb = new GameObject(name);
            limb.Transform.SetParent(root.Transform);
            limb.AddComponent<BoxCollider>();
            limbs.Add(limb.AddComponent<Rigidbody>());
        }
        var prop = new GameObject("Hat");
        prop.Transform.SetParent(root.Transform);
        prop.AddComponent<SphereCollider>();
        var ragdoll = root.AddComponent<RagdollController>();
        root.SetActive(true);

        Assert.Equal(limbs, ragdoll.Parts.Select(p => p.body));
        ragdoll.SetAsRagdoll();
        Assert.True(ragdoll.IsRagdoll);
        Assert.All(limbs, b => Assert.True(!b.IsKinematic && b.DetectCollisions));
        ragdoll.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        Assert.All(limbs, b => Assert.Equal(new Vector3(0f, 3f, 0f), b.Velocity));
        ragdoll.SetAsAnimated();
        Assert.False(ragdoll.IsRagdoll);
        Assert.All(limbs, b => Assert.True(b.IsKinematic && !b.DetectCollisions));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");
}
