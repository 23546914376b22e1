using System.Collections;

namespace Engine.Tests.Routines;

public sealed class RoutineLoopTests : EngineFixture
{
    private sealed class Host : Component
    {
        public readonly List<string> Steps = new(64);
        public RoutineLoop Loop = null!;
        public int Passes;

        protected internal override void Awake() => Loop = new RoutineLoop(Passes_);

        private IEnumerator Passes_()
        {
            while (true)
            {
                Passes++;
                Steps.Add("start");
                yield return Wait.Seconds(0.1f);
                Steps.Add("middle");
                yield return null;
                Steps.Add("end");
                yield return Loop.Done;
            }
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer");
            yield return Loop;
            Steps.Add("outer after");
        }
    }

    private static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Each_start_runs_one_whole_pass_and_a_free_loop_reuses_its_iterator_and_routine()
    {
        var host = NewHost();
        var first = host.StartRoutine(host.Loop);
        Assert.Equal(["start"], host.Steps);
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(["start", "middle", "end"], host.Steps);
        Assert.False(first.IsRunning);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = host.StartRoutine(host.Loop);
        EngineLoop.StepSeconds(0.5f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, second);
        Assert.Equal(["start", "middle", "end", "start", "middle", "end"], host.Steps);
        Assert.Equal(0, bytes);
    }

    public static TheoryData<string> Interruptions => new() { "started again", "stopped", "deactivated" };

    /// <summary>
    /// A pass that is still running keeps its iterator: a start meanwhile runs a whole pass of a new one beside it,
    /// and a pass stopped half way (by the routine's stop or its object's deactivation) is never resumed by the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_start_while_a_pass_is_not_free_runs_a_whole_new_pass(string interruption)
    {
        var host = NewHost();
        var running = host.StartRoutine(host.Loop);
        EngineLoop.Step();
        switch (interruption)
        {
            case "stopped": host.StopRoutine(running); break;
            case "deactivated":
                host.GameObject.SetActive(false);
                host.GameObject.SetActive(true);
                break;
        }
        var next = host.StartRoutine(host.Loop);
        Assert.NotSame(running, next);
        EngineLoop.StepSeconds(0.5f);
        var expected = interruption == "started again"
            ? new[] { "start", "start", "middle", "end", "middle", "end" }
            : new[] { "start", "start", "middle", "end" };
        Assert.Equal(expected, host.Steps);
        Assert.Equal(2, host.Passes);

        host.Steps.Clear();
        host.StartRoutine(host.Loop);
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(["start", "middle", "end"], host.Steps);
    }

    [Fact]
    public void A_loop_yielded_from_a_routine_runs_one_pass_inside_it()
    {
        var host = NewHost();
        host.StartRoutine(host.Outer());
        EngineLoop.StepSeconds(0.5f);
        host.StartRoutine(host.Outer());
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(["outer", "start", "middle", "end", "outer after", "outer", "start", "middle", "end", "outer after"], host.Steps);
        Assert.Equal(2, host.Passes);
    }
}
