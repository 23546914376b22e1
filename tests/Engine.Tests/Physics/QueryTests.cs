/*
 * Checks the physics queries against shapes whose answers can be worked out by hand: ray and
 * sphere casts, overlaps, bounds and closest points. Place makes an object with one collider, and
 * the theories pair such a shape with the expected result. Queries follow directly after the
 * shapes are placed or moved, with no engine step between, so they must see the current
 * transforms. The far-away casts are compared with the same casts at the origin instead of with
 * fixed numbers.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class QueryTests : EngineFixture
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Rotation and scale are touched only when given. The collider keeps its default size, on
    /// which the expected numbers rest: a box of side 1, a sphere of radius 0.5, a capsule of
    /// height 2 and radius 0.5.
    /// </summary>
    private static T Place<T>(string name, Vector3 at, int layer = 0, Quaternion? rotation = null, Vector3? scale = null) where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        if (rotation is not null) go.Transform.Rotation = rotation.Value;
        if (scale is not null) go.Transform.LocalScale = scale.Value;
        return go.AddComponent<T>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Each shape put at the origin, hit by a cast from z = −10 along +Z.</summary>
    public static TheoryData<string, Func<Collider>, float, float> Shapes => new()
    {
        { "sphere", () => Place<SphereCollider>("s", Vector3.Zero), 0f, 9.5f },
        { "sphere, swept", () => Place<SphereCollider>("s", Vector3.Zero), 0.5f, 9f },
        { "box", () => Place<BoxCollider>("b", Vector3.Zero), 0f, 9.5f },
        { "box, swept", () => Place<BoxCollider>("b", Vector3.Zero), 0.25f, 9.25f },
        { "box scaled 4 deep", () => Place<BoxCollider>("b", Vector3.Zero, scale: new Vector3(1f, 1f, 4f)), 0f, 8f },
        { "box turned 45 degrees, swept onto its edge", () => Place<BoxCollider>("b", Vector3.Zero, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)), 0.25f, 9.75f - MathF.Sqrt(0.5f) },
        { "capsule along z", () => { var c = Place<CapsuleCollider>("c", Vector3.Zero); c.Direction = CapsuleAxis.Z; c.Height = 4f; return c; }, 0f, 8f },
        { "capsule upright, swept", () => Place<CapsuleCollider>("c", Vector3.Zero), 0.5f, 9f },
        { "sphere with an offset centre", () => { var s = Place<SphereCollider>("s", Vector3.Zero); s.Center = new Vector3(0f, 0f, 2f); return s; }, 0f, 11.5f },
    };

    /// <summary>
    /// The distance is that of the swept sphere's centre. The box face at z = -0.5 stops a ray
    /// after 9.5 and a sphere of radius 0.25 after 9.25. Turned by 45 degrees, the box reaches
    /// forward half its diagonal, 0.707, which gives 10 - 0.25 - 0.707 = 9.04.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_cast_along_z_stops_at_the_front_of_each_shape_facing_back(string shape, Func<Collider> make, float radius, float distance)
    {
        // The data carries functions, not colliders, because xUnit reads it before this test's
        // instance and its fixture are constructed.
        var target = make();
        var origin = new Vector3(0f, 0f, -10f);
        Assert.True(Engine.Physics.SphereCast(origin, radius, Vector3.UnitZ, out var hit, 100f), shape);
        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 2);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        // The contact point lies on the collider's surface, one radius ahead of the swept sphere's centre.
        AssertNear(origin + Vector3.UnitZ * distance + hit.Normal * -radius, hit.Point);
    }

    /// <summary>Shapes looked down at from above and in front, as the lounge's camera looks at a chest.</summary>
    public static TheoryData<string, Func<Collider>, float> FarShapes
    {
        get
        {
            var data = new TheoryData<string, Func<Collider>, float>();
            // A box whose object is turned a hair off the axes, as one placed in a turned room is.
            var hair = Quaternion.CreateFromYawPitchRoll(0.0006f, -0.0004f, 0.0003f);
            var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            // A float near 2770 moves in steps of about 0.00024, near 20000 in steps of about
            // 0.002, so the second distance is much the harder test of rounding.
            foreach (float far in new[] { 2770f, 20000f })
            {
                // The raised centre makes the box stand on its object's origin, from y = 0 to 1
                // before the slight turn.
                data.Add("box a hair off the axes", () => { var c = Place<BoxCollider>("b", Vector3.Zero, rotation: hair); c.Size = new Vector3(1f, 1f, 0.8f); c.Center = new Vector3(0f, 0.5f, 0f); return c; }, far);
                data.Add("turned box", () => Place<BoxCollider>("b", Vector3.Zero, rotation: turned), far);
                data.Add("sphere", () => Place<SphereCollider>("s", Vector3.Zero), far);
                data.Add("turned capsule", () => { var c = Place<CapsuleCollider>("c", Vector3.Zero, rotation: turned); c.Direction = CapsuleAxis.X; return c; }, far);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(FarShapes))]
    public void Casts_thousands_of_units_out_hit_as_they_do_at_the_origin(string shape, Func<Collider> make, float far)
    {
        var target = make();
        // For far = 20000 this is about (-20000, 2857, -17200), so no axis keeps its small,
        // precise numbers.
        var offset = new Vector3(-far, far / 7f, -far * 0.86f);
        // A fixed seed gives every shape and every run the same 50 rays.
        var random = new Random(1);
        for (int i = 0; i < 50; i++)
        {
            // From an eye about ten units away to a point on the upper half of the shape.
            var eye = new Vector3(1.4f + (float)random.NextDouble(), 9.5f, 7.9f + (float)random.NextDouble());
            // x and z stay within 0.3 of the centre and y between 0 and 0.3, which lies inside the
            // boxes, even the one just 0.8 deep.
            var aim = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() * 0.5f, (float)random.NextDouble() - 0.5f) * 0.6f;
            // The same collider is moved to the origin for the reference hit and then out again,
            // so the two casts differ in place alone.
            target.Transform.Position = Vector3.Zero;
            Assert.True(Engine.Physics.Raycast(eye, aim - eye, out var near, 1000f), $"{shape}, ray {i}, at the origin");
            target.Transform.Position = offset;
            Assert.True(Engine.Physics.Raycast(offset + eye, aim - eye, out var hit, 1000f), $"{shape}, ray {i}, at {offset}");
            Assert.Same(target, hit.Collider);
            // The tolerance is about five float steps at 20000; Tolerance, at 0.001, would be
            // finer than a single step there.
            Assert.Equal(near.Distance, hit.Distance, 1e-2f);
            Assert.True(Vector3.Distance(near.Point + offset, hit.Point) < 2e-2f, $"{shape}, ray {i}: expected {near.Point + offset}, got {hit.Point}");
        }
    }

    [Fact]
    public void A_sphere_cast_hits_the_nearest_collider_on_the_mask_only()
    {
        // Nearer than the divider and right in the path, so a cast that ignored the mask would
        // stop here.
        Place<BoxCollider>("other layer", new Vector3(3f, 0f, 0f), layer: 5);
        var divider = Place<BoxCollider>("divider", new Vector3(6f, 0f, 0f), layer: 14);
        Place<BoxCollider>("farther divider", new Vector3(9f, 0f, 0f), layer: 14);
        // Three units off the path, while the two radii of 0.5 meet only within one unit.
        Place<SphereCollider>("beside the path", new Vector3(4f, 3f, 0f), layer: 14);

        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var hit, 8f, 1 << 14));
        Assert.Same(divider, hit.Collider);
        // 6, less half the box and the radius of the sphere: 6 - 0.5 - 0.5 = 5. The reach of 4.9
        // further down falls just short of it.
        Assert.Equal(5f, hit.Distance, 3);
        AssertNear(new Vector3(5.5f, 0f, 0f), hit.Point);
        AssertNear(-Vector3.UnitX, hit.Normal);

        Assert.False(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, 4.9f, 1 << 14), "out of reach");
        Assert.False(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, 100f, 1 << 3), "nothing on that layer");
    }

    [Fact]
    public void Casts_can_ignore_triggers_and_never_see_switched_off_colliders()
    {
        var trigger = Place<BoxCollider>("trigger", new Vector3(0f, 0f, 2f));
        trigger.IsTrigger = true;
        var off = Place<BoxCollider>("off", new Vector3(0f, 0f, 4f));
        // Two ways of switching off are covered: the component here, and the whole object below.
        off.Enabled = false;
        var inactive = Place<BoxCollider>("inactive", new Vector3(0f, 0f, 5f));
        inactive.GameObject.SetActive(false);
        var solid = Place<BoxCollider>("solid", new Vector3(0f, 0f, 6f));

        // Triggers count as hits unless the caller asks otherwise, so the nearest box, the
        // trigger, is returned.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(trigger, hit.Collider);
        // The ray now passes the trigger at 2, the disabled box at 4 and the inactive one at 5
        // before it meets the solid box at 6.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: false));
        Assert.Same(solid, hit.Collider);
    }

    [Fact]
    public void Cast_all_lists_hits_nearest_first_and_keeps_the_nearest_when_the_array_is_short()
    {
        // Made farthest first, so that the order of creation cannot pass for nearest first.
        for (int i = 5; i >= 1; i--) Place<SphereCollider>("s" + i, new Vector3(0f, 0f, i * 2f));
        var all = new RaycastHit[8];
        Assert.Equal(5, Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all));
        Assert.Equal(["s1", "s2", "s3", "s4", "s5"], all.Take(5).Select(h => h.Collider.Name));

        // Five spheres lie in the path. Taking the first two found and sorting them afterwards
        // would not do: the two kept must be the nearest of all five.
        var two = new RaycastHit[2];
        Assert.Equal(2, Engine.Physics.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ, two));
        Assert.Equal(["s1", "s2"], two.Select(h => h.Collider.Name));
    }

    /// <summary>
    /// A sphere of radius 0.5 meets the box within 1 unit of its centre line, so x = 0.99 still
    /// touches. Coming back from z = 5 it travels 5 - 0.5 - 0.5 = 4. A start inside counts as a hit
    /// at distance 0.
    /// </summary>
    [Theory]
    [InlineData("starts inside", 0f, 0f, 1f, true, 0f)]
    [InlineData("passes beside", 2f, -5f, 1f, false, 0f)]
    [InlineData("grazes the edge", 0.99f, -5f, 1f, true, -1f)]
    [InlineData("points away", 0f, 5f, 1f, false, 0f)]
    [InlineData("comes back from beyond", 0f, 5f, -1f, true, 4f)]
    public void Edge_cases_of_a_sphere_cast_against_a_box(string name, float x, float z, float dirZ, bool hits, float distance)
    {
        Place<BoxCollider>("box", Vector3.Zero);
        bool hit = Engine.Physics.SphereCast(new Vector3(x, 0f, z), 0.5f, new Vector3(0f, 0f, dirZ), out var h, 20f);
        Assert.True(hits == hit, name);
        // A negative expected distance means that the hit matters but its distance is not checked.
        if (hit && distance >= 0f) Assert.Equal(distance, h.Distance, 3);
    }

    [Fact]
    public void A_zero_direction_hits_nothing()
    {
        Place<BoxCollider>("box", Vector3.Zero);
        // Normalising a zero vector gives NaN, so this input has to end as a plain miss. A ray
        // along +Z from the same point would hit the box.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.Zero, out _));
    }

    /// <summary>
    /// The corner case has overlapping bounds, but (0.9, 0.9) is 0.57 from the corner at (0.5,
    /// 0.5), more than the radius. Turned by 45 degrees the corner rises to 0.707, only 0.34 below
    /// the sphere at 1.05. The capsule ends at y = 1, so the limit above it is 1.5. The scaled
    /// sphere takes its largest scale: 0.5 * 3 + 0.5 = 2, beyond 1.9.
    /// </summary>
    public static TheoryData<string, Func<Collider>, Vector3, bool> Overlaps => new()
    {
        { "sphere near a box face", () => Place<BoxCollider>("b", Vector3.Zero), new Vector3(0f, 0f, 0.9f), true },
        { "sphere off a box corner", () => Place<BoxCollider>("b", Vector3.Zero), new Vector3(0.9f, 0.9f, 0f), false },
        { "sphere on a turned box corner", () => Place<BoxCollider>("b", Vector3.Zero, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f)), new Vector3(0f, 1.05f, 0f), true },
        { "sphere beside a capsule", () => Place<CapsuleCollider>("c", Vector3.Zero), new Vector3(0.95f, 0.4f, 0f), true },
        { "sphere over a capsule cap", () => Place<CapsuleCollider>("c", Vector3.Zero), new Vector3(0f, 1.45f, 0f), true },
        { "sphere above a capsule", () => Place<CapsuleCollider>("c", Vector3.Zero), new Vector3(0f, 1.55f, 0f), false },
        { "sphere near a scaled sphere", () => Place<SphereCollider>("s", Vector3.Zero, scale: new Vector3(1f, 3f, 1f)), new Vector3(1.9f, 0f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlap_sphere_of_radius_half_finds_what_it_touches(string name, Func<Collider> make, Vector3 at, bool touches)
    {
        var target = make();
        // Longer than the one collider placed, so a collider reported twice would change the
        // count.
        var found = new Collider[4];
        int n = Engine.Physics.OverlapSphere(at, 0.5f, found);
        Assert.True(touches == (n == 1), name);
        if (touches) Assert.Same(target, found[0]);
        // The yes-or-no query must agree with the one that lists colliders.
        Assert.Equal(touches, Engine.Physics.CheckSphere(at, 0.5f));
    }

    /// <summary>
    /// Two boxes of side 1 meet when their centres are less than 1 apart, so 1.1 leaves a gap of
    /// 0.1. Turned by 45 degrees the probe reaches 0.707 sideways, to x = 0.393, and so into the
    /// box that ends at 0.5.
    /// </summary>
    [Theory]
    [InlineData("boxes side by side, apart", 1.1f, 0f, false)]
    [InlineData("boxes side by side, touching", 0.9f, 0f, true)]
    [InlineData("probe turned into the gap", 1.1f, 45f, true)]
    public void Overlap_box_tests_turned_boxes(string name, float x, float yawDegrees, bool touches)
    {
        Place<BoxCollider>("b", Vector3.Zero);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        var found = new Collider[2];
        // The second argument is half the size: 0.5 on each axis describes a box of side 1.
        Assert.True(touches == (Engine.Physics.OverlapBox(new Vector3(x, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), rotation, found) == 1), name);
        Assert.Equal(touches, Engine.Physics.CheckBox(new Vector3(x, 0f, 0f), new Vector3(0.5f), rotation));
    }

    [Fact]
    public void Overlaps_respect_the_mask_and_the_trigger_flag_and_fill_no_more_than_the_array()
    {
        var a = Place<SphereCollider>("a", Vector3.Zero, layer: 16);
        a.IsTrigger = true;
        Place<SphereCollider>("b", Vector3.Zero, layer: 16);
        Place<SphereCollider>("c", Vector3.Zero, layer: 2);
        var found = new Collider[8];
        Assert.Equal(2, Engine.Physics.OverlapSphere(Vector3.Zero, 1f, found, 1 << 16));
        // Of the two spheres on layer 16, a is a trigger and drops out.
        Assert.Equal(1, Engine.Physics.OverlapSphere(Vector3.Zero, 1f, found, 1 << 16, hitTriggers: false));
        // The count is what was put in the array, not what a longer one would have received, so a
        // caller can use it as a loop bound.
        Assert.Equal(1, Engine.Physics.OverlapSphere(Vector3.Zero, 1f, new Collider[1]));
    }

    /// <summary>
    /// Bounds are compared by centre and full size, not by half extents. A sphere cannot stretch,
    /// so the scale (1, 3, 2) gives 3 on every axis.
    /// </summary>
    public static TheoryData<string, Func<Collider>, Vector3, Vector3> WorldBounds => new()
    {
        { "box scaled and moved", () => Place<BoxCollider>("b", new Vector3(1f, 2f, 3f), scale: new Vector3(2f, 1f, 4f)), new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f) },
        { "sphere takes the largest scale", () => Place<SphereCollider>("s", Vector3.Zero, scale: new Vector3(1f, 3f, 2f)), Vector3.Zero, new Vector3(3f) },
        { "capsule lying along x", () => { var c = Place<CapsuleCollider>("c", Vector3.Zero); c.Direction = CapsuleAxis.X; return c; }, Vector3.Zero, new Vector3(2f, 1f, 1f) },
        { "child of a scaled parent", () =>
            {
                var parent = new GameObject("parent");
                parent.Transform.LocalScale = new Vector3(2f);
                var child = Place<BoxCollider>("child", Vector3.Zero);
                // With false the child keeps its local values, so the parent's scale of 2 acts on
                // it: the centre (0, 1, 0) moves to y = 2 and the side grows to 2.
                child.Transform.SetParent(parent.Transform, false);
                child.Center = new Vector3(0f, 1f, 0f);
                return child;
            }, new Vector3(0f, 2f, 0f), new Vector3(2f) },
    };

    [Theory]
    [MemberData(nameof(WorldBounds))]
    public void World_bounds_follow_the_transform_and_its_scale(string name, Func<Collider> make, Vector3 centre, Vector3 size)
    {
        var b = make().Bounds;
        Assert.True(Vector3.Distance(centre, b.Center) < Tolerance && Vector3.Distance(size, b.Size) < Tolerance, $"{name}: {b}");
    }

    [Fact]
    public void Closest_point_lies_on_the_surface_outside_and_is_the_point_itself_inside()
    {
        var box = Place<BoxCollider>("b", Vector3.Zero);
        // Beside the box just x is pulled back, from 3 to the face at 0.5; y = 0.2 lies within the
        // box and stays.
        AssertNear(new Vector3(0.5f, 0.2f, 0f), box.ClosestPoint(new Vector3(3f, 0.2f, 0f)));
        AssertNear(new Vector3(0.1f, 0.2f, 0f), box.ClosestPoint(new Vector3(0.1f, 0.2f, 0f)));
        var sphere = Place<SphereCollider>("s", new Vector3(10f, 0f, 0f));
        // The point is 4 above the centre, so the answer lies one radius, 0.5, from the centre in
        // that direction.
        AssertNear(new Vector3(10f, 0.5f, 0f), sphere.ClosestPoint(new Vector3(10f, 4f, 0f)));
    }
}
