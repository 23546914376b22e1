/*
 * Tests single tweens from creation to their return to the pool, driven by stepping the engine
 * loop in fixed frames, 60 to the second. The tests set up an object or a captured variable, start
 * a tween, step to a known moment and compare the value with one worked out by hand. They cover
 * each kind of target, delays, relative ends, loops, restart, pause and kill. Later ones deal with
 * callbacks, invalid durations, destroyed targets and routines that wait for a tween, where the
 * exact frame matters.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Tweening;

public class TweenTests : EngineFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// An empty component, needed only to run routines and to serve as a tween target.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Sets the world position; with no parent this equals the local one, so tests can mix the two.
    /// </summary>
    private static Transform NewTransform(Vector3 position = default)
    {
        var t = new GameObject("moved").Transform;
        t.Position = position;
        return t;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_linear_move_passes_its_midpoint_and_ends_exactly_on_time_with_one_completion()
    {
        var t = NewTransform();
        int completions = 0;
        t.MoveTween(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        EngineLoop.StepFrames(30);
        Assert.Equal(5f, t.Position.X, 2);
        Assert.Equal(0, completions);
        // The 60th frame reaches 1 s. The tween must complete on that very frame despite float
        // rounding, and the ten frames after it must not complete it again.
        EngineLoop.StepFrames(30);
        Assert.Equal(10f, t.Position.X, 4);
        Assert.Equal(1, completions);
        EngineLoop.StepFrames(10);
        Assert.Equal(1, completions);
        Assert.Equal(10f, t.Position.X, 4);
    }

    public enum Kind { Move, LocalMove, LocalX, LocalY, LocalZ, RotateShortest, LocalRotateEuler, ScaleVector, ScaleUniform }

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.LocalMove)]
    [InlineData(Kind.LocalX)]
    [InlineData(Kind.LocalY)]
    [InlineData(Kind.LocalZ)]
    [InlineData(Kind.RotateShortest)]
    [InlineData(Kind.LocalRotateEuler)]
    [InlineData(Kind.ScaleVector)]
    [InlineData(Kind.ScaleUniform)]
    public void Each_transform_tween_reaches_its_end_and_leaves_the_rest_alone(Kind kind)
    {
        // The offset parent makes world and local positions differ, so a tween that wrote to the
        // wrong space would end 100 units off in X.
        var parent = NewTransform(new Vector3(100f, 0f, 0f));
        var t = new GameObject("child").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        var end = new Vector3(7f, 8f, 9f);
        switch (kind)
        {
            case Kind.Move: t.MoveTween(end, 0.5f); break;
            case Kind.LocalMove: t.LocalMoveTween(end, 0.5f); break;
            case Kind.LocalX: t.LocalMoveXTween(end.X, 0.5f); break;
            case Kind.LocalY: t.LocalMoveYTween(end.Y, 0.5f); break;
            case Kind.LocalZ: t.LocalMoveZTween(end.Z, 0.5f); break;
            case Kind.RotateShortest: t.RotateTween(new Vector3(0f, -108f, 0f), 0.5f); break;
            case Kind.LocalRotateEuler: t.LocalRotateTween(new Vector3(0f, 90f, 0f), 0.5f, RotateMode.Euler); break;
            case Kind.ScaleVector: t.ScaleTween(end, 0.5f); break;
            case Kind.ScaleUniform: t.ScaleTween(2f, 0.5f); break;
        }
        EngineLoop.StepSeconds(0.5f);
        var start = new Vector3(1f, 2f, 3f);
        // A world move to X = 7 under a parent at X = 100 leaves a local X of -93. Single-axis
        // moves keep the other two start values, and rotation and scale kinds keep all three.
        Vector3 expected = kind switch
        {
            Kind.Move => end - parent.Position,
            Kind.LocalMove => end,
            Kind.LocalX => start with { X = end.X },
            Kind.LocalY => start with { Y = end.Y },
            Kind.LocalZ => start with { Z = end.Z },
            _ => start,
        };
        AssertNear(expected, t.LocalPosition);
        if (kind == Kind.Move) AssertNear(end, t.Position);
        // The parent is not rotated, so the local and world yaw agree and one check serves both
        // rotation kinds.
        float yaw = kind switch { Kind.RotateShortest => -108f, Kind.LocalRotateEuler => 90f, _ => 0f };
        Assert.True(MathX.Angle(MathX.Euler(0f, yaw, 0f), t.Rotation) < 0.05f, $"rotation {t.EulerAngles}");
        var scale = kind switch { Kind.ScaleVector => end, Kind.ScaleUniform => new Vector3(2f), _ => Vector3.One };
        AssertNear(scale, t.LocalScale);
    }

    [Theory]
    [InlineData(0, 312.5f)]
    [InlineData(1, 0f)]
    [InlineData(2, 40f)]
    public void Interface_elements_move_their_anchored_position_on_one_axis_or_both(int which, float end)
    {
        var rect = new GameObject("bar").AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(5f, 200f);
        // The axis tweens must leave the other coordinate at its initial 5 or 200; the last case
        // moves both to the same number.
        var tween = which switch
        {
            0 => rect.AnchorMoveXTween(end, 0.4f),
            1 => rect.AnchorMoveYTween(end, 0.4f),
            _ => rect.AnchorMoveTween(new Vector2(end, end), 0.4f),
        };
        tween.SetEase(Ease.OutExpo);
        EngineLoop.StepSeconds(0.4f);
        var expected = which switch { 0 => new Vector2(end, 200f), 1 => new Vector2(5f, end), _ => new Vector2(end, end) };
        Assert.True(Vector2.Distance(expected, rect.AnchoredPosition) < 1e-3f, rect.AnchoredPosition.ToString());
    }

    [Fact]
    public void A_sweeping_arrow_paused_mid_sweep_stays_where_it_was_stopped()
    {
        var arrow = new GameObject("arrow").AddComponent<RectTransform>();
        var sweep = arrow.AnchorMoveXTween(312.5f, 0.8f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);
        // One way takes 0.8 s, so the pause falls 0.4 s into the return, clear of both ends.
        EngineLoop.StepSeconds(1.2f); // on the way back
        sweep.Pause();
        float stopped = arrow.AnchoredPosition.X;
        Assert.InRange(stopped, 1f, 312f);
        EngineLoop.StepSeconds(1f);
        // Compared without tolerance: a paused tween must not change the position at all.
        Assert.Equal(stopped, arrow.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(RotateMode.Shortest, 170f, 0f)] // shortest way from 0 to 340 goes back through -10 ...
    [InlineData(RotateMode.Euler, 170f, 170f)]  // ... Euler turns the long way through 170
    public void Rotation_modes_differ_on_the_way(RotateMode mode, float endYawHalf, float expectedMidYaw)
    {
        var t = NewTransform();
        t.RotateTween(new Vector3(0f, endYawHalf * 2f, 0f), 1f, mode).SetEase(Ease.Linear);
        EngineLoop.StepFrames(30);
        // The yaw may be read as 350 instead of -10; DeltaAngle turns it into a signed angle so
        // both forms compare equal.
        float mid = MathX.DeltaAngle(0f, t.EulerAngles.Y);
        // The target is 340 degrees. The short way is -20, so its middle is -10; only the Euler
        // case takes its expected value from the data row.
        float expected = mode == RotateMode.Shortest ? -10f : expectedMidYaw;
        Assert.Equal(expected, mid, 1);
    }

    [Fact]
    public void The_start_value_is_taken_when_the_delay_is_over()
    {
        var t = NewTransform();
        t.LocalMoveYTween(20f, 0.4f).SetDelay(0.2f).SetEase(Ease.Linear);
        EngineLoop.StepSeconds(0.1f);
        Assert.Equal(0f, t.LocalPosition.Y);
        t.LocalPosition = new Vector3(0f, 10f, 0f); // moved during the delay: the tween starts from here
        // At 0.4 s the tween is halfway through its 0.4 s after the 0.2 s delay. From 10 to 20
        // that is 15; a start value taken at creation would give 10.
        EngineLoop.StepSeconds(0.1f + 0.2f);
        Assert.Equal(15f, t.LocalPosition.Y, 1);
        EngineLoop.StepSeconds(0.2f);
        Assert.Equal(20f, t.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_relative_move_adds_to_where_the_object_is_and_restarts_from_there(bool keepAlive)
    {
        var t = NewTransform(new Vector3(0f, 3f, 0f));
        var tween = t.LocalMoveYTween(10f, 0.3f).SetRelative().SetEase(Ease.InSine).SetAutoKill(!keepAlive);
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(13f, t.Position.Y, 4);
        // Without auto-kill turned off the tween ends here for good, so only the kept one can be
        // restarted.
        if (!keepAlive) return;
        tween.Restart();
        EngineLoop.Step();
        // Restart returns to the first start value, 3, rather than adding another 10 to 13. One
        // frame of InSine moves it only slightly.
        Assert.InRange(t.Position.Y, 3f, 4f);
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(13f, t.Position.Y, 4);
    }

    [Fact]
    public void A_relative_turn_adds_to_the_current_rotation()
    {
        var t = NewTransform();
        t.Rotation = MathX.Euler(0f, 30f, 0f);
        t.RotateTween(new Vector3(0f, 45f, 0f), 0.2f).SetRelative();
        EngineLoop.StepSeconds(0.2f);
        // 30 degrees already there plus the relative 45.
        Assert.Equal(75f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void An_endless_yoyo_goes_up_and_down_between_its_ends_and_never_completes()
    {
        var t = NewTransform();
        var tween = t.LocalMoveXTween(250f, 0.5f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);
        int turnsAtTop = 0, turnsAtBottom = 0;
        // The first travel is upward, so the direction starts at 1 and leaving the bottom the
        // first time is not counted as a turn.
        float previous = 0f, direction = 1f;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            EngineLoop.Step();
            float x = t.LocalPosition.X;
            Assert.InRange(x, -1e-3f, 250.001f);
            float d = MathF.Sign(x - previous);
            // A frame without movement gives 0 and is skipped, otherwise a pause at an end would
            // look like a turn.
            if (d != 0f && d != direction)
            {
                if (direction > 0f) turnsAtTop++; else turnsAtBottom++;
                direction = d;
            }
            previous = x;
        }
        // 20 s of 0.5 s passes make 40 passes, so about 20 turns at each end; one either way
        // allows for where the last frame falls.
        Assert.InRange(turnsAtTop, 19, 21);
        Assert.InRange(turnsAtBottom, 19, 21);
        Assert.False(tween.IsComplete);
        Assert.True(tween.IsActive && tween.IsPlaying);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 0.9f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.6f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.9f, 10f)]
    public void Counted_loops_complete_after_every_loop_at_the_right_end(LoopType type, int loops, float total, float endX)
    {
        var t = NewTransform();
        bool done = false;
        t.LocalMoveXTween(10f, 0.3f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => done = true);
        // Stops 0.05 s before the last loop ends, which shows that the ends of earlier loops do
        // not trigger completion.
        EngineLoop.StepSeconds(total - 0.05f);
        Assert.False(done);
        EngineLoop.StepSeconds(0.05f);
        Assert.True(done);
        // An even number of yoyo loops finishes back at 0, an odd number at 10; Restart loops
        // finish at 10.
        Assert.Equal(endX, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_and_waits_out_the_delay_again()
    {
        float value = 0f;
        int starts = 0;
        var tween = Tweens.Float(1f, 5f, 0.2f, v => value = v).SetDelay(0.3f).SetAutoKill(false).SetEase(Ease.Linear).OnStart(() => starts++);
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(5f, value, 4);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);

        tween.Restart();
        // The start value is written by Restart itself, before any frame runs, and is held through
        // the repeated 0.3 s delay.
        Assert.Equal(1f, value, 4);
        EngineLoop.StepSeconds(0.25f);
        Assert.Equal(1f, value, 4);
        // 0.4 s after the restart: 0.3 s of delay and half of the 0.2 s run, so halfway from 1 to
        // 5.
        EngineLoop.StepSeconds(0.15f);
        Assert.Equal(3f, value, 1);
        EngineLoop.StepSeconds(0.1f);
        Assert.Equal(5f, value, 4);

        tween.Restart(includeDelay: false);
        EngineLoop.StepSeconds(0.1f);
        Assert.Equal(3f, value, 1);
        // OnStart fires once per run: the first play and the two restarts.
        Assert.Equal(3, starts);
    }

    [Fact]
    public void A_kept_tween_plays_between_new_start_and_end_values_after_a_restart()
    {
        float shown = 0f;
        var tween = Tweens.To(() => shown, v => shown = v, 2f, 0.2f).SetAutoKill(false);
        EngineLoop.StepSeconds(0.2f);
        Assert.Equal(2f, shown, 4);
        // Idles long past the end to show that a kept tween stays usable.
        EngineLoop.StepSeconds(1f);
        Assert.True(tween.IsActive);

        // The new values take effect through the restart: the next run goes from the current 2 to
        // 3.5.
        tween.ChangeValues(shown, 3.5f).Restart();
        EngineLoop.StepSeconds(0.1f);
        Assert.InRange(shown, 2.01f, 3.49f);
        EngineLoop.StepSeconds(0.1f);
        Assert.Equal(3.5f, shown, 4);

        // Replaces only the end value; the check afterwards looks at the end and not at where the
        // run began.
        tween.ChangeEndValue(1f).Restart();
        EngineLoop.StepSeconds(0.2f);
        Assert.Equal(1f, shown, 4);
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 10f)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, float expected)
    {
        var t = NewTransform();
        int completions = 0;
        var tween = t.LocalMoveXTween(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // 24 frames are 0.4 s, so the value stands at 4 when the tween is killed.
        EngineLoop.StepFrames(24);
        tween.Kill(complete);
        EngineLoop.StepFrames(60);
        Assert.Equal(expected, t.LocalPosition.X, 3);
        // Killing with completion runs the callback once; a plain kill skips it. The 60 frames in
        // between would reveal a late second call.
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_goes_on_from_there()
    {
        float value = 0f;
        var tween = Tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        EngineLoop.StepFrames(30);
        tween.Pause();
        EngineLoop.StepFrames(30);
        Assert.Equal(0.5f, value, 2);
        Assert.False(tween.IsPlaying);
        tween.Play();
        // 60 of the 90 frames count as playing time, exactly the 1 s duration; the paused ones
        // must add nothing.
        EngineLoop.StepFrames(30);
        Assert.Equal(1f, value, 3);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_stopped()
    {
        float real = 0f, game = 0f;
        Tweens.Float(0f, 1f, 0.5f, v => real = v).SetRealTime();
        Tweens.Float(0f, 1f, 0.5f, v => game = v);
        // Stops game time, so the second tween must stay at 0 while the first follows real time.
        Time.TimeScale = 0f;
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(1f, real, 4);
        Assert.Equal(0f, game);
    }

    [Fact]
    public void Integer_and_colour_tweens_reach_their_values()
    {
        var amounts = new List<int>();
        var color = Color.Black;
        // Passing the list's Add as the setter records each value written, so the whole course can
        // be checked: never falling, within 10 to 20, and ending on 20.
        Tweens.Int(10, 20, 0.3f, amounts.Add).SetEase(Ease.Linear);
        Tweens.To(() => color, c => color = c, Color.White, 0.3f);
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(20, amounts[^1]);
        Assert.Equal(amounts.OrderBy(a => a), amounts);
        Assert.All(amounts, a => Assert.InRange(a, 10, 20));
        Assert.Equal(Color.White, color);
    }

    [Fact]
    public void Callbacks_come_in_order_start_after_the_delay_updates_then_completion()
    {
        var log = new List<string>();
        Tweens.Float(0f, 1f, 0.1f, _ => { })
            .SetDelay(0.1f)
            .OnStart(() => log.Add($"start {Time.CurrentTime:0.00}"))
            .OnUpdate(() => { if (log[^1] != "update") log.Add("update"); })
            .OnComplete(() => log.Add($"complete {Time.CurrentTime:0.00}"));
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(["start 0.10", "update", "complete 0.20"], log);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void Odd_lengths_of_time_count_as_none(float seconds)
    {
        float value = 0f;
        var log = new List<string>();
        // NaN, negative and infinite times are each treated as zero for duration and delay, so one
        // step is enough to finish.
        Tweens.Float(0f, 1f, seconds, v => value = v).SetDelay(seconds);
        // With every time counted as zero the callback and the end fall together, and the callback
        // must still run first.
        Tweens.Sequence().AppendInterval(seconds).InsertCallback(seconds, () => log.Add("call")).PrependInterval(seconds)
            .OnComplete(() => log.Add("done"));
        EngineLoop.Step();
        Assert.Equal(1f, value);
        Assert.Equal(["call", "done"], log);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay()
    {
        int calls = 0;
        Tweens.DelayedCall(0.25f, () => calls++);
        EngineLoop.StepSeconds(0.2f);
        Assert.Equal(0, calls);
        EngineLoop.StepSeconds(0.1f);
        Assert.Equal(1, calls);
        EngineLoop.StepSeconds(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_without_errors()
    {
        var errors = new List<string>();
        // Collects everything above Info, so warnings fail the test as well as errors.
        Log.Message += (level, message) => { if (level != LogLevel.Info) errors.Add(message); };
        var go = new GameObject("doomed");
        var host = go.AddComponent<Host>();
        go.Transform.MoveTween(Vector3.One * 5f, 1f);
        float value = 0f;
        // A setter tween has no object of its own; SetTarget ties it to the component so that it
        // stops when the object is destroyed.
        var linked = Tweens.Float(0f, 1f, 1f, v => value = v).SetTarget(host);
        var seq = Tweens.Sequence().Append(go.Transform.ScaleTween(3f, 1f));
        EngineLoop.StepFrames(10);
        EngineObject.Destroy(go);
        EngineLoop.StepFrames(60);
        Assert.False(linked.IsActive);
        Assert.False(seq.IsActive);
        // After 70 frames a surviving 1 s tween would have reached 1, so a low value shows that it
        // stopped early.
        Assert.True(value < 0.5f);
        Assert.Empty(errors);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_takes_the_tweens_of_that_object_and_its_components_only()
    {
        var a = new GameObject("a");
        var b = NewTransform();
        a.Transform.MoveTween(Vector3.One, 1f);
        a.Transform.ScaleTween(2f, 1f);
        b.MoveTween(Vector3.One, 1f);
        Assert.True(Tweens.IsTweening(a.Transform));
        // Killing by game object also finds tweens whose target is its Transform, and returns how
        // many were killed.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a.Transform));
        Assert.True(Tweens.IsTweening(b));
        Assert.Equal(1, b.KillTweens(complete: true));
        // No frame has run, so completing through the kill must write the end value at once.
        Assert.Equal(Vector3.One, b.Position);
    }

    /// <summary>
    /// Records the frame on which the routine continues, letting tests check when a wait ended.
    /// </summary>
    private static IEnumerator WaitFor(object wait, List<int> resumedAt)
    {
        yield return wait;
        resumedAt.Add(Time.FrameCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_waits_for_a_tween_to_complete(bool useWaitObject)
    {
        var host = new GameObject("h").AddComponent<Host>();
        var resumed = new List<int>();
        var tween = NewTransform().MoveTween(Vector3.One, 0.5f);
        host.StartRoutine(WaitFor(useWaitObject ? tween.WaitForCompletion() : tween, resumed));
        EngineLoop.StepSeconds(0.45f);
        Assert.Empty(resumed);
        // 0.45 s is 27 frames and the tween needs 30, so it completes three frames from now. The
        // routine may resume on that frame or the next, depending on their order within a frame.
        int completedFrame = Time.FrameCount + 3;
        EngineLoop.StepFrames(4);
        Assert.Single(resumed);
        Assert.InRange(resumed[0], completedFrame, completedFrame + 1);
    }

    [Fact]
    public void A_wait_object_ends_when_its_tween_is_killed_even_after_the_tween_is_reused()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var resumed = new List<int>();
        var tween = Tweens.Float(0f, 1f, 10f, _ => { });
        var wait = tween.WaitForCompletion();
        tween.Kill();
        // A killed tween returns to the pool only after a frame has passed; without these steps
        // the next call would not get the same object.
        EngineLoop.StepFrames(2);
        var reused = Tweens.Float(0f, 1f, 10f, _ => { });
        Assert.Same(tween, reused); // the pool gave the same object back
        host.StartRoutine(WaitFor(wait, resumed));
        // No step follows StartRoutine, so the old wait must already count as finished, although
        // its tween object is now running a new 10 s tween.
        Assert.Single(resumed);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_on_the_next_frame()
    {
        float second = -1f;
        Tweens.Float(0f, 1f, 0.1f, _ => { }).OnComplete(() => Tweens.Float(0f, 1f, 10f, v => second = v).SetEase(Ease.Linear));
        EngineLoop.StepSeconds(0.1f);
        // Still the initial -1: the new tween must not be advanced within the frame that created
        // it.
        Assert.Equal(-1f, second);
        EngineLoop.Step();
        // One frame of a 10 s linear tween is about 0.0017; the bound rules out leftover time
        // being added in bulk.
        Assert.InRange(second, 0f, 0.01f);
    }
}
