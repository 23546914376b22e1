namespace Engine.Tests.Timing;

public class TimeTests : EngineFixture
{
    private sealed class FixedCounter : Component
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// One real second in frames of 60 Hz or 30 Hz: frames longer than the 1/50 s physics step run two steps now and
    /// then, so a slow window still gets fifty steps a game second (a loop that runs at most one per frame gets 30).
    /// </summary>
    [Theory]
    [InlineData(60, 1f, 50, 1)]
    [InlineData(60, 0.5f, 25, 1)]
    [InlineData(60, 0f, 0, 0)]
    [InlineData(30, 1f, 50, 2)]
    [InlineData(30, 0.5f, 25, 1)]
    public void Physics_steps_run_at_fifty_per_game_second(int framesPerSecond, float timeScale, int expected, int mostInOneFrame)
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Time.TimeScale = timeScale;
        int most = 0;
        for (int frame = 0; frame < framesPerSecond; frame++)
        {
            int before = c.steps;
            EngineLoop.Step(1f / framesPerSecond);
            most = System.Math.Max(most, c.steps - before);
        }
        Assert.Equal(expected, c.steps);
        Assert.Equal(mostInOneFrame, most);
        Assert.Equal(framesPerSecond, Time.FrameCount);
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
