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
}
