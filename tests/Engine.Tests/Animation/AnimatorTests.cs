using System.Numerics;
using Engine;
using static Engine.BodyParts;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : EngineFixture
{
    private sealed class Listener : Component, IAnimationEventReceiver
    {
        public readonly List<(string Message, float Time)> Heard = new();

        public void OnAnimationEvent(string message) => Heard.Add((message, Engine.Time.CurrentTime));
    }

    private static string State(Animator a, int layer = 0) => a.GetCurrentStateInfo(layer).Name;

    [Theory]
    [InlineData("Idle", "walk", "walk", 4f)]
    [InlineData("run", "walk", "walk", 4f)]
    [InlineData("walk", "run", "run", 5f)]
    [InlineData("Hit", "jog", "jog", 6f)]
    public void A_trigger_leaves_any_state_for_its_target_and_is_used_up(string from, string trigger, string to, float mark)
    {
        var a = TestBody.Build(TestBody.Controller());
        a.Play(from, 0);
        EngineLoop.Step();
        Assert.Equal(from, State(a));

        a.SetTrigger(trigger);
        EngineLoop.Step();
        Assert.Equal(to, State(a));
        Assert.Equal(mark, TestBody.ArmMark(a), 4);

        // Used up: after a jump elsewhere the same trigger does not fire again.
        a.Play("Idle", 0);
        EngineLoop.StepFrames(2);
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var a = TestBody.Build(TestBody.Controller());
        a.SetTrigger("walk");
        a.ResetTrigger("walk");
        EngineLoop.StepFrames(2);
        Assert.Equal("Idle", State(a));
    }

    [Theory]
    [InlineData(1, "Idle", 1f)]
    [InlineData(2, "Idle Hot", 2f)]
    [InlineData(3, "Idle Happy", 3f)]
    public void The_idle_variation_number_selects_the_idle_state(int variation, string state, float mark)
    {
        var a = TestBody.Build(TestBody.Controller());
        EngineLoop.Step();
        a.SetInteger("IdleVariation", variation);
        Assert.Equal(variation, a.GetInteger("IdleVariation"));
        EngineLoop.StepFrames(3);
        Assert.Equal(state, State(a));
        Assert.Equal(mark, TestBody.ArmMark(a), 4);

        a.SetInteger("IdleVariation", 1);
        EngineLoop.StepFrames(3);
        Assert.Equal("Idle", State(a));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.9f)]
    public void Playing_at_a_normalized_time_shows_the_clip_at_that_time(float time)
    {
        var a = TestBody.Build(TestBody.Controller());
        var hips = TestBody.Part(a, Hips);
        EngineLoop.Step();
        a.Play("Scrub", 0, time);
        EngineLoop.Step();
        Assert.Equal(time, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(1f + time, hips.LocalPosition.Y, 4);
        Assert.False(a.IsInTransition(0));
    }

    [Theory]
    [InlineData(AnimatorLayerBlending.Override, 0f, 1f)]
    [InlineData(AnimatorLayerBlending.Override, 0.5f, 2f)]
    [InlineData(AnimatorLayerBlending.Override, 1f, 3f)]
    [InlineData(AnimatorLayerBlending.Additive, 0.5f, 2.5f)]
    [InlineData(AnimatorLayerBlending.Additive, 1f, 4f)]
    public void The_upper_layer_blends_over_the_base_by_its_weight_on_its_parts_only(AnimatorLayerBlending blending, float weight, float arm)
    {
        var a = TestBody.Build(TestBody.Controller(blending));
        a.Play("Trophy", 1);
        a.SetLayerWeight(1, weight);
        EngineLoop.Step();
        Assert.Equal(weight, a.GetLayerWeight(1));
        Assert.Equal(arm, TestBody.ArmMark(a), 4);
        Assert.Equal(1f, TestBody.LegMark(a), 4); // the legs are not the overlay's
    }

    [Fact]
    public void An_empty_overlay_state_leaves_the_base_pose_whatever_its_weight()
    {
        var a = TestBody.Build(TestBody.Controller());
        a.SetLayerWeight(1, 1f);
        EngineLoop.Step();
        Assert.Equal("Empty", State(a, 1));
        Assert.Equal(1f, TestBody.ArmMark(a), 4);
    }

    [Theory]
    [InlineData(1f / 60f, 1)]   // small steps land on the mark once
    [InlineData(0.4f, 1)]       // a step that jumps over the mark still sends it
    [InlineData(1.5f, 1)]       // so does one that runs past the end of a state that plays once
    public void An_event_of_a_state_that_plays_once_is_sent_once(float step, int expected)
    {
        var a = TestBody.Build(TestBody.Controller());
        var listener = a.GameObject.AddComponent<Listener>();
        var heard = new List<string>();
        a.OnAnimationEvent.AddListener(heard.Add);
        a.SetTrigger("Hit");
        EngineLoop.Step();
        Time.MaximumDeltaTime = 2f;
        for (float t = 0f; t < 2.5f; t += step) EngineLoop.Step(step);
        Assert.Equal(expected, listener.Heard.Count);
        Assert.Equal(Enumerable.Repeat("HitDone", expected), heard);
        Assert.All(listener.Heard, h => Assert.Equal("HitDone", h.Message));
    }

    [Fact]
    public void The_event_is_sent_at_its_time_and_the_state_then_blends_back_at_its_exit_time()
    {
        var a = TestBody.Build(TestBody.Controller());
        var listener = a.GameObject.AddComponent<Listener>();
        a.SetTrigger("Hit");
        EngineLoop.Step();
        float start = Time.CurrentTime;
        EngineLoop.StepSeconds(1.9f);
        Assert.Single(listener.Heard);
        Assert.Equal(1.5f, listener.Heard[0].Time - start, 1); // 0.75 of a 2 s state

        EngineLoop.StepSeconds(0.35f);
        Assert.True(a.IsInTransition(0));
        Assert.Equal("Idle", State(a));
        float arm = TestBody.ArmMark(a);
        Assert.InRange(arm, 1.5f, 6.5f); // between the hit (7) and idle (1)
        EngineLoop.StepSeconds(0.5f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(1f, TestBody.ArmMark(a), 4);
    }

    [Fact]
    public void A_state_that_is_left_before_its_event_still_sends_it_while_it_fades_out()
    {
        var leaving = new AnimatorState
        {
            name = "Wave",
            loop = false,
            events = [AnimationEventMark.At(0.9f, "Waved")],
            transitions = [AnimatorTransition.AtExit("Stand", 0.8f, 0.5f)],
        };
        var a = TestBody.Build(AnimatorController.Create("wave", [], new AnimatorLayer { states = [leaving, new AnimatorState { name = "Stand" }] }));
        var heard = new List<string>();
        a.OnAnimationEvent.AddListener(heard.Add);
        EngineLoop.StepSeconds(0.85f);
        Assert.Equal("Stand", State(a));
        Assert.Empty(heard);
        EngineLoop.StepSeconds(1f);
        Assert.Equal(["Waved"], heard);
    }

    [Theory]
    [InlineData(1f / 60f, 3f, 3)]  // once on each loop
    [InlineData(0.3f, 3f, 3)]      // steps that jump over the mark
    [InlineData(2.2f, 2.2f, 2)]    // one step over more than two passes
    public void An_event_of_a_looping_state_is_sent_once_per_pass(float step, float seconds, int expected)
    {
        var controller = AnimatorController.Create("loop", [],
            new AnimatorLayer { states = [new AnimatorState { name = "Walk", clip = ClipShapes.Walk(), events = [AnimationEventMark.At(0.5f, "Step")] }] });
        var a = TestBody.Build(controller);
        int count = 0;
        a.OnAnimationEvent.AddListener(_ => count++);
        Time.MaximumDeltaTime = 3f;
        EngineLoop.Step(0f);
        for (float t = step / 2f; t < seconds; t += step) EngineLoop.Step(step);
        Assert.Equal(expected, count);
    }

    [Theory]
    [InlineData(2f, 1f, 1f, 2f)]      // the animator's speed
    [InlineData(1f, 1f, 0.5f, 0.5f)]  // the speed parameter of the state
    [InlineData(0.5f, 1f, 3f, 1.5f)]
    [InlineData(0f, 1f, 1f, 0f)]      // a stopped animator stands still
    public void Speed_scales_the_time_of_a_state(float animatorSpeed, float seconds, float jogSpeedMod, float expectedTime)
    {
        var a = TestBody.Build(TestBody.Controller());
        a.Play("jog", 0);
        a.Speed = animatorSpeed;
        a.SetFloat("JogSpeedMod", jogSpeedMod);
        EngineLoop.Step();
        EngineLoop.StepSeconds(seconds);
        Assert.Equal(expectedTime, a.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void Game_time_scale_slows_animators_unless_they_run_on_real_time()
    {
        var scaled = TestBody.Build(TestBody.Controller(), "scaled");
        var real = TestBody.Build(TestBody.Controller(), "real");
        real.UnscaledTime = true;
        scaled.Play("jog", 0);
        real.Play("jog", 0);
        Time.TimeScale = 0.5f;
        EngineLoop.Step();
        EngineLoop.StepSeconds(1f);
        Assert.Equal(0.5f, scaled.GetCurrentStateInfo(0).NormalizedTime, 2);
        Assert.Equal(1f, real.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_clips_over_its_duration()
    {
        var a = TestBody.Build(TestBody.Controller());
        EngineLoop.Step();
        a.CrossFade("run", 0.5f, 0);
        EngineLoop.StepSeconds(0.25f);
        Assert.True(a.IsInTransition(0));
        Assert.Equal(3f, TestBody.ArmMark(a), 1); // half-way from idle (1) to run (5)
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(5f, TestBody.ArmMark(a), 4);
    }

    [Fact]
    public void A_cross_fade_between_clips_of_different_parts_eases_each_part_to_or_from_rest()
    {
        // "Reach" moves only the left arm, "Squat" only the hips; neither touches what the other moves.
        AnimatorState State(string name, string part, ClipChannel channel, float value) =>
            new() { name = name, clip = AnimationClip.Create(name, 1f, ClipCurve.Constant(part, channel, value)) };
        var a = TestBody.Build(AnimatorController.Create("two", [],
            new AnimatorLayer { states = [State("Reach", ArmL, ClipChannel.PositionX, 2f), State("Squat", Hips, ClipChannel.PositionY, -0.4f)] }));
        var arm = TestBody.Part(a, ArmL);
        var hips = TestBody.Part(a, Hips);
        EngineLoop.Step();
        Assert.Equal(-0.4f + 2f, arm.LocalPosition.X, 4);

        a.CrossFade("Squat", 0.5f, 0);
        EngineLoop.StepSeconds(0.25f);
        Assert.Equal(-0.4f + 1f, arm.LocalPosition.X, 1);
        Assert.Equal(1f - 0.2f, hips.LocalPosition.Y, 1);
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(-0.4f, arm.LocalPosition.X, 4);
        Assert.Equal(1f - 0.4f, hips.LocalPosition.Y, 4);

        // Straight back: the hips return to rest at once.
        a.Play("Reach", 0);
        EngineLoop.Step();
        Assert.Equal(1f, hips.LocalPosition.Y, 4);
        Assert.Equal(-0.4f + 2f, arm.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    public void A_held_pose_moved_by_other_code_is_posed_again_on_the_next_frame(string moved)
    {
        // "Idle" holds the arm at one offset, so the animator's values stay the same from frame to frame.
        var a = TestBody.Build(TestBody.Controller());
        var arm = TestBody.Part(a, ArmL);
        EngineLoop.Step();
        var (position, rotation, scale) = (arm.LocalPosition, arm.LocalRotation, arm.LocalScale);
        switch (moved)
        {
            case "position": arm.LocalPosition += Vector3.UnitY; break;
            case "rotation": arm.LocalRotation = MathX.Euler(0, 0, 30); break;
            case "scale": arm.LocalScale = new Vector3(2, 2, 2); break;
        }
        EngineLoop.Step();
        Assert.Equal(position, arm.LocalPosition);
        Assert.Equal(rotation, arm.LocalRotation);
        Assert.Equal(scale, arm.LocalScale);
    }

    [Fact]
    public void Parts_the_controller_never_animates_are_left_alone_and_a_switched_off_animator_freezes_the_body()
    {
        var a = TestBody.Build(AnimatorController.Create("walk", [], new AnimatorLayer { states = [new AnimatorState { name = "Walk", clip = ClipShapes.Walk() }] }));
        var head = TestBody.Part(a, Head);
        var leg = TestBody.Part(a, LegL);
        head.LocalPosition = new Vector3(5, 5, 5);
        EngineLoop.StepSeconds(0.25f);
        Assert.Equal(new Vector3(5, 5, 5), head.LocalPosition);
        var swung = leg.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, swung);

        a.Enabled = false;
        EngineLoop.StepSeconds(0.2f);
        Assert.Equal(swung, leg.LocalRotation);
    }

    [Fact]
    public void A_cloned_body_animates_its_own_parts()
    {
        var original = TestBody.Build(TestBody.Controller());
        var clone = GameObject.Instantiate(original.GameObject).GetComponent<Animator>()!;
        clone.SetTrigger("run");
        EngineLoop.Step();
        Assert.Equal("run", State(clone));
        Assert.Equal("Idle", State(original));
        Assert.Equal(5f, TestBody.ArmMark(clone), 4);
        Assert.Equal(1f, TestBody.ArmMark(original), 4);
    }

    [Fact]
    public void Broken_names_are_reported_once_and_change_nothing()
    {
        var warnings = new List<string>();
        Log.Message += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        var controller = TestBody.Controller();
        controller.Layers[0].anyStateTransitions = [.. controller.Layers[0].anyStateTransitions, AnimatorTransition.OnTrigger("walk", "Nowhere"), AnimatorTransition.OnTrigger("nope", "run")];
        var a = TestBody.Build(controller);
        for (int i = 0; i < 3; i++)
        {
            a.SetTrigger("Fly");
            a.SetFloat("IdleVariation", 2f);
            a.Play("Missing");
            EngineLoop.Step();
        }
        a.SetTrigger("walk");
        EngineLoop.Step();
        Assert.Equal("walk", State(a));
        Assert.Equal(5, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"Nowhere\""));
        Assert.Contains(warnings, w => w.Contains("\"nope\""));
        Assert.Contains(warnings, w => w.Contains("\"Fly\""));
        Assert.Contains(warnings, w => w.Contains("Int, not a Float"));
    }

    [Fact]
    public void An_animator_without_a_controller_does_nothing()
    {
        var a = new GameObject("empty").AddComponent<Animator>();
        a.SetTrigger("walk");
        a.Play("Idle");
        EngineLoop.StepFrames(2);
        Assert.Equal(0, a.LayerCount);
        Assert.Equal(default, a.GetCurrentStateInfo(0));
    }

    /// <summary>One frame whose drawing, if any, draws <paramref name="seen"/> (none: a frame where nothing is in view).</summary>
    private static void DrawnFrame(bool draws, Renderer? seen, float dt = 1f / 60f)
    {
        EngineLoop.BeginFrame(dt);
        if (draws) EngineWorld.Current.RenderSystem.BeginDraw();
        seen?.MarkDrawn();
        EngineLoop.EndFrame();
    }

    // What is drawn in each frame: nothing (headless), only something else, or a part of the body.
    [Theory]
    [InlineData(AnimatorCullingMode.AlwaysAnimate, "nothing", true)]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, "nothing", false)]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, "elsewhere", false)]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, "body", true)]
    public void A_culled_animator_plays_on_and_sends_its_events_but_poses_only_while_seen(AnimatorCullingMode mode, string drawn, bool posed)
    {
        var a = TestBody.Build(TestBody.Controller());
        a.CullingMode = mode;
        var arm = TestBody.Part(a, ArmL).GameObject.AddComponent<MeshRenderer>();
        var other = new GameObject("other").AddComponent<MeshRenderer>();
        var seen = drawn switch { "body" => arm, "elsewhere" => other, _ => null };
        var heard = new List<string>();
        a.OnAnimationEvent.AddListener(heard.Add);

        DrawnFrame(seen is not null, seen);
        a.SetTrigger("Hit");
        DrawnFrame(seen is not null, seen);
        DrawnFrame(seen is not null, seen, 0.5f);
        Assert.Equal("Hit", State(a));
        Assert.Equal(posed ? 7f : 0f, TestBody.ArmMark(a), 4);

        // The state's event and its exit back to idle happen seen or not.
        for (int i = 0; i < 200; i++) DrawnFrame(seen is not null, seen);
        Assert.Equal(["HitDone"], heard);
        Assert.Equal("Idle", State(a));
        Assert.Equal(posed ? 1f : 0f, TestBody.ArmMark(a), 4);
    }

    [Fact]
    public void A_culled_body_is_posed_from_the_frame_after_it_is_drawn_until_a_frame_after_it_is_not()
    {
        var a = TestBody.Build(TestBody.Controller());
        a.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        var arm = TestBody.Part(a, ArmL).GameObject.AddComponent<MeshRenderer>();
        a.Play("run", 0);
        for (int i = 0; i < 5; i++) DrawnFrame(true, null);
        Assert.Equal(0f, TestBody.ArmMark(a), 4);

        // Drawn (at rest, as it was) in this frame: posed as it is now in the next one.
        DrawnFrame(true, arm);
        Assert.True(arm.IsVisible);
        Assert.Equal(0f, TestBody.ArmMark(a), 4);
        DrawnFrame(true, null);
        Assert.Equal(5f, TestBody.ArmMark(a), 4);

        // Out of view again, it keeps the last pose it was given.
        Assert.False(arm.IsVisible);
        a.SetTrigger("walk");
        DrawnFrame(true, null);
        Assert.Equal("walk", State(a));
        Assert.Equal(5f, TestBody.ArmMark(a), 4);
    }

    // A state that has stood a while still leaves as soon as a parameter its transitions read changes.
    [Theory]
    [InlineData("float", "fast")]
    [InlineData("bool", "flagged")]
    [InlineData("int", "counted")]
    [InlineData("same float again", "still")]
    public void A_settled_state_leaves_when_a_parameter_changes_however_long_it_stood(string change, string expected)
    {
        AnimatorState Plain(string name) => new() { name = name, loop = true };
        var still = Plain("still");
        still.transitions =
        [
            AnimatorTransition.When("fast", 0f, AnimatorCondition.Greater("Speed", 0.5f)),
            AnimatorTransition.When("flagged", 0f, AnimatorCondition.If("Flag")),
            AnimatorTransition.When("counted", 0f, AnimatorCondition.IntEquals("Count", 2)),
        ];
        var controller = AnimatorController.Create("settled",
            [AnimatorParameter.Float("Speed", 0f), AnimatorParameter.Bool("Flag", false), AnimatorParameter.Int("Count", 0)],
            new AnimatorLayer { name = "Base", states = [still, Plain("fast"), Plain("flagged"), Plain("counted")] });
        var a = TestBody.Build(controller);
        EngineLoop.StepFrames(30);

        switch (change)
        {
            case "float": a.SetFloat("Speed", 0.8f); break;
            case "bool": a.SetBool("Flag", true); break;
            case "int": a.SetInteger("Count", 2); break;
            case "same float again": a.SetFloat("Speed", 0f); break;
        }
        EngineLoop.Step();
        Assert.Equal(expected, State(a));
    }
}
