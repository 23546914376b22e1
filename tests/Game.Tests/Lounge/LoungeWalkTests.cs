using System.Numerics;
using Engine;

namespace Game.Tests.Lounge;

/// <summary>The drag that walks the player: the anchor's leash of 0.8 inches and the speed read from the drag's length.</summary>
public sealed class LoungeWalkTests
{
    private const float Dpi = 200f;

    public static TheoryData<Vector2, Vector2> Anchors => new()
    {
        // finger (inches from the anchor at the origin), anchor afterwards (inches)
        { new(0.5f, 0f), new(0f, 0f) },
        { new(0f, -0.79f), new(0f, 0f) },
        { new(0.8f, 0f), new(0f, 0f) },
        { new(1f, 0f), new(0.2f, 0f) },
        { new(0f, 3f), new(0f, 2.2f) },
        { new(-0.6f, 0.8f), new(-0.12f, 0.16f) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void A_drag_within_08_inches_keeps_the_anchor_and_a_longer_one_pulls_it_along(Vector2 finger, Vector2 anchor)
    {
        var moved = PlayerLoungeBehaviour.DragAnchor(Vector2.Zero, finger * Dpi, Dpi) / Dpi;
        Assert.Equal(anchor.X, moved.X, 3);
        Assert.Equal(anchor.Y, moved.Y, 3);
    }

    public static TheoryData<Vector2, float, Vector3> Velocities => new()
    {
        // drag on the screen (inches, y down), lounge yaw, velocity (the curve: 0 → 0, 0.3 → 3, 1 → 6 at drag / 0.8)
        { new(0f, -0.8f), 0f, new(0f, 0f, 6f) },
        { new(0.24f, 0f), 0f, new(3f, 0f, 0f) },
        { new(0f, 0.8f), 0f, new(0f, 0f, -6f) },
        { new(0f, -0.8f), 90f, new(6f, 0f, 0f) },
        { new(0f, 0f), 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Velocities))]
    public void The_speed_follows_the_drag_length_and_the_way_is_turned_with_the_lounge(Vector2 drag, float yaw, Vector3 velocity)
    {
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.3f, 3f), new Keyframe(1f, 6f));
        var v = PlayerLoungeBehaviour.DragVelocity(Vector2.Zero, drag * Dpi, Dpi, MathX.Euler(0f, yaw, 0f), curve);
        Assert.Equal(velocity.X, v.X, 1);
        Assert.Equal(velocity.Y, v.Y, 3);
        Assert.Equal(velocity.Z, v.Z, 1);
    }
}
