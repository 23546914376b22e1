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
}
