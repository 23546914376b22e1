/*
 * Plays timelines built in code and checks what TimelinePlayer does with marks, tracks, bindings
 * and play control. Most tests create an asset, pass it to NewPlayer, bind outputs if needed, call
 * Play and step EngineLoop by set amounts. NewPlayer writes reached marks and the finish into the
 * log field, so a test can compare the whole order of events with a list. Where frames are very
 * long, Time.MaximumDeltaTime is raised first.
 */
using System.Numerics;

namespace Engine.Tests.Timeline;

public class TimelinePlayerTests : EngineFixture
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the log starts empty.
    /// </summary>
    private readonly List<string> log = new();

    private static TimelineMark Mark(float time, string name, string output = "") => new() { time = time, name = name, output = output };

    private TimelinePlayer NewPlayer(TimelineAsset asset)
    {
        var p = new GameObject("director").AddComponent<TimelinePlayer>();
        p.Asset = asset;
        // The logged time is the mark's own and not the player's, so the entries are the same for
        // any frame length.
        p.MarkReached += m => log.Add($"{m.name}@{m.time:0.0}");
        p.Finished += _ => log.Add("finished");
        return p;
    }

    /// <summary>
    /// The marks are listed out of order, with two at 1 s and one exactly at the end of the
    /// timeline.
    /// </summary>
    private static TimelineAsset Breeding() => TimelineAsset.Create(3f, [
        Mark(2.5f, "BirthDone"), Mark(0f, "PreBreed"), Mark(1f, "BreedShake"), Mark(1f, "GiveBirth"), Mark(3f, "End")]);

    /// <summary>
    /// Equal times keep their written order, so BreedShake comes before GiveBirth, and a mark at
    /// the very end still comes before the finish.
    /// </summary>
    private static readonly string[] BreedingOrder = ["PreBreed@0.0", "BreedShake@1.0", "GiveBirth@1.0", "BirthDone@2.5", "End@3.0", "finished"];

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    [InlineData(5f)]
    public void Marks_fire_in_time_order_once_per_play_whatever_the_frame_length(float frame)
    {
        // Without this the game time of a long frame is cut to the maximum step, and the 5 s case
        // would not cross the timeline in one frame.
        Time.MaximumDeltaTime = 10f;
        var player = NewPlayer(Breeding());
        int calls = 0;
        player.SetMarkHandler("GiveBirth", () => calls++);
        player.Play();
        // A mark at time 0 fires inside Play itself, before any frame has run.
        Assert.Equal(["PreBreed@0.0"], log);
        // Enough frames to reach 3 s, plus five in which nothing more may fire. With frames of 5 s
        // this is 1 + 5 = 6.
        EngineLoop.StepFrames((int)MathF.Ceiling(3f / frame) + 5, frame);
        Assert.Equal(BreedingOrder, log);
        Assert.Equal(1, calls);
        Assert.False(player.IsPlaying);

        log.Clear();
        player.Play();
        EngineLoop.StepFrames((int)MathF.Ceiling(3f / frame) + 5, frame);
        Assert.Equal(BreedingOrder, log);
        // The handler stays set across plays and calls is not reset, so the second run brings the
        // total to 2.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Marks_come_at_their_times()
    {
        var player = NewPlayer(Breeding());
        float shakeAt = -1f;
        player.SetMarkHandler("BreedShake", () => shakeAt = player.Time);
        player.Play();
        EngineLoop.StepSeconds(0.98f);
        // The value -1 means the handler has not run; 0.98 s is still short of the mark at 1 s.
        Assert.Equal(-1f, shakeAt);
        EngineLoop.StepSeconds(0.05f);
        // The handler sees the player's time, which may be up to one frame of 1/60 s beyond the
        // mark.
        Assert.InRange(shakeAt, 1f, 1f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void A_handler_that_stops_the_timeline_ends_the_marks_of_that_frame()
    {
        Time.MaximumDeltaTime = 10f;
        var player = NewPlayer(Breeding());
        player.SetMarkHandler("BreedShake", player.Stop);
        player.Play();
        // One frame of 2 s covers both marks at 1 s. The first handler stops the player, so
        // GiveBirth, due in the same frame, must not follow.
        EngineLoop.Step(2f);
        Assert.Equal(["PreBreed@0.0", "BreedShake@1.0"], log);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
    }

    [Fact]
    public void Pause_holds_the_time_and_jumping_passes_over_earlier_marks()
    {
        var player = NewPlayer(Breeding());
        player.Play();
        EngineLoop.StepSeconds(0.5f);
        player.Pause();
        Assert.True(player.IsPaused);
        float held = player.Time;
        EngineLoop.StepSeconds(1f);
        Assert.Equal(held, player.Time);
        Assert.Equal(["PreBreed@0.0"], log);

        // The jump passes over the marks at 1 s without firing them, while the mark exactly at the
        // new time still fires. Play goes on from there and does not start over, so PreBreed is
        // not logged again.
        player.Time = 2.5f;
        player.Play();
        EngineLoop.Step();
        Assert.Equal(["PreBreed@0.0", "BirthDone@2.5"], log);
    }

    [Fact]
    public void An_activation_track_shows_its_object_only_inside_its_range()
    {
        var fx = new GameObject("fxBreed");
        var asset = TimelineAsset.Create(2f, activations: [new ActivationTrack { output = "fx", start = 0.5f, end = 1.5f }]);
        var player = NewPlayer(asset);
        player.SetBinding("fx", fx);
        player.Play();
        // The object starts out active, and Play hides it at once because time 0 lies outside the
        // range.
        Assert.False(fx.ActiveSelf);
        EngineLoop.StepSeconds(0.45f);
        Assert.False(fx.ActiveSelf);
        EngineLoop.StepSeconds(0.1f);
        Assert.True(fx.ActiveSelf);
        // The steps add up to 0.45, 0.55 and 1.55 s, which is just before the start, just after it
        // and just after the end.
        EngineLoop.StepSeconds(1f);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void A_transform_track_moves_the_bound_object_between_its_keys_and_holds_the_last()
    {
        var parent = new GameObject("birthRoot").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var animated = new GameObject("birthAnimator").Transform;
        // Passing false keeps the local position, so the object moves to its parent at X = 10 and
        // the track can be checked in both local and world space.
        animated.SetParent(parent, false);
        var track = new TransformTrack
        {
            output = "birth",
            keys =
            [
                new TransformKey { time = 0f, position = new Vector3(0f, 2f, 0f) },
                new TransformKey { time = 1f, position = new Vector3(0f, 0f, 4f), rotation = new Vector3(0f, 90f, 0f) },
            ],
        };
        var player = NewPlayer(TimelineAsset.Create(2f, transforms: [track]));
        // The output is bound to a Transform here; other tests bind a GameObject or another
        // component.
        player.SetBinding("birth", animated);
        player.Play();
        EngineLoop.StepFrames(30);
        // Half a second is midway between the keys, so the position is near (0, 1, 2) and the turn
        // near 45 degrees.
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 2f), animated.LocalPosition) < 0.05f, animated.LocalPosition.ToString());
        Assert.Equal(45f, animated.LocalEulerAngles.Y, 0);
        EngineLoop.StepSeconds(1.2f);
        // At about 1.7 s the last key is held. Its local (0, 0, 4) added to the parent's (10, 0,
        // 0) gives the world position, which shows that keys are local.
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 4f), animated.Position) < 1e-3f);
        Assert.Equal(90f, animated.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_time_scale_track_slows_the_game_inside_its_range_and_gives_the_scale_back()
    {
        var slow = new TimeScaleTrack { start = 1f, end = 2f, curve = Curve.Constant(0f, 1f, 0.25f) };
        var player = NewPlayer(TimelineAsset.Create(3f, timeScales: [slow]));
        // In real time the player is not slowed by its own track, so the steps below match
        // timeline seconds: 0.9 is before the range, 1.1 inside and 2.1 after it.
        player.RealTime = true;
        player.Play();
        EngineLoop.StepSeconds(0.9f);
        Assert.Equal(1f, Time.TimeScale);
        EngineLoop.StepSeconds(0.2f);
        Assert.Equal(0.25f, Time.TimeScale);
        EngineLoop.StepSeconds(1f);
        Assert.Equal(1f, Time.TimeScale);

        player.Stop();
        player.Play();
        // Jumping straight into the range must apply the scale on the next frame, though the start
        // at 1 s was never played. Stop then has to give the scale back while the range is still
        // open.
        player.Time = 1.5f;
        EngineLoop.Step();
        Assert.Equal(0.25f, Time.TimeScale);
        player.Stop();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Keeps the mark names it is handed, so a test can tell which bound object was addressed.
    /// </summary>
    private sealed class Receiver : Component, ITimelineReceiver
    {
        public readonly List<string> Triggers = new();

        public void OnTimelineMark(string name) => Triggers.Add(name);
    }

    [Fact]
    public void Marks_on_an_output_go_to_the_object_bound_at_run_time()
    {
        var asset = TimelineAsset.Create(1f, [Mark(0.2f, "preBreed", "PartnerAnimator"), Mark(0.4f, "GiveBirth")]);
        var player = NewPlayer(asset);
        var left = new GameObject("left").AddComponent<Receiver>();
        var right = new GameObject("right").AddComponent<Receiver>();
        player.SetBinding("PartnerAnimator", left);
        player.SetBinding("PartnerAnimator", right.GameObject); // the chosen partner: the last binding wins
        // The binding is returned as the very object that was set, here a GameObject although the
        // receiver is a component on it.
        Assert.Same(right.GameObject, player.GetBinding("PartnerAnimator"));
        player.Play();
        EngineLoop.StepSeconds(1f);
        Assert.Empty(left.Triggers);
        Assert.Equal(["preBreed"], right.Triggers);
        // A mark without an output reaches no receiver but still raises MarkReached, which writes
        // this entry.
        Assert.Contains("GiveBirth@0.4", log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mark_on_an_animator_output_fires_that_trigger(bool bindObject)
    {
        // The trigger has the same name as the mark, and its transition can start from any state,
        // so the change from Idle to PreBreed shows that the mark set it.
        var controller = AnimatorController.Create("partner", [AnimatorParameter.Trigger("preBreed")],
            new AnimatorLayer
            {
                defaultState = "Idle",
                states = [new AnimatorState { name = "Idle" }, new AnimatorState { name = "PreBreed" }],
                anyStateTransitions = [AnimatorTransition.OnTrigger("preBreed", "PreBreed", 0f)],
            });
        var partner = new GameObject("partner").AddComponent<Animator>();
        partner.Controller = controller;
        var player = NewPlayer(TimelineAsset.Create(1f, [Mark(0.3f, "preBreed", "PartnerAnimator")]));
        // Both forms must work: the Animator itself, or the object it sits on.
        player.SetBinding("PartnerAnimator", bindObject ? partner.GameObject : partner);
        player.Play();
        EngineLoop.StepSeconds(0.25f);
        Assert.True(partner.GetCurrentStateInfo(0).IsName("Idle"));
        // The mark at 0.3 s lies between the two checks, at 0.25 s and 0.35 s.
        EngineLoop.StepSeconds(0.1f);
        Assert.True(partner.GetCurrentStateInfo(0).IsName("PreBreed"));
    }

    [Fact]
    public void Unbound_outputs_and_unknown_names_are_reported_and_skipped()
    {
        var warnings = new List<string>();
        Log.Message += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        var asset = TimelineAsset.Create(1f, [Mark(0.5f, "trigger", "PartnerAnimator")],
            activations: [new ActivationTrack { output = "birthCam", start = 0f, end = 1f }]);
        var player = NewPlayer(asset);
        player.SetBinding("NoSuchOutput", new GameObject("x"));
        player.Play();
        EngineLoop.StepSeconds(1.1f);
        Assert.Contains(warnings, w => w.Contains("NoSuchOutput"));
        Assert.Contains(warnings, w => w.Contains("birthCam"));
        // Missing bindings do not stop the timeline: the mark aimed at an unbound output still
        // raises its event, and the play runs to its end.
        Assert.Equal(["trigger@0.5", "finished"], log);
    }

    [Fact]
    public void A_player_set_to_play_on_awake_starts_when_its_object_wakes()
    {
        var go = new GameObject("goal");
        // The object is switched off before the component is added, which puts off its waking
        // until the asset and PlayOnAwake are set.
        go.SetActive(false);
        var player = go.AddComponent<TimelinePlayer>();
        player.Asset = Breeding();
        player.PlayOnAwake = true;
        Assert.False(player.IsPlaying);
        go.SetActive(true);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_hand_edited_timeline_with_odd_times_plays_with_safe_values()
    {
        var warnings = new List<string>();
        Log.Message += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        var asset = TimelineAsset.Create(-2f, [Mark(5f, "late"), Mark(float.NaN, "timeless"), Mark(-1f, "early")]);
        Assert.Equal(0f, asset.Duration);
        // One warning for the negative duration and one for each of the three marks, whose times
        // are beyond the end, not a number and below zero.
        Assert.Equal(4, warnings.Count);
        var player = NewPlayer(asset);
        player.Play();
        EngineLoop.Step();
        // All three marks end up at time 0 in their written order, and a timeline of zero length
        // still finishes.
        Assert.Equal(["late@0.0", "timeless@0.0", "early@0.0", "finished"], log);
    }

    [Fact]
    public void A_playing_timeline_allocates_nothing_per_frame()
    {
        var fx = new GameObject("fx");
        var cam = new GameObject("cam");
        var body = new GameObject("body").Transform;
        var track = new TransformTrack
        {
            output = "body",
            keys = [new TransformKey { time = 0f }, new TransformKey { time = 10f, position = Vector3.One, rotation = new Vector3(0f, 90f, 0f) }],
        };
        // Forty marks 0.25 s apart, from 0 to 9.75 s, share the four names m0 to m3, so marks keep
        // firing through the measured frames.
        var marks = Enumerable.Range(0, 40).Select(i => Mark(i * 0.25f, "m" + i % 4)).ToArray();
        var asset = TimelineAsset.Create(10f, marks,
            [new ActivationTrack { output = "fx", start = 1f, end = 2f }, new ActivationTrack { output = "cam", start = 0f, end = 9f }],
            [track], [new TimeScaleTrack { start = 3f, end = 4f, curve = Curve.Linear(0f, 0.5f, 1f, 1f) }]);
        // NewPlayer is not used because its log builds a string for each mark, which would count
        // as allocation.
        var player = new GameObject("director").AddComponent<TimelinePlayer>();
        player.Asset = asset;
        player.SetBinding("fx", fx);
        player.SetBinding("cam", cam);
        player.SetBinding("body", body);
        int calls = 0;
        // One delegate is made up front and shared by all four names.
        Action count = () => calls++;
        for (int i = 0; i < 4; i++) player.SetMarkHandler("m" + i, count);
        player.Play();
        // These frames come before the measurement, so that one-time costs such as compiling
        // methods on first use are not counted.
        EngineLoop.StepFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The measured frames run through the start and end of the "fx" range and the slowed
        // second from 3 to 4 s, but stop before the timeline finishes.
        EngineLoop.StepFrames(400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against a zero that comes from nothing happening: the first 30 frames reach only
        // the earliest few marks, so most of these calls fell in the measured part.
        Assert.True(calls > 20);
    }
}
