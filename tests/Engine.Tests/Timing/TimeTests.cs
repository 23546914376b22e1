namespace Engine.Tests.Timing;

public class TimeTests : EngineFixture
{
    private sealed class FixedCounter : Component
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Physics_steps_run_at_fifty_per_game_second(float timeScale, int expected)
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Time.TimeScale = timeScale;
        EngineLoop.StepFrames(60);
        Assert.Equal(expected, c.steps);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1f, Time.UnscaledTime, 3);
        Assert.Equal(timeScale, Time.CurrentTime, 3);
    }

    [Fact]
    public void A_stalled_frame_advances_game_time_by_at_most_the_maximum_step()
    {
        EngineLoop.Step(5f);
        Assert.Equal(Time.MaximumDeltaTime, Time.CurrentTime, 4);
        Assert.Equal(5f, Time.UnscaledTime, 4);
    }
}
