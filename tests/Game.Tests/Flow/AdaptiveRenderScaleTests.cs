using Engine;

namespace Game.Tests.Flow;

public class AdaptiveRenderScaleTests : GameFixture
{
    public override void Dispose()
    {
        Display.Report(null, null);
        base.Dispose();
    }

    private AdaptiveRenderScale Make(int target = 60, int min = 30, int steps = 4, float minScale = 0.5f, float interval = 1f)
    {
        var scale = new GameObject("Render scale").AddComponent<AdaptiveRenderScale>();
        SetContent(scale, "targetFrameRate", target);
        SetContent(scale, "minFrameRate", min);
        SetContent(scale, "qualitySteps", steps);
        SetContent(scale, "minRenderScale", minScale);
        SetContent(scale, "maxRenderScale", 1f);
        SetContent(scale, "updateInterval", interval);
        return scale;
    }

    [Theory]
    [InlineData(60f, 60, 30, 60, 30, 52.5f, 33.75f)]
    [InlineData(120f, 60, 30, 60, 30, 52.5f, 33.75f)]
    [InlineData(90f, 60, 30, 90, 30, 75f, 37.5f)]
    [InlineData(144f, 60, 30, 72, 30, 61.5f, 35.25f)]
    [InlineData(50f, 60, 50, 50, 45, 48.75f, 45.625f)]
    [InlineData(null, 60, 30, 60, 30, 52.5f, 33.75f)]
    public void Targets_follow_the_refresh_rate(float? refresh, int target, int min, int actualTarget, int actualMin, float acceptable, float unacceptable)
    {
        Display.Report(refresh, null);
        var scale = Make(target, min);
        scale.StartAdaptive();
        Assert.Equal(actualTarget, scale.ActualTargetFrameRate);
        Assert.Equal(actualMin, scale.ActualMinFrameRate);
        Assert.Equal(acceptable, scale.AcceptableFrameRate, 3);
        Assert.Equal(unacceptable, scale.UnacceptableFrameRate, 3);
        Assert.Equal(actualTarget, Time.TargetFrameRate);
    }

    [Fact]
    public void Starting_draws_at_the_top_step()
    {
        RenderSettings.RenderScale = 0.3f;
        var scale = Make();
        scale.StartAdaptive();
        Assert.True(scale.IsRunning);
        Assert.Equal(4, scale.CurrentQualityStep);
        Assert.Equal(1f, RenderSettings.RenderScale);
    }

    // 60 Hz: minimum 30, acceptable 52.5; four steps: the top one multisampled, then full scale without it,
    // then down to half scale.
    [Theory]
    [InlineData(60f, 4, 1f, true)]
    [InlineData(52.5f, 4, 1f, true)]
    [InlineData(47f, 3, 1f, false)]
    [InlineData(41f, 2, 0.8333f, false)]
    [InlineData(30f, 0, 0.5f, false)]
    [InlineData(20f, 0, 0.5f, false)]
    public void A_measured_rate_picks_the_step_in_proportion(float fps, int step, float renderScale, bool multisampled)
    {
        var scale = Make();
        EngineLoop.Step(0.01f);
        scale.StartAdaptive();
        // One measurement: a second of frames at the given rate.
        int frames = (int)MathF.Round(fps) + 1;
        for (int i = 0; i < frames; i++) EngineLoop.Step(1f / fps);
        Assert.Equal(step, scale.CurrentQualityStep);
        Assert.Equal(renderScale, RenderSettings.RenderScale, 3);
        Assert.Equal(multisampled, RenderSettings.Multisampling);
    }

    /// <summary>
    /// A machine that cannot hold the top step (35 fps there, the 60 fps cap at the cheaper steps): the scale
    /// drops to the step the rate points to, climbs back one step a measurement, stays below the step it gave
    /// up for ten seconds, then tries it again and gives it up again. Without that it would swing between the
    /// top step and step 1 every second.
    /// </summary>
    [Fact]
    public void A_step_given_up_is_climbed_back_to_slowly_and_retried_after_a_while()
    {
        // Measuring a hair under a second, so that each second of frames below makes one measurement.
        var scale = Make(interval: 0.99f);
        SetContent(scale, "retryGivenUpStepAfter", 10f);
        EngineLoop.Step(0.01f);
        scale.StartAdaptive();
        var steps = new List<int>();
        for (int i = 0; i < 14; i++)
        {
            // A second of frames at the rate of the step in use.
            float fps = scale.CurrentQualityStep == 4 ? 35f : 60f;
            for (int f = 0; f < fps; f++) EngineLoop.Step(1f / fps);
            steps.Add(scale.CurrentQualityStep);
        }
        Assert.Equal([1, 2, 3, 3, 3, 3, 3, 3, 3, 3, 4, 1, 2, 3], steps);
    }

    // Multisampling goes first, whatever the number of steps; step 0 is always the smallest scale.
    [Theory]
    [InlineData(4, 1, 0.6667f, false)]
    [InlineData(2, 2, 1f, true)]
    [InlineData(2, 1, 1f, false)]
    [InlineData(2, 0, 0.5f, false)]
    [InlineData(1, 1, 1f, true)]
    [InlineData(1, 0, 0.5f, false)]
    [InlineData(0, 0, 1f, true)]
    [InlineData(4, 9, 1f, true)]
    [InlineData(4, -2, 0.5f, false)]
    public void A_step_gives_up_multisampling_before_resolution(int steps, int step, float renderScale, bool multisampled)
    {
        var scale = Make(steps: steps);
        scale.UpdateRenderScale(step);
        Assert.Equal(renderScale, RenderSettings.RenderScale, 3);
        Assert.Equal(multisampled, RenderSettings.Multisampling);
    }

    [Fact]
    public void A_paused_scale_keeps_its_step_and_destruction_restores_the_full_look()
    {
        var scale = Make();
        EngineLoop.Step(0.01f);
        scale.StartAdaptive();
        scale.PauseAdaptive();
        for (int i = 0; i < 40; i++) EngineLoop.Step(1f / 20f);
        Assert.Equal(4, scale.CurrentQualityStep);
        scale.UpdateRenderScale(0);
        Assert.Equal(0.5f, RenderSettings.RenderScale, 3);
        Assert.False(RenderSettings.Multisampling);
        EngineObject.Destroy(scale.GameObject);
        EngineLoop.Step(0.01f);
        Assert.Equal(1f, RenderSettings.RenderScale);
        Assert.True(RenderSettings.Multisampling);
    }
}
