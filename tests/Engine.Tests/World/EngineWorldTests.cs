namespace Engine.Tests.World;

public class EngineWorldTests : EngineFixture
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class OtherValue;

    [Fact]
    public async Task A_library_value_belongs_to_its_world_and_starts_again_with_the_next()
    {
        var counter = EngineWorld.Current.Local<Counter>();
        counter.Value = 3;
        Assert.Same(counter, EngineWorld.Current.Local<Counter>());
        Assert.IsType<OtherValue>(EngineWorld.Current.Local<OtherValue>());

        // A world beside this one (another test, in its own flow) has its own value.
        int seenThere = await Task.Run(() =>
        {
            EngineWorld.Own();
            try
            {
                EngineWorld.Current.Local<Counter>().Value = 7;
                return EngineWorld.Current.Local<Counter>().Value;
            }
            finally { EngineWorld.Release(); }
        });
        Assert.Equal(7, seenThere);
        Assert.Equal(3, EngineWorld.Current.Local<Counter>().Value);

        EngineLoop.Reset();
        Assert.Equal(0, EngineWorld.Current.Local<Counter>().Value);
    }

    [Fact]
    public void The_programs_world_is_one_world_whichever_thread_asks_first_and_keeps_the_host_given_before_it()
    {
        // Outside any test's own world, as at the program's start: the host is set up first, a pool thread makes
        // the world while other threads (the content worker, the window's) ask for it.
        var flow = ExecutionContext.SuppressFlow();
        try
        {
            HostState? host = null;
            var seen = new EngineWorld?[8];
            var askers = new Thread[seen.Length];
            var first = new Thread(() => host = EngineWorld.CurrentHost);
            first.Start();
            first.Join();
            using var go = new ManualResetEventSlim();
            for (int i = 0; i < askers.Length; i++)
            {
                int slot = i;
                askers[i] = new Thread(() => { go.Wait(); seen[slot] = EngineWorld.Current; });
                askers[i].Start();
            }
            EngineWorld.MakeInBackground();
            go.Set();
            foreach (var t in askers) t.Join();
            Assert.All(seen, w => Assert.Same(seen[0], w));
            Assert.Same(host, seen[0]!.Host);
        }
        finally { flow.Undo(); }
    }
}
