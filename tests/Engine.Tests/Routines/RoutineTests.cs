using System.Collections;

namespace Engine.Tests.Routines;

public class RoutineTests : EngineFixture
{
    private sealed class Host : Component { }

    private static readonly List<string> steps = new();

    public RoutineTests() => steps.Clear();

    private static IEnumerator Sequence()
    {
        steps.Add("start");
        yield return null;
        steps.Add("next frame");
        yield return new WaitSeconds(0.5f);
        steps.Add("after half a second");
        yield return Inner();
        steps.Add("after inner");
    }

    private static IEnumerator Inner()
    {
        steps.Add("inner");
        yield return null;
        steps.Add("inner done");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_resumes_frame_by_frame()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var r = host.StartRoutine(Sequence());
        Assert.Equal(["start"], steps);
        EngineLoop.Step();
        Assert.Equal("next frame", steps[^1]);
        EngineLoop.StepSeconds(0.45f);
        Assert.Equal("next frame", steps[^1]);
        while (steps[^1] == "next frame") EngineLoop.Step();
        Assert.Equal("inner", steps[^1]); // a nested routine starts in the same frame
        Assert.True(Time.CurrentTime >= 0.5f);
        EngineLoop.Step();
        Assert.Equal(["start", "next frame", "after half a second", "inner", "inner done", "after inner"], steps);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        var host = new GameObject("h").AddComponent<Host>();
        Time.TimeScale = 0f;
        var scaled = host.StartRoutine(Wait(new WaitSeconds(0.1f)));
        var real = host.StartRoutine(Wait(new WaitRealSeconds(0.1f)));
        EngineLoop.StepSeconds(0.2f);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
    }

    private static IEnumerator Wait(object wait) { yield return wait; }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines()
    {
        var a = new GameObject("a").AddComponent<Host>();
        var b = new GameObject("b").AddComponent<Host>();
        var ra = a.StartRoutine(Forever());
        var rb = b.StartRoutine(Forever());
        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        EngineLoop.Step();
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
    }

    private static IEnumerator Forever() { while (true) yield return null; }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_condition()
    {
        var host = new GameObject("h").AddComponent<Host>();
        bool flag = false;
        var first = host.StartRoutine(Wait(new WaitUntil(() => flag)));
        var second = host.StartRoutine(Wait(first));
        EngineLoop.StepFrames(3);
        Assert.True(second.IsRunning);
        flag = true;
        EngineLoop.StepFrames(2);
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
    }

    // --- waits kept in the routine -----------------------------------------------------------------------------

    private static bool condition;

    public static TheoryData<string, float> HeldWaits => new()
    {
        // which wait, the seconds after which it lets the routine go on (the condition turns true at 0.5 s)
        { "seconds", 0.3f },
        { "real seconds", 0.3f },
        { "until", 0.5f },
        { "while", 0.5f },
        { "tween", 0.3f },
    };

    private static IEnumerator Held(string kind)
    {
        steps.Add("before");
        yield return kind switch
        {
            "seconds" => Engine.Wait.Seconds(0.3f),
            "real seconds" => Engine.Wait.RealSeconds(0.3f),
            "until" => Engine.Wait.Until(static () => condition),
            "tween" => Tweens.Float(0f, 1f, 0.3f, static _ => { }).WaitForCompletion(),
            _ => Engine.Wait.While(static () => !condition),
        };
        steps.Add("after");
    }

    [Theory]
    [MemberData(nameof(HeldWaits))]
    public void A_wait_kept_in_the_routine_holds_it_as_long_as_its_object_would(string kind, float seconds)
    {
        condition = false;
        var host = new GameObject("h").AddComponent<Host>();
        var r = host.StartRoutine(Held(kind));
        while (Time.UnscaledTime < seconds - 0.05f)
        {
            condition = Time.UnscaledTime >= 0.5f;
            EngineLoop.Step();
        }
        Assert.Equal(["before"], steps);
        while (Time.UnscaledTime < seconds + 0.05f)
        {
            condition = Time.UnscaledTime >= 0.5f;
            EngineLoop.Step();
        }
        Assert.Equal(["before", "after"], steps);
        Assert.False(r.IsRunning);
    }

    private static IEnumerator Waiting(float seconds, string name, Host? starts)
    {
        if (starts is not null) starts.StartRoutine(Waiting(0.1f, "inner", null));
        yield return Engine.Wait.Seconds(seconds);
        steps.Add(name);
        while (true) yield return Engine.Wait.Seconds(seconds);
    }

    [Fact]
    public void Routines_keep_their_own_waits_even_when_one_starts_another_in_its_step()
    {
        var host = new GameObject("h").AddComponent<Host>();
        host.StartRoutine(Waiting(0.5f, "outer", host));
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(["inner"], steps);
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(["inner", "outer"], steps);

        // Once under way, waiting again and again allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        EngineLoop.StepSeconds(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_wait_asked_for_outside_a_routine_is_an_object_of_its_own()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var wait = Engine.Wait.Seconds(0.2f);
        Assert.IsType<WaitSeconds>(wait);
        var r = host.StartRoutine(Wait(wait));
        EngineLoop.StepSeconds(0.3f);
        Assert.False(r.IsRunning);
    }
}
