/*
 * Checks the easing curves as plain functions of progress, with no engine running. One list built
 * from the enum feeds the tests of shared rules: fixed ends, clamping, finite values and In/Out
 * symmetry. Tables of points then pin the shape of single curves, and sampled extremes check the
 * overshoot of the elastic and back ones.
 */
namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease reaches the tests that use this list without
    /// editing them.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_and_clamps_progress(Ease ease)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Ease.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, Ease.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Ease.Evaluate(ease, 1.5f), 5);
        for (float t = 0f; t <= 1f; t += 0.01f) Assert.True(float.IsFinite(Ease.Evaluate(ease, t)), $"{ease} at {t}");
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Known_midpoints(Ease ease, float t, float expected)
    {
        // The expected values can be worked out by hand: InOutQuad at 0.25 is 2 * 0.25 * 0.25 =
        // 0.125, and at 0.75 it is 1 - 0.125 = 0.875.
        Assert.Equal(expected, Ease.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.InElastic, false)]
    [InlineData(Ease.InBack, false)]
    public void Elastic_and_back_overshoot_on_their_side(Ease ease, bool above)
    {
        // Starts mid-range, so only a sampled value beyond 1.05 or below -0.05 can satisfy the
        // check at the end.
        float extreme = 0.5f;
        for (float t = 0f; t <= 1f; t += 0.005f)
        {
            float v = Ease.Evaluate(ease, t);
            extreme = above ? MathF.Max(extreme, v) : MathF.Min(extreme, v);
        }
        if (above) Assert.True(extreme > 1.05f, $"{ease} peaks at {extreme}");
        else Assert.True(extreme < -0.05f, $"{ease} dips to {extreme}");
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void In_and_out_curves_mirror_each_other(Ease ease)
    {
        var name = ease.ToString();
        if (!name.StartsWith("In", StringComparison.Ordinal) || name.StartsWith("InOut", StringComparison.Ordinal)) return;
        // InQuad gives OutQuad; an In ease without an Out partner makes Enum.Parse throw, which
        // fails the test.
        var mirror = Enum.Parse<Ease>("Out" + name[2..]);
        // Steps of 0.125 are exact in binary, so t lands on 0 and 1 themselves.
        for (float t = 0f; t <= 1f; t += 0.125f)
            Assert.Equal(1f - Ease.Evaluate(ease, 1f - t), Ease.Evaluate(mirror, t), 4);
    }
}
