/*
 * Builds the preview of level 1, steps through more than one pass of the track and watches the
 * focus point. It must keep moving and come back near its starting place.
 */
using System.Numerics;
using Engine;
using Heirline;

namespace Game.Tests.Tools;

public sealed class LevelPreviewTests : GameFixture
{
    [Fact]
    public void The_level_preview_flies_the_track_again_after_its_end_instead_of_standing_still()
    {
        LevelPreview.Build(1);
        EngineLoop.StepFrames(3);
        var preview = GameObject.FindObjectOfType<LevelPreview>()!;
        var level = GameObject.FindObjectOfType<LevelBase>()!;
        var start = preview.FocusPosition;
        float length = level.AllSegments.Sum(s => s.SplineLength);

        var last = preview.FocusPosition;
        bool stood = false, cameBack = false;
        // Runs for the track's length at 9 units a second plus 3 seconds; a length of 90 gives 13
        // seconds.
        for (float t = 0f; t < length / 9f + 3f; t += 1f / 30f)
        {
            EngineLoop.Step(1f / 30f);
            var now = preview.FocusPosition;
            stood |= t > 0.5f && Vector3.Distance(now, last) < 1e-4f;
            // The first second is left out, since the view begins at the start and would count as
            // returned.
            cameBack |= t > 1f && Vector3.Distance(now, start) < 1f;
            last = now;
        }
        Assert.False(stood, "the view stood still");
        Assert.True(cameBack, "the view never came back to the start");
    }
}
