/*
 * Checks haptics, the in-app review flow and the display report, which are static services. Review
 * requests and routines move on only with frames, so the tests step the engine by hand between a
 * call and its result. The Review routine is shared by two tests and writes its progress into a
 * list they compare. Info log lines are collected during each test.
 */
using System.Collections;

namespace Engine.Tests.Platform;

public class PlatformServiceTests : EngineFixture
{
    private readonly List<string> infos = new();

    public PlatformServiceTests() => Log.Message += OnLog;

    private void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Info) infos.Add(text);
    }

    public override void Dispose()
    {
        // Log.Message is static and would otherwise keep this instance alive and go on calling it
        // in later tests.
        Log.Message -= OnLog;
        base.Dispose();
    }

    [Theory]
    [InlineData(true, true, 3, 3)]
    [InlineData(true, false, 3, 0)]
    [InlineData(false, true, 0, 0)]
    public void Haptic_presets_are_counted_and_rumble_the_gamepad_only_while_on(bool on, bool rumble, int played, int rumbles)
    {
        var motor = new List<(float left, float right, float seconds)>();
        // Records each rumble in place of a real motor, in the order of the Play calls.
        Gamepad.RumbleMotor = (l, r, s) => motor.Add((l, r, s));
        UserSettings.Current.Rumble = rumble;
        Haptics.Enabled = on;
        Haptics.Play(HapticPreset.Success);
        Haptics.Play(HapticPreset.LightImpact);
        Haptics.Play(HapticPreset.HeavyImpact);
        Assert.Equal(played, Haptics.PlayedCount);
        Assert.Equal(on ? 1 : 0, Haptics.CountOf(HapticPreset.LightImpact));
        Assert.Equal(rumbles, motor.Count);
        // Index 0 is Success, 1 the light impact and 2 the heavy one. With rumble or haptics off
        // the list is empty, hence the guard.
        if (rumbles > 0) Assert.True(motor[2].left > motor[1].left, "a heavy impact rumbles harder than a light one");
        Assert.DoesNotContain(infos, i => i.StartsWith("haptic:"));
    }

    [Fact]
    public void Haptics_start_on_again_after_a_restart()
    {
        Haptics.Enabled = false;
        Haptics.Play(HapticPreset.HeavyImpact);
        EngineLoop.Reset();
        Assert.True(Haptics.Enabled);
        Assert.Equal(0, Haptics.PlayedCount);
    }

    /// <summary>
    /// Routines are started on a component, and this one exists only to run them.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// The token is read only after the first yield, because the request is filled in on a later
    /// frame. A null token means failure, with the reason in Error. The second yield holds the
    /// routine until the dialog has closed.
    /// </summary>
    private static IEnumerator Review(List<string> steps)
    {
        var request = InAppReview.RequestReviewFlow();
        yield return request;
        if (request.Token is null)
        {
            steps.Add("failed: " + request.Error);
            yield break;
        }
        steps.Add("requested");
        var flow = InAppReview.LaunchReviewFlow(request.Token);
        yield return flow;
        steps.Add("flow ended");
    }

    [Theory]
    [InlineData(true, false, new[] { "requested" })]
    [InlineData(true, true, new[] { "requested", "flow ended" })]
    [InlineData(false, false, new[] { "failed: the review service is not available" })]
    public void The_review_flow_is_requested_then_launched_and_ends_when_closed(bool available, bool close, string[] expected)
    {
        InAppReview.Available = available;
        var steps = new List<string>();
        new GameObject("rate").AddComponent<Host>().StartRoutine(Review(steps));
        // Starting the routine gets no further than its first yield, so nothing is recorded before
        // a frame has passed.
        Assert.Empty(steps);
        EngineLoop.StepFrames(3);
        if (close)
        {
            Assert.NotNull(InAppReview.Current);
            InAppReview.Close();
        }
        // Without Close the routine still waits on the flow after these frames, so "requested"
        // stays the only step.
        EngineLoop.StepFrames(2);
        Assert.Equal(expected, steps);
        Assert.Equal(available ? 1 : 0, InAppReview.LaunchCount);
        Assert.Null(InAppReview.LaunchReviewFlow(null));
    }

    [Fact]
    public void A_headless_review_dialog_closes_by_itself()
    {
        // Nobody can tap a button in a headless run, so the flow has to end without a call to
        // Close.
        InAppReview.Headless = true;
        var steps = new List<string>();
        new GameObject("rate").AddComponent<Host>().StartRoutine(Review(steps));
        EngineLoop.StepFrames(4);
        Assert.Equal(["requested", "flow ended"], steps);
    }

    [Theory]
    [InlineData(null, null, "refresh rate not reported, density not reported")]
    [InlineData(59.94f, 96f, "refresh rate 59.94 Hz, density 96 dpi")]
    [InlineData(0f, -1f, "refresh rate not reported, density not reported")]
    [InlineData(144f, float.NaN, "refresh rate 144 Hz, density not reported")]
    public void The_display_reports_what_the_platform_gives(float? rate, float? dpi, string text)
    {
        // Zero, negative and NaN values count as not reported, just like null.
        Display.Report(rate, dpi);
        Assert.Equal(text, Display.Describe());
        // The report is static, so it is put back for the tests that follow.
        Display.Report(null, null);
    }

    [Fact]
    public void The_review_dialog_closes_on_its_button()
    {
        var request = InAppReview.RequestReviewFlow();
        // The token is there only after a frame.
        EngineLoop.Step();
        var flow = InAppReview.LaunchReviewFlow(request.Token)!;
        Assert.Contains($"Enjoying {Application.Title}?", RecordingDraw2D.Layers().Texts);
        Assert.True(SystemOverlays.IsShowing);
        // Button 0 of a row of 1.
        RecordingDraw2D.Tap(DialogLayout.ButtonRect(Screen.Width, Screen.Height, 0, 1).Center);
        Assert.False(flow.IsOpen);
        Assert.False(SystemOverlays.IsShowing);
        Assert.Empty(RecordingDraw2D.Layers().Texts);
    }
}
