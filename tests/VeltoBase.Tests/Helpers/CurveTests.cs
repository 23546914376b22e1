using Engine;

namespace VeltoBase.Tests.Helpers;

/// <summary>
/// The central difference steps by a millionth, which single-precision curve evaluation resolves only to a few
/// per cent, so slopes are compared within 15 %.
/// </summary>
public class CurveTests
{
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.15f * MathF.Max(1f, MathF.Abs(expected)), expected + 0.15f * MathF.Max(1f, MathF.Abs(expected)));

    private static readonly Curve Ramp = Curve.Linear(0f, 0f, 1f, 2f);

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(1f, 2f)]
    public void The_slope_of_a_line_is_its_gradient_even_at_the_ends(float x, float slope) =>
        Near(slope, Ramp.Differentiate(x));

    [Fact]
    public void A_curve_of_one_key_is_flat_instead_of_undefined()
    {
        var single = new Curve(new Keyframe(0.5f, 3f));
        Assert.Equal(0f, single.Differentiate(0.5f));
        Assert.Equal(0f, single.GetDuration());
    }

    [Fact]
    public void Point_slopes_sample_the_unit_interval_without_its_end()
    {
        var parabola = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));
        var slopes = parabola.GetPointSlopes(4).ToArray();
        Assert.Equal(4, slopes.Length);
        for (int i = 0; i < 4; i++) Near(2f * i / 4f, slopes[i]);
    }

    [Fact]
    public void The_derivative_has_one_key_per_sample_and_smoothing_drops_the_ones_on_a_line()
    {
        var parabola = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));

        var full = parabola.Derivative(10, 0f);
        Assert.Equal(10, full.Length);
        Assert.Equal(0.9f, full.GetMaxTime(), 5);
        Near(1.2f, full.Evaluate(0.6f));

        // The slope of x² is the straight line 2x, so every inner sample lies within the tolerance.
        var thinned = parabola.Derivative(10, 0.3f);
        Assert.Equal([0f, 0.9f], thinned.Keys.Select(k => MathF.Round(k.Time, 5)));
        Near(1.2f, thinned.Evaluate(0.6f));
    }

    [Fact]
    public void Smoothing_keeps_the_corner_of_a_bent_line()
    {
        var bent = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));
        var thinned = bent.Derivative(20, 0.3f);
        Assert.InRange(thinned.Length, 3, 19);
        Assert.Equal(0f, thinned[0].Time);
        Assert.Equal(0.95f, thinned[thinned.Length - 1].Time, 5);
    }

    [Theory]
    [InlineData(0f, 1f, 1, 1f)]
    [InlineData(0f, 1f, 8, 1f)]
    [InlineData(0.5f, 1f, 4, 0.75f)]
    [InlineData(1f, 0f, 4, -1f)]
    public void The_trapezoid_rule_is_exact_on_a_line(float from, float to, int slices, float area) =>
        Assert.Equal(area, Ramp.Integrate(from, to, slices), 5);

    [Fact]
    public void Integration_of_a_curve_converges_and_needs_a_slice()
    {
        var parabola = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));
        Assert.Equal(1f / 3f, parabola.Integrate(0f, 1f, 200), 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => parabola.Integrate(0f, 1f, 0));
    }

    [Fact]
    public void Times_come_from_the_first_and_last_keys()
    {
        var curve = new Curve(new Keyframe(2f, 0f), new Keyframe(-1f, 0f), new Keyframe(5f, 1f));
        Assert.Equal(-1f, curve.GetMinTime());
        Assert.Equal(5f, curve.GetMaxTime());
        Assert.Equal(6f, curve.GetDuration());
        Assert.Equal(0f, new Curve().GetDuration());
    }
}
