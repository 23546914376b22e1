/*
 * Tests how a single VirtualCamera works out its pose: the follow offset and its space, damping,
 * aiming, and the distance that fits a wanted width or height into the window. Most tests build a
 * camera with Follower, which follows the shared target, step the loop, and read either the
 * brain's transform or the camera's own State. With only one camera in play there is nothing to
 * blend from, so one step is enough to see its pose.
 */
using System.Numerics;

namespace Engine.Tests.Cameras;

public class VirtualCameraTests : EngineFixture
{
    private readonly CameraBrain brain;
    private readonly Transform target;

    public VirtualCameraTests()
    {
        brain = new GameObject("Main Camera").AddComponent<CameraBrain>();
        target = new GameObject("target").Transform;
    }

    /// <summary>
    /// The offset puts the camera 2 above and 6 behind an unrotated target; tests that need another
    /// offset replace it before stepping.
    /// </summary>
    private VirtualCamera Follower(FollowSpace space, Vector3 damping)
    {
        var cam = new GameObject("cam").AddComponent<VirtualCamera>();
        cam.Follow = target;
        cam.FollowOffset = new Vector3(0f, 2f, -6f);
        cam.FollowSpace = space;
        cam.FollowDamping = damping;
        return cam;
    }

    /// <summary>
    /// TargetHeading takes only the turn: a quarter right carries "behind" from -Z to -X and keeps
    /// the height at 2, whatever the pitch. Target applies the full rotation, so the pitch tilts
    /// the offset too.
    /// </summary>
    public static TheoryData<FollowSpace, Vector3> Spaces => new()
    {
        // the target turned a quarter right and pitched down 30 degrees
        { FollowSpace.World, new Vector3(0f, 2f, -6f) },
        { FollowSpace.TargetHeading, new Vector3(-6f, 2f, 0f) },
        { FollowSpace.Target, Vector3.Transform(new Vector3(0f, 2f, -6f), MathX.Euler(30f, 90f, 0f)) },
    };

    [Theory]
    [MemberData(nameof(Spaces))]
    public void The_follow_offset_is_measured_in_the_chosen_space(FollowSpace space, Vector3 offset)
    {
        target.Position = new Vector3(5f, 1f, 5f);
        target.Rotation = MathX.Euler(30f, 90f, 0f);
        Follower(space, Vector3.Zero);
        EngineLoop.Step();
        Assert.Equal(target.Position + offset, brain.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Damping_lags_behind_a_moving_target_per_axis_and_settles_on_it()
    {
        // The wanted Z goes from -6 to 4. After one step X has arrived, while Z must have moved by
        // at least 0.1 and still be at least 1 short.
        var cam = Follower(FollowSpace.World, new Vector3(0f, 0f, 1f)); // rigid sideways, one second forwards
        EngineLoop.Step();
        target.Position = new Vector3(4f, 0f, 10f);
        EngineLoop.Step();
        var p = cam.State.Position;
        Assert.Equal(4f, p.X, 1e-4f);
        Assert.InRange(p.Z, -6f + 0.1f, 4f - 1f);

        EngineLoop.StepSeconds(1f);
        Assert.Equal(4f, cam.State.Position.Z, 0.15f); // 99% of the way after the damping time
        EngineLoop.StepSeconds(2f);
        Assert.Equal(new Vector3(4f, 2f, 4f), cam.State.Position, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// Covers the same 0.3 s in 9 steps of 1/30 s and then in 36 steps of 1/120 s, and expects the
    /// same remaining lag.
    /// </summary>
    [Fact]
    public void Damping_does_not_depend_on_the_frame_rate()
    {
        var cam = Follower(FollowSpace.World, new Vector3(0.5f));
        EngineLoop.Step();
        target.Position = new Vector3(0f, 0f, 10f);
        EngineLoop.StepSeconds(0.3f, 1f / 30f);
        float at30 = cam.State.Position.Z;

        // After the reset the test builds its own brain, target and camera; the fixture's fields
        // belong to the first half. The result at 30 frames is kept as a plain number, so it
        // outlives the reset.
        EngineLoop.Reset();
        var brain2 = new GameObject("Main Camera").AddComponent<CameraBrain>();
        var t2 = new GameObject("target").Transform;
        var cam2 = new GameObject("cam").AddComponent<VirtualCamera>();
        // These settings must match those of the first half, or the two results cannot be
        // compared.
        cam2.Follow = t2;
        cam2.FollowOffset = new Vector3(0f, 2f, -6f);
        cam2.FollowSpace = FollowSpace.World;
        cam2.FollowDamping = new Vector3(0.5f);
        EngineLoop.Step(1f / 120f);
        t2.Position = new Vector3(0f, 0f, 10f);
        EngineLoop.StepSeconds(0.3f, 1f / 120f);
        Assert.NotNull(brain2);
        Assert.Equal(at30, cam2.State.Position.Z, 0.05f);
    }

    [Fact]
    public void The_camera_aims_at_its_look_at_point_and_damps_the_turn()
    {
        var cam = new GameObject("cam").AddComponent<VirtualCamera>();
        var look = new GameObject("look").Transform;
        look.Position = new Vector3(0f, 0f, 10f);
        cam.LookAt = look;
        cam.LookAtDamping = 0.5f;
        EngineLoop.Step();
        Assert.Equal(Vector3.UnitZ, brain.Transform.Forward, new Vector3Comparer(1e-4f));

        // The look point swings a quarter turn. One step must turn the camera by at least 1 degree
        // but by no more than half the way; 1.5 s is three damping times, enough to settle.
        look.Position = new Vector3(10f, 0f, 0f);
        EngineLoop.Step();
        float angle = MathX.Angle(brain.Transform.Forward, Vector3.UnitX);
        Assert.InRange(angle, 45f, 89f);
        EngineLoop.StepSeconds(1.5f);
        Assert.Equal(Vector3.UnitX, brain.Transform.Forward, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Without_targets_the_camera_keeps_its_own_pose_and_a_destroyed_target_leaves_it_in_place()
    {
        // The camera follows but has no LookAt, so its own rotation of 45 degrees stays. Its
        // place, target (1, 0, 1) plus the offset, is (1, 2, -5) and must hold after the target is
        // gone.
        var cam = Follower(FollowSpace.World, Vector3.Zero);
        cam.Transform.Rotation = MathX.Euler(0f, 45f, 0f);
        target.Position = new Vector3(1f, 0f, 1f);
        EngineLoop.Step();
        EngineObject.Destroy(target.GameObject);
        EngineLoop.StepFrames(3);
        Assert.Equal(new Vector3(1f, 2f, -5f), brain.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(MathX.Euler(0f, 45f, 0f), brain.Transform.Rotation);
    }

    /// <summary>
    /// At distance d a 60 degree lens sees a height of 2 * d * 0.57735, and a width of that times
    /// the window's aspect. A width of 4 at 540 by 960 therefore needs 4 / (2 * 0.57735 * 0.5625) =
    /// 6.16. At 1600 by 900 it needs only 1.95, so the camera stays at 4.12. When width and height
    /// are both given, the larger distance wins.
    /// </summary>
    public static TheoryData<float, float, float, int, int, float> Frames => new()
    {
        // frame width, frame height, fill width, window, wanted distance to the looked-at point (the offset puts
        // the camera 4.12 away, the lens is 60 degrees)
        { 0f, 0f, 0f, 540, 960, 4.1231056f },
        { 4f, 0f, 0f, 540, 960, 4f / (2f * 0.57735f * 0.5625f) },
        { 4f, 0f, 0f, 1600, 900, 4.1231056f },
        { 0f, 5f, 0f, 1600, 900, 5f / (2f * 0.57735f) },
        { 4f, 5f, 0f, 540, 960, 4f / (2f * 0.57735f * 0.5625f) },
        // a landscape window comes closer until it is no wider than the fill width; a narrow one stays
        { 0f, 0f, 3f, 1600, 900, 3f / (2f * 0.57735f * 1.7777778f) },
        { 0f, 0f, 3f, 540, 960, 4.1231056f },
        // the frame size still keeps its minimum
        { 2.5f, 0f, 2f, 1600, 900, 2.5f / (2f * 0.57735f * 1.7777778f) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Frame_and_fill_widths_move_the_camera_along_its_offset_to_fit_the_window(float width, float height, float fill, int w, int h, float distance)
    {
        // The window size must be set before the step, because the aspect enters the distance.
        Screen.SetSize(w, h);
        target.Position = new Vector3(3f, 0f, 0f);
        var cam = Follower(FollowSpace.World, Vector3.Zero);
        cam.FollowOffset = new Vector3(0f, 0f, -4f);
        cam.LookAt = target;
        cam.LookAtOffset = new Vector3(0f, 1f, 0f);
        cam.FieldOfView = 60f;
        cam.FrameSize = new Vector2(width, height);
        cam.FillWidth = fill;
        EngineLoop.Step();
        var look = target.Position + new Vector3(0f, 1f, 0f);
        var away = brain.Transform.Position - look;
        Assert.Equal(distance, away.Length(), 1e-3f);
        // Only the distance may change: the camera slides along the line through the look-at
        // point, so the direction stays that of the offset (0, 0, -4) less the look-at offset (0,
        // 1, 0).
        Assert.Equal(Vector3.Normalize(new Vector3(0f, -1f, -4f)), Vector3.Normalize(away), new Vector3Comparer(1e-4f));

        // what the camera reports of its framing is where it stood and how wide it saw
        var framing = cam.Framing();
        // Eye is relative to the followed target, not a world position.
        Assert.Equal(brain.Transform.Position - target.Position, framing.Eye, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.Normalize(away), framing.Forward, new Vector3Comparer(1e-4f));
        // The camera aims straight at this point, so its depth equals the distance. The product
        // runs left to right in floats, so w / h is not an integer division.
        Assert.Equal(distance * 0.57735f * w / h, framing.HalfWidthAt(cam.LookAtOffset), 1e-3f);
    }
}
