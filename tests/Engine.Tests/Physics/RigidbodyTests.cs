/*
 * Tests how rigidbodies move: how forces, explosions, gravity and drag set their velocity, and how
 * bodies come to rest on the ground and on solid colliders or fall past what must not hold them.
 * Each test builds its bodies with Body, changes them, runs PhysicsSteps where the result needs
 * time, and compares velocity or world position. Bodies start without a collider, so the contact
 * tests add one. The expected numbers rest on a fixed step of 0.02 seconds, 50 to the second.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class RigidbodyTests : EngineFixture
{
    private static void PhysicsSteps(int n)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(Time.FixedDeltaTime);
    }

    private static Rigidbody Body(Vector3 at, bool kinematic = false, bool gravity = true)
    {
        var go = new GameObject("body");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// A push of 10 on a mass of 2 gives 10 / 2 * 0.02 = 0.1 for Force, 10 * 0.02 = 0.2 for
    /// Acceleration, 10 / 2 = 5 for Impulse and 10 for VelocityChange. Force and Impulse divide by
    /// mass; Force and Acceleration scale with the step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_the_speed_by_mass_and_step_as_expected(ForceMode mode, float speed)
    {
        var body = Body(Vector3.Zero, gravity: false);
        body.Mass = 2f;
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        PhysicsSteps(1);
        Assert.Equal(speed, body.Velocity.X, 4);
        PhysicsSteps(1);
        Assert.Equal(speed, body.Velocity.X, 4); // a force lasts one step only
    }

    /// <summary>
    /// The push fades linearly over the radius of 12: at distance 1 it is 7 * 11/12, about 6.42, at
    /// distance 6 it is 3.5, and at 13 nothing. The kinematic body is well inside the radius and
    /// still keeps zero velocity.
    /// </summary>
    [Fact]
    public void An_explosion_throws_bodies_away_from_its_centre_weaker_with_distance_and_not_beyond_its_radius()
    {
        var centre = new Vector3(0f, 0f, 5f);
        var near = Body(centre + new Vector3(1f, 0f, 0f), gravity: false);
        var far = Body(centre + new Vector3(0f, 0f, -6f), gravity: false);
        var outside = Body(centre + new Vector3(-13f, 0f, 0f), gravity: false);
        var resting = Body(centre + new Vector3(0f, 1f, 0f), kinematic: true);
        foreach (var b in new[] { near, far, outside, resting })
            b.AddExplosionForce(7f, centre, 12f, 0f, ForceMode.VelocityChange);

        Assert.Equal(7f * (1f - 1f / 12f), near.Velocity.X, 4);
        Assert.Equal(0f, near.Velocity.Z, 4);
        Assert.Equal(-7f * 0.5f, far.Velocity.Z, 4);
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Equal(Vector3.Zero, resting.Velocity);

        var before = near.Position;
        PhysicsSteps(10);
        Assert.True(near.Position.X > before.X + 1f);
    }

    /// <summary>
    /// The modifier turns the push upwards without making it stronger: at distance 3 of 12 it stays
    /// 3 * 0.75 = 2.25, now shared between X and Y.
    /// </summary>
    [Fact]
    public void The_upwards_modifier_lifts_bodies_that_sit_level_with_the_centre()
    {
        var body = Body(new Vector3(3f, 0f, 0f), gravity: false);
        body.AddExplosionForce(3f, Vector3.Zero, 12f, 1f, ForceMode.VelocityChange);
        Assert.True(body.Velocity.Y > 0f);
        Assert.True(body.Velocity.X > 0f);
        Assert.Equal(3f * 0.75f, body.Velocity.Length(), 4);
    }

    [Fact]
    public void A_dynamic_body_falls_with_gravity_and_a_kinematic_one_stays()
    {
        var falling = Body(new Vector3(0f, 10f, 0f));
        var kinematic = Body(new Vector3(5f, 10f, 0f), kinematic: true);
        // Stepping only comes near the exact fall of 4.905: moving by the velocity after each
        // update gives about 5.00, by the one before it about 4.81. The range below accepts both.
        PhysicsSteps(50);
        // One second of gravity: about 4.9 units down, and a speed of 9.81.
        Assert.InRange(falling.Position.Y, 10f - 5.1f, 10f - 4.8f);
        Assert.Equal(-9.81f, falling.Velocity.Y, 2);
        Assert.Equal(10f, kinematic.Position.Y);
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        var body = Body(Vector3.Zero, gravity: false);
        body.Drag = 1f;
        body.Velocity = new Vector3(0f, 0f, 10f);
        PhysicsSteps(50);
        Assert.InRange(body.Velocity.Z, 3f, 4f);
    }

    /// <summary>
    /// The factories take the body as an argument because the data is built before the test creates
    /// one. The number is the height of the centre at rest, half the collider's default height.
    /// </summary>
    public static TheoryData<string, Func<Rigidbody, Collider>, float> Landers => new()
    {
        { "sphere", b => b.GameObject.AddComponent<SphereCollider>(), 0.5f },
        { "capsule", b => b.GameObject.AddComponent<CapsuleCollider>(), 1f },
        { "box", b => b.GameObject.AddComponent<BoxCollider>(), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Landers))]
    public void A_falling_body_lands_on_the_ground_plane_and_comes_to_rest(string shape, Func<Rigidbody, Collider> addCollider, float restHeight)
    {
        Engine.Physics.GroundHeight = 0f;
        var body = Body(new Vector3(0f, 4f, 0f));
        addCollider(body);
        body.Velocity = new Vector3(2f, 0f, 0f);
        PhysicsSteps(200);
        Assert.True(MathF.Abs(body.Position.Y - restHeight) < 0.02f, $"{shape} rests at {body.Position.Y}");
        Assert.True(body.Velocity.Length() < 0.3f, $"{shape} still moves at {body.Velocity}");
    }

    [Fact]
    public void A_tumbling_brick_lands_on_a_solid_floor_and_stays_on_top()
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 40f);
        // The floor is 1 high, so this centre puts its top at 0. A brick lying flat then rests
        // with its centre at 0.15, one standing on end at 0.3.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var brick = Body(new Vector3(0f, 3f, 0f));
        brick.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.3f, 0.3f);
        brick.AngularVelocity = new Vector3(3f, 1f, 2f);
        brick.AddExplosionForce(7f, new Vector3(0f, 2f, -3f), 12f, 1f, ForceMode.VelocityChange);

        float lowest = float.MaxValue;
        for (int i = 0; i < 250; i++)
        {
            PhysicsSteps(1);
            // Taken after every step, so a brick that sinks in and is pushed out again still
            // fails.
            lowest = MathF.Min(lowest, brick.Position.Y);
        }
        Assert.True(lowest > 0.05f, $"sank to {lowest}");
        Assert.InRange(brick.Position.Y, 0.1f, 0.45f);
        Assert.True(brick.Velocity.Length() < 0.3f, $"still moving at {brick.Velocity}");
    }

    [Fact]
    public void Solid_contacts_ignore_triggers_and_layers_that_do_not_meet()
    {
        var trigger = new GameObject("zone").AddComponent<BoxCollider>();
        trigger.Size = new Vector3(10f, 1f, 10f);
        trigger.IsTrigger = true;
        var other = new GameObject("other layer floor") { Layer = 6 }.AddComponent<BoxCollider>();
        other.Size = new Vector3(10f, 1f, 10f);
        other.Transform.Position = new Vector3(0f, -3f, 0f);
        Engine.Physics.IgnoreLayerCollision(6, 0);

        // Held by the trigger the ball would stop at 1, and held by the layer 6 floor at -2, so a
        // height below -5 shows that it passed both.
        var ball = Body(new Vector3(0f, 2f, 0f));
        ball.GameObject.AddComponent<SphereCollider>();
        PhysicsSteps(100);
        Assert.True(ball.Position.Y < -5f);
    }

    [Fact]
    public void A_body_that_does_not_detect_collisions_falls_through_the_floor()
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 1f, 10f);
        var ball = Body(new Vector3(0f, 2f, 0f));
        ball.GameObject.AddComponent<SphereCollider>();
        ball.DetectCollisions = false;
        PhysicsSteps(100);
        Assert.True(ball.Position.Y < -5f);
    }

    [Fact]
    public void A_brick_under_a_wall_moves_in_the_world_while_its_parent_stays()
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 20f);
        // The half turn tells world from local axes: a push taken in the wall's space would carry
        // the brick from Z 20 to 15, not 25.
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var brick = Body(Vector3.Zero, kinematic: true);
        brick.Transform.SetParent(wall.Transform, false);
        brick.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        brick.IsKinematic = false;
        brick.UseGravity = false;
        brick.AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
        PhysicsSteps(50);
        Assert.Equal(25f, brick.Position.Z, 2);
        Assert.Equal(new Vector3(0f, 0f, 20f), wall.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_mass_of_zero_or_less_from_content_counts_as_one(float mass)
    {
        var body = Body(Vector3.Zero, gravity: false);
        // Sets the mass through the content field, not the Mass property. Counted as 1, it turns
        // an impulse of 3 into a speed of 3; a mass of -2 taken literally would give -1.5.
        ContentFields.Of(typeof(Rigidbody)).Single(f => f.Name == "mass").SetValue(body, mass);
        body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(3f, body.Velocity.X);
    }
}
