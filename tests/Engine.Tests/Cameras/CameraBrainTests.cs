/*
 * Checks how CameraBrain picks the virtual camera to show and how it moves the view from one to
 * the next. Each test creates or toggles cameras, advances EngineLoop, and reads the pose the
 * brain wrote to its own transform. A step is 1/60 s, so the default one-second linear blend set
 * in the constructor takes 60 steps. Cameras mostly stand on the x axis, which makes the view's X
 * a direct measure of blend progress. A step between two activations matters: it lets the first
 * camera be shown, so that there is a view to blend from.
 */
using System.Numerics;

namespace Engine.Tests.Cameras;

public class CameraBrainTests : EngineFixture
{
    private readonly CameraBrain brain;

    /// <summary>
    /// Runs before each test. The brain shares its object with a Camera component, which receives
    /// the blended field of view.
    /// </summary>
    public CameraBrainTests()
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        brain = go.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlendDefinition(BlendStyle.Linear, 1f);
    }

    /// <summary>
    /// Cameras share priority 10 by default, so the one activated last wins. With active false the
    /// object is switched off only after the component was added, but still before any step.
    /// </summary>
    private static VirtualCamera Camera(string name, float x, int priority = 10, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        go.SetActive(active);
        return cam;
    }

    private float X => brain.Transform.Position.X;

    /// <summary>
    /// Halfway values are the curve at t = 0.5 over a distance of 10: ease-in has covered a quarter
    /// (2.5), ease-out three quarters (7.5), and the symmetric styles half.
    /// </summary>
    [Theory]
    [InlineData(BlendStyle.Linear, 5f)]
    [InlineData(BlendStyle.EaseInOut, 5f)]
    [InlineData(BlendStyle.EaseIn, 2.5f)]
    [InlineData(BlendStyle.EaseOut, 7.5f)]
    public void A_blend_moves_by_its_curve_and_reaches_the_new_camera_at_its_time(BlendStyle style, float halfway)
    {
        brain.DefaultBlend = new CameraBlendDefinition(style, 1f);
        Camera("a", 0f);
        EngineLoop.Step();
        var b = Camera("b", 10f);

        EngineLoop.StepFrames(30);
        Assert.True(brain.IsBlending);
        Assert.Same(b, brain.ActiveCamera);
        Assert.Equal(halfway, X, 0.01f);

        // Pins the exact length: frame 59 is still short of the camera, and frame 60 ends the
        // blend.
        EngineLoop.StepFrames(29);
        Assert.True(brain.IsBlending);
        Assert.True(X < 10f);
        EngineLoop.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, X, 1e-4f);
    }

    /// <summary>
    /// From a view in front of a target to one behind it (a runner's start view to the run), each aiming at a point
    /// on the target: on the way the camera keeps its distance and the target straight ahead, never passing through it.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(2f, 0f)]
    [InlineData(1.6f, 5.5f)]
    public void A_blend_between_two_aimed_views_swings_round_the_target_in_view(float side, float ahead)
    {
        var runner = new GameObject("runner").Transform;
        runner.Position = new Vector3(3f, 0f, 20f);
        // Both dampings are zero, so movement seen in the loop comes from the blend and not from a
        // camera catching up.
        VirtualCamera Aimed(string name, Vector3 offset, Vector3 lookOffset)
        {
            var cam = new GameObject(name).AddComponent<VirtualCamera>();
            cam.Follow = runner;
            cam.FollowOffset = offset;
            cam.LookAt = runner;
            cam.LookAtOffset = lookOffset;
            cam.FollowDamping = Vector3.Zero;
            cam.LookAtDamping = 0f;
            return cam;
        }
        // A straight blend would fail here. With side 0 the midpoint of the two offsets is (0,
        // 4.05, 0.2), only about 4 from the runner, while the views themselves stand 8.3 and 9.0
        // away.
        Aimed("front", new Vector3(side, 2.9f, 7.8f), new Vector3(0f, 0.8f, 0f));
        EngineLoop.Step();
        Aimed("behind", new Vector3(0f, 5.2f, -7.4f), new Vector3(0f, 0f, ahead));

        for (int frame = 0; frame < 60; frame++)
        {
            EngineLoop.Step();
            var eye = brain.Transform;
            var toRunner = runner.Position - eye.Position;
            Assert.True(toRunner.Length() > 6f, $"frame {frame}: the camera is {toRunner.Length():F2} from the runner");
            // Rounding can push the dot product just past 1, where Acos gives NaN and the
            // comparison below would fail, hence the clamp. The 30 degrees leave room for the
            // look-at offsets: with ahead at 5.5 the final view is about 13 degrees off the runner
            // itself.
            float angle = MathF.Acos(System.Math.Clamp(Vector3.Dot(Vector3.Normalize(toRunner), eye.Forward), -1f, 1f)) * MathX.Rad2Deg;
            Assert.True(angle < 30f, $"frame {frame}: the runner is {angle:F0} degrees off the view");
        }
        Assert.False(brain.IsBlending);
        Assert.Equal(runner.Position + new Vector3(0f, 5.2f, -7.4f), brain.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_cut_shows_the_camera_in_the_same_frame_even_in_the_middle_of_a_blend()
    {
        Camera("a", 0f);
        EngineLoop.Step();
        var b = Camera("b", 10f);
        EngineLoop.StepFrames(10);
        Assert.True(brain.IsBlending);

        // The blend to b is only 10 of its 60 frames in. Cut is called before the step, so that
        // step shows c exactly, with no trace of the blend.
        var c = Camera("c", -4f);
        c.Cut();
        EngineLoop.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(-4f, X);

        // Toggling makes b the latest activation, which beats c at equal priority. The cut
        // belonged to c and does not carry over to this switch.
        b.GameObject.SetActive(false);
        b.GameObject.SetActive(true); // back to b, which was never shown in full: a blend again
        EngineLoop.Step();
        Assert.True(brain.IsBlending);
    }

    [Fact]
    public void A_cut_camera_starts_at_its_targets_current_pose_without_damping()
    {
        var target = new GameObject("target").Transform;
        var cam = Camera("follow", 0f);
        cam.Follow = target;
        cam.FollowOffset = new Vector3(0f, 2f, -6f);
        cam.FollowDamping = new Vector3(5f);
        EngineLoop.Step();

        // The target jumps about 58 units. The wanted camera position is the target plus the
        // offset, (30, 2, 44).
        target.Position = new Vector3(30f, 0f, 50f);
        EngineLoop.Step();
        Assert.True(Vector3.Distance(brain.Transform.Position, new Vector3(30f, 2f, 44f)) > 10f); // damped: still far behind

        // The camera is already active, so no switch takes place: here Cut only drops the damping.
        // The comparison that follows is exact for that reason.
        cam.Cut();
        EngineLoop.Step();
        Assert.Equal(new Vector3(30f, 2f, 44f), brain.Transform.Position);
    }

    [Fact]
    public void Cutting_every_frame_keeps_a_damped_camera_exactly_on_a_moving_target()
    {
        var target = new GameObject("player").Transform;
        var start = Camera("start", 0f);
        start.Follow = target;
        start.FollowDamping = new Vector3(2f);
        // Counting from 1 moves the target before the first step as well. Cut is repeated ahead of
        // each step, so two seconds of damping never show.
        for (int i = 1; i <= 10; i++)
        {
            target.Position = new Vector3(i, 0f, i * 3f);
            start.Cut();
            EngineLoop.Step();
            Assert.Equal(target.Position + start.FollowOffset, brain.Transform.Position);
            Assert.False(brain.IsBlending);
        }
    }

    [Fact]
    public void Switching_off_the_old_camera_as_the_new_one_comes_on_blends_from_where_the_old_one_was()
    {
        // If the blend read the old camera's transform live, the halfway point would be (-50 + 10)
        // / 2 = -20 instead of 5.
        var a = Camera("a", 0f);
        EngineLoop.Step();
        a.GameObject.SetActive(false);
        Camera("b", 10f);
        a.Transform.Position = new Vector3(-50f, 0f, 0f); // an inactive camera is not updated: its last view is kept
        EngineLoop.StepFrames(30);
        Assert.Equal(5f, X, 0.01f);
    }

    [Fact]
    public void A_cut_style_blend_from_content_shows_the_camera_at_once()
    {
        var settings = DataAsset.Create<CameraBlendSettings>();
        // Entries match cameras by object name. This one overrides the brain's one-second default
        // for the switch from a to b only.
        settings.Blends.Add(new CameraBlendSettings.Entry { from = "a", to = "b", blend = new CameraBlendDefinition(BlendStyle.Cut, 0f) });
        brain.CustomBlends = settings;
        Camera("a", 0f);
        EngineLoop.Step();
        Camera("b", 10f);
        EngineLoop.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, X);
    }

    [Fact]
    public void Two_activations_in_one_frame_leave_the_second_active_and_blend_straight_to_it()
    {
        Camera("start", 0f);
        EngineLoop.Step();
        // Both are prepared inactive so that the two activations below fall between the same two
        // steps.
        var first = Camera("first", 100f, active: false);
        var second = Camera("second", 10f, active: false);
        var switches = new List<(string?, string)>();
        // Subscribed after "start" was shown, so its own activation is not in the list. The brain
        // decides once per step, which is why only one switch is expected from two activations.
        brain.CameraActivated += (from, to) => switches.Add((from?.Name, to.Name));

        first.GameObject.SetActive(true);
        second.GameObject.SetActive(true);
        EngineLoop.StepFrames(30);

        Assert.Same(second, brain.ActiveCamera);
        Assert.Equal([("start", "second")], switches);
        Assert.Equal(5f, X, 0.01f); // halfway from start to second: first was never in the blend
    }

    /// <summary>
    /// Walks through the ranking with one step after each change: a later activation loses to a
    /// higher priority, wins a tie, and can be renewed by switching the object off and on.
    /// </summary>
    [Fact]
    public void Priority_beats_recency_and_the_latest_activation_wins_a_tie()
    {
        var high = Camera("high", 0f, priority: 20);
        EngineLoop.Step();
        var low = Camera("low", 10f, priority: 10);
        EngineLoop.Step();
        Assert.Same(high, brain.ActiveCamera);

        var tie = Camera("tie", 20f, priority: 20);
        EngineLoop.Step();
        Assert.Same(tie, brain.ActiveCamera);

        high.GameObject.SetActive(false);
        high.GameObject.SetActive(true); // activated again: now the latest of the two
        EngineLoop.Step();
        Assert.Same(high, brain.ActiveCamera);

        // Priority is read afresh while a camera is active. With tie off, low wins at 10 against
        // 0, although high was activated later.
        high.Priority = 0;
        tie.GameObject.SetActive(false);
        EngineLoop.Step();
        Assert.Same(low, brain.ActiveCamera);
    }

    [Fact]
    public void A_switch_during_a_blend_blends_on_from_where_the_view_is_without_a_jump()
    {
        Camera("a", 0f);
        EngineLoop.Step();
        Camera("b", 10f);
        EngineLoop.StepFrames(30);
        float before = X;

        // The height is set before the next step, so c is never seen at its first position. One
        // linear frame covers 1/60 of the way, which lifts the view by about 0.17, well under the
        // 0.5 allowed.
        Camera("c", 10f).Transform.Position = new Vector3(10f, 10f, 0f);
        EngineLoop.Step();
        Assert.True(brain.IsBlending);
        Assert.Equal(before, X, 0.5f);
        Assert.True(brain.Transform.Position.Y < 0.5f);

        // The second blend gets a full second of its own, counted from the switch: 1 + 58 frames
        // are not enough, and the 60th ends it.
        EngineLoop.StepFrames(58);
        Assert.True(brain.IsBlending);
        EngineLoop.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10f, 10f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void Switching_faster_than_the_blends_finish_stays_bounded_and_ends_on_the_last_camera()
    {
        Camera("a", 0f);
        EngineLoop.Step();
        VirtualCamera last = null!;
        // A new camera every 2 frames against 60-frame blends means no blend finishes inside the
        // loop. The 1.1 s afterwards outlasts the last one.
        for (int i = 0; i < 40; i++)
        {
            last = Camera("c" + i, i);
            EngineLoop.StepFrames(2);
        }
        EngineLoop.StepSeconds(1.1f);
        Assert.False(brain.IsBlending);
        Assert.Same(last, brain.ActiveCamera);
        Assert.Equal(39f, X, 1e-4f);
    }

    [Theory]
    [InlineData("a", "b", 1f)]
    [InlineData("x", "b", 2f)]
    [InlineData("a", "y", 3f)]
    [InlineData("x", "y", 9f)]
    public void Content_blends_match_the_pair_then_any_to_new_then_old_to_any_then_the_default(string from, string to, float time)
    {
        // The switch from a to b fits all three entries and must get 1 s from the exact pair,
        // although that is added last, so list order does not decide. The switch from x to y fits
        // none and gets the default's 9 s.
        var settings = DataAsset.Create<CameraBlendSettings>();
        settings.Blends.Add(new CameraBlendSettings.Entry { from = "a", to = CameraBlendSettings.AnyCamera, blend = new(BlendStyle.Linear, 3f) });
        settings.Blends.Add(new CameraBlendSettings.Entry { from = CameraBlendSettings.AnyCamera, to = "b", blend = new(BlendStyle.Linear, 2f) });
        settings.Blends.Add(new CameraBlendSettings.Entry { from = "a", to = "b", blend = new(BlendStyle.Linear, 1f) });
        brain.CustomBlends = settings;
        brain.DefaultBlend = new CameraBlendDefinition(BlendStyle.Linear, 9f);
        var fromCam = Camera(from, 0f, active: false);
        var toCam = Camera(to, 0f, active: false);
        // BlendFor is asked directly, so the cameras can stay inactive and no step is needed.
        Assert.Equal(time, brain.BlendFor(fromCam, toCam).time);
    }

    [Fact]
    public void Field_of_view_and_roll_blend_with_the_position()
    {
        // Both cameras stand at the same place, which leaves only lens and roll to change. Halfway
        // between 40 and 80 is 60, and it must reach the Camera component as well as the brain.
        var a = Camera("a", 0f);
        a.FieldOfView = 40f;
        EngineLoop.Step();
        var b = Camera("b", 0f);
        b.FieldOfView = 80f;
        b.Dutch = 90f;
        EngineLoop.StepFrames(30);
        Assert.Equal(60f, brain.FieldOfView, 0.01f);
        Assert.Equal(60f, brain.GetComponent<Camera>()!.FieldOfView, 0.01f);
        EngineLoop.StepFrames(30);
        Assert.Equal(80f, brain.GetComponent<Camera>()!.FieldOfView);
        Assert.Equal(Vector3.UnitY, brain.Transform.Right, new Vector3Comparer(1e-4f)); // rolled a quarter turn about the view
    }

    /// <summary>
    /// ActiveCamera goes on naming the last camera shown even when its object is inactive, so it
    /// does not tell whether that camera is still switched on.
    /// </summary>
    [Fact]
    public void With_no_camera_left_the_view_stays_where_it_was()
    {
        var a = Camera("a", 3f);
        EngineLoop.Step();
        a.GameObject.SetActive(false);
        EngineLoop.StepFrames(5);
        Assert.Equal(3f, X);
        Assert.Same(a, brain.ActiveCamera);
    }
}

/// <summary>
/// Treats vectors as equal when the length of their difference is within the tolerance, so the
/// limit holds for the whole vector and not per axis. Used by the other camera tests too.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors that count as equal must share a hash, and closeness cannot be hashed, so all
    /// get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
