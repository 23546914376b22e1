/*
 * Tests how a sequence lays tweens, intervals and callbacks on one timeline and plays them. Each
 * test builds a sequence, steps the engine loop by a chosen time and then looks at values or at a
 * log of named events with their times. The mixed sequence and its two expected arrays are shared
 * by a test at normal frame length and one with very long frames. The rest cover start values,
 * restarting, prepending, loops, killing and the refusal of late additions.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

public class SequenceTests : EngineFixture
{
    /// <summary>
    /// Filled by the callbacks that Note makes. xUnit creates a new instance for each test case, so
    /// every case starts with an empty log.
    /// </summary>
    private readonly List<(string what, float time)> log = new();

    /// <summary>
    /// The time is read when the returned action runs, not when the sequence is built.
    /// </summary>
    private Action Note(string what) => () => log.Add((what, Time.CurrentTime));

    private Tweener Noting(string name, float duration) =>
        Tweens.Float(0f, 1f, duration, _ => { }).SetEase(Ease.Linear).OnStart(Note(name + " start")).OnComplete(Note(name + " end"));

    private Sequence BuildMixed()
    {
        // a 1 s tween, joined by a 0.5 s one; a callback inserted at 0.75; a 0.25 s tween inserted at 0.25;
        // then an interval of 0.5 and a callback at the end (1.5)
        return Tweens.Sequence()
            .Append(Noting("a", 1f))
            .Join(Noting("b", 0.5f))
            .InsertCallback(0.75f, Note("call 0.75"))
            .Insert(0.25f, Noting("c", 0.25f))
            .AppendInterval(0.5f)
            .AppendCallback(Note("call end"))
            .OnComplete(Note("sequence end"));
    }

    /// <summary>
    /// At 0.5 both b and c end, and b, which was added and started earlier, must come first. At 1.5
    /// the last callback must run before the sequence reports its own completion.
    /// </summary>
    private static readonly string[] MixedOrder =
        ["a start", "b start", "c start", "b end", "c end", "call 0.75", "a end", "call end", "sequence end"];

    /// <summary>
    /// Runs parallel to MixedOrder, index by index, in seconds from the start; change the two
    /// together with BuildMixed.
    /// </summary>
    private static readonly float[] MixedTimes = [0f, 0f, 0.25f, 0.5f, 0.5f, 0.75f, 1f, 1.5f, 1.5f];

    [Fact]
    public void Join_insert_and_callbacks_fire_in_order_at_their_times()
    {
        var seq = BuildMixed();
        Assert.Equal(1.5f, seq.Duration, 5);
        EngineLoop.StepSeconds(2f);
        Assert.Equal(MixedOrder, log.Select(l => l.what));
        // An event can only be noticed on the first frame that reaches its time, so it may be up
        // to one 1/60 s frame late but not early; 1e-4 absorbs float rounding.
        for (int i = 0; i < MixedTimes.Length; i++)
            Assert.InRange(log[i].time, MixedTimes[i] - 1e-4f, MixedTimes[i] + 1f / 60f + 1e-4f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(2f)]
    public void Long_frames_keep_the_order_and_fire_everything_once(float frame)
    {
        // Raises the cap on frame length so that a 2 s frame counts in full and spans the whole
        // 1.5 s sequence at once.
        Time.MaximumDeltaTime = 5f;
        BuildMixed();
        // Enough frames to finish plus one spare: 1.5 / 0.2 gives 8 + 1 = 9, and 1.5 / 2 gives 1 +
        // 1 = 2. An event fired twice would lengthen the log and fail the comparison.
        EngineLoop.StepFrames((int)MathF.Ceiling(1.5f / frame) + 1, frame);
        Assert.Equal(MixedOrder, log.Select(l => l.what));
    }

    [Fact]
    public void A_callback_between_two_moves_sees_the_first_one_finished_and_the_second_starts_from_there()
    {
        var ball = new GameObject("ball").Transform;
        float yAtCallback = -1f;
        Tweens.Sequence()
            .Append(ball.LocalMoveYTween(8f, 0.4f).SetEase(Ease.OutQuart))
            .AppendCallback(() => yAtCallback = ball.LocalPosition.Y)
            .Append(ball.LocalMoveYTween(1.3f, 0.3f).SetEase(Ease.InCubic));
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(8f, yAtCallback, 4);
        // The second move is 0.1 s into its 0.3 s, so InCubic has covered about 0.04 of the way
        // from 8 to 1.3. Had it taken its start when the sequence was built, Y would be near 0 and
        // below this range.
        Assert.InRange(ball.LocalPosition.Y, 1.3f, 7.99f);
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(1.3f, ball.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_pause_then_three_joined_moves_start_together_from_their_values_at_that_moment()
    {
        var level = new GameObject("level").Transform;
        var lounge = new GameObject("lounge").Transform;
        var sun = new GameObject("sun").Transform;
        lounge.LocalPosition = new Vector3(0f, -50f, 0f);
        bool done = false;
        Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(level.LocalMoveYTween(-50f, 0.6f).SetEase(Ease.InSine))
            .Join(lounge.LocalMoveYTween(0f, 0.6f).SetEase(Ease.OutSine))
            .Join(sun.RotateTween(new Vector3(50f, 30f, 0f), 0.6f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);
        // Stops just short of the 0.5 s interval's end, so none of the three moves has begun.
        EngineLoop.StepSeconds(0.45f);
        lounge.LocalPosition = new Vector3(0f, -40f, 0f); // moved before the joined tweens begin
        Assert.Equal(0f, level.LocalPosition.Y);
        // Now at 0.8 s, halfway through the 0.6 s moves; both heights must be well away from
        // either end.
        EngineLoop.StepSeconds(0.35f);
        Assert.InRange(level.LocalPosition.Y, -49f, -1f);
        Assert.InRange(lounge.LocalPosition.Y, -39f, -1f);
        EngineLoop.StepSeconds(0.3f);
        Assert.True(done);
        Assert.Equal(-50f, level.LocalPosition.Y, 4);
        Assert.Equal(0f, lounge.LocalPosition.Y, 4);
        // Compares the angle between the rotations, because one rotation can be written as several
        // Euler triples.
        Assert.True(MathX.Angle(MathX.Euler(50f, 30f, 0f), sun.Rotation) < 0.05f);
    }

    [Fact]
    public void A_kept_sequence_restarts_from_its_beginning_on_every_hit()
    {
        float weight = 0f;
        // Lasts 0.05 + 0.4 + 0.2 = 0.65 s. With auto-kill off it stays active after completing,
        // which is what lets the later restarts work.
        Sequence BuildFlash() => Tweens.Sequence()
            .Append(Tweens.Float(0f, 1f, 0.05f, w => weight = w))
            .AppendInterval(0.4f)
            .Append(Tweens.Float(1f, 0f, 0.2f, w => weight = w))
            .SetAutoKill(false);
        var flash = BuildFlash();
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(1f, weight, 4);
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(0f, weight, 4);
        Assert.True(flash.IsComplete && flash.IsActive);

        flash.Restart();
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(1f, weight, 4);
        flash.Restart(); // a second hit during the flash starts it over
        // No frame has run since the restart, so Restart itself must write the start value.
        Assert.Equal(0f, weight, 4);
        EngineLoop.Step();
        Assert.InRange(weight, 0.01f, 0.99f);
        EngineLoop.StepSeconds(0.7f);
        Assert.Equal(0f, weight, 4);
        // Counts the kept sequence once: its two child tweens are not counted separately and
        // restarting adds nothing.
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Prepend_and_prepend_interval_move_everything_later()
    {
        // After Append, a runs from 0 to 0.2. Prepending p shifts it to 0.3, and the prepended
        // interval moves p to 0.1 and a to 0.4. The callback is inserted after those shifts, so it
        // stays at 0.
        Tweens.Sequence()
            .Append(Noting("a", 0.2f))
            .Prepend(Noting("p", 0.3f))
            .PrependInterval(0.1f)
            .InsertCallback(0f, Note("call 0"));
        EngineLoop.StepSeconds(1f);
        Assert.Equal(["call 0", "p start", "p end", "a start", "a end"], log.Select(l => l.what));
        // Entry 3 is the start of a, due at 0.4 and allowed about one frame of delay.
        Assert.InRange(log[3].time, 0.4f, 0.42f);
    }

    [Fact]
    public void A_looping_sequence_replays_its_callbacks_and_rewinds_its_tweens_each_loop()
    {
        float value = -1f;
        var values = new List<float>();
        int calls = 0;
        Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tweens.Float(0f, 10f, 0.25f, v => value = v).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnUpdate(() => values.Add(value));
        EngineLoop.StepSeconds(1f);
        Assert.Equal(3, calls);
        Assert.Equal(10f, value, 4);
        // Three loops have two rewinds between them, each seen as one fall in the recorded values;
        // a missing rewind or a stray jump changes the count.
        int drops = 0;
        for (int i = 1; i < values.Count; i++) if (values[i] < values[i - 1]) drops++;
        Assert.Equal(2, drops);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_without_firing_callbacks_on_the_way_back()
    {
        float value = 0f;
        int calls = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.Float(0f, 10f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);
        // The way out takes 0.5 s, so this is halfway back. The callback sits at the turn and has
        // fired once by then.
        EngineLoop.StepSeconds(0.75f);
        Assert.Equal(5f, value, 1);
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(0f, value, 4);
        Assert.Equal(1, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_and_they_cannot_be_killed_alone()
    {
        var warnings = new List<string>();
        Log.Message += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        float value = 0f;
        var child = Tweens.Float(0f, 1f, 1f, v => value = v);
        var seq = Tweens.Sequence().Append(child);
        EngineLoop.StepFrames(10);
        // A tween inside a sequence belongs to it: killing it directly only logs a warning and
        // leaves it active. Killing the sequence ends both.
        child.Kill();
        Assert.Single(warnings);
        Assert.True(child.IsActive);
        seq.Kill();
        float held = value;
        EngineLoop.StepFrames(10);
        Assert.Equal(held, value);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void A_sequence_that_has_begun_takes_no_more_tweens()
    {
        var warnings = new List<string>();
        Log.Message += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        var seq = Tweens.Sequence().AppendInterval(1f);
        // One step is enough to count as begun; from here Append logs a warning and leaves the
        // duration at 1.
        EngineLoop.Step();
        float value = 0f;
        seq.Append(Tweens.Float(0f, 1f, 0.1f, v => value = v));
        Assert.Single(warnings);
        Assert.Equal(1f, seq.Duration);
        EngineLoop.StepSeconds(0.2f);
        Assert.Equal(1f, value, 4); // the refused tween plays on its own
    }
}
