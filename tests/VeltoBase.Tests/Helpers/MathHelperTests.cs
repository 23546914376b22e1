using System.Numerics;
using Engine;

namespace VeltoBase.Tests.Helpers;

public class MathHelperTests
{
    [Theory]
    [InlineData(25f, 10, 20)]
    [InlineData(35f, 10, 40)]
    [InlineData(-25f, 10, -20)]
    [InlineData(26f, 10, 30)]
    [InlineData(2.5f, 1, 2)]
    [InlineData(3.5f, 1, 4)]
    [InlineData(149f, 50, 150)]
    public void RoundToInt_sends_halves_to_the_even_quotient(float f, int step, int expected) =>
        Assert.Equal(expected, MiscMath.RoundToInt(f, step));

    [Theory]
    [InlineData(0.25f, 0.5f, 0f)]
    [InlineData(0.75f, 0.5f, 1f)]
    [InlineData(1.2f, 0.5f, 1f)]
    public void RoundTo_sends_halves_to_the_even_quotient(float f, float step, float expected) =>
        Assert.Equal(expected, MiscMath.RoundTo(f, step), 5);

    [Theory]
    [InlineData(19f, 10, 10, 20)]
    [InlineData(-1f, 10, -10, 0)]
    [InlineData(20f, 10, 20, 20)]
    public void Floor_and_ceil_go_to_the_step_below_and_above(float f, int step, int floor, int ceil)
    {
        Assert.Equal(floor, MiscMath.FloorToInt(f, step));
        Assert.Equal(ceil, MiscMath.CeilToInt(f, step));
        Assert.Equal(floor, MiscMath.FloorTo(f, step));
        Assert.Equal(ceil, MiscMath.CeilTo(f, step));
    }

    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(-270f, -270f)]
    [InlineData(45f, 45f)]
    public void GetShortAngle_folds_only_angles_above_180(float angle, float expected) =>
        Assert.Equal(expected, MiscMath.GetShortAngle(angle));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    public void LookRotation2D_keeps_forward_and_turns_up_to_the_direction(float x, float y)
    {
        var q = MiscMath.LookRotation2D(new Vector2(x, y));
        var up = Vector3.Normalize(new Vector3(x, y, 0f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q)) < 1e-5f);
        Assert.True(Vector3.Distance(up, Vector3.Transform(Vector3.UnitY, q)) < 1e-5f);
    }

    [Fact]
    public void MinMax_from_values_spans_them_and_expand_and_offset_change_the_record_itself()
    {
        var range = new MinMax([3f, -1f, 7f]);
        Assert.Equal((-1f, 7f), (range.min, range.max));

        var returned = range.Expand(2f);
        Assert.Equal((-2f, 8f), (range.min, range.max));
        Assert.Equal(range, returned);

        range.Offset(1f);
        Assert.Equal((-1f, 9f), (range.min, range.max));
        Assert.Equal("-1 - 9", range.ToString());
    }

    [Fact]
    public void MinMax_of_no_values_is_inverted_so_that_any_value_lies_outside()
    {
        var range = new MinMax(Array.Empty<float>());
        Assert.Equal((float.MaxValue, float.MinValue), (range.min, range.max));
        Assert.False(range.Contains(0f));
    }

    [Theory]
    [InlineData(-1f, 0f, false, -0.1f)]
    [InlineData(0f, 0f, true, 0f)]
    [InlineData(10f, 10f, true, 1f)]
    [InlineData(11f, 10f, false, 1.1f)]
    [InlineData(5f, 5f, true, 0.5f)]
    public void MinMax_contains_clamps_and_scales_without_clamping_the_part(float v, float clamped, bool contains, float part)
    {
        var range = new MinMax(0f, 10f);
        Assert.Equal(clamped, range.Clamp(v));
        Assert.Equal(contains, range.Contains(v));
        Assert.Equal(v, range.GetScaledValue(part), 4);
    }

    [Fact]
    public void Vector_helpers_replace_and_swizzle_components()
    {
        var v = new Vector3(3f, 4f, 5f);
        Assert.Equal(5f, v.MagnitudeXY());
        Assert.Equal(new Vector3(9f, 4f, 5f), v.WithX(9f));
        Assert.Equal(new Vector3(3f, 9f, 5f), v.WithY(9f));
        Assert.Equal(new Vector3(3f, 4f, 9f), v.WithZ(9f));
        Assert.Equal(new Vector2(9f, 2f), new Vector2(1f, 2f).WithX(9f));
        Assert.Equal(new Vector2(1f, 9f), new Vector2(1f, 2f).WithY(9f));
        Assert.Equal(new Vector2(3f, 5f), v.Vector2XZ());
        Assert.Equal(new Vector3(3f, 7f, 5f), new Vector2(3f, 5f).Vector3XZ(7f));
    }

    [Fact]
    public void Rect_bounds_and_colour_helpers()
    {
        var rect = new Rect(0f, 0f, 4f, 2f);
        Assert.Equal(new Vector2(4f, 0f), rect.Clamp(new Vector2(9f, -3f)));
        Assert.Equal(new Rect(-1f, -1f, 6f, 4f), rect.Expand(1f));
        Assert.Equal(new Rect(2f, 3f, 4f, 2f), rect.Translate(new Vector2(2f, 3f)));
        Assert.Equal(new Vector2(1f, 5f), new Rect(3f, 5f, -2f, 1f).Clamp(new Vector2(9f, 5f)));

        var box = Bounds.FromMinMax(new Vector3(1f, 2f, 3f), new Vector3(4f, 5f, 7f));
        Assert.Equal(Rect.MinMax(1f, 3f, 4f, 7f), box.RectXZ());

        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), Color.Red.MixWithAlpha(new Color(0f, 1f, 0f, 0.25f)));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), Color.Red.MixWithAlpha(0.5f));
    }

    [Fact]
    public void A_reversed_gradient_runs_the_other_way()
    {
        var gradient = new Gradient(
            [new ColorKey(0f, Color.Red), new ColorKey(0.25f, Color.Green), new ColorKey(1f, Color.Blue)],
            [new AlphaKey(0f, 1f), new AlphaKey(0.5f, 0.2f)]);

        var reversed = gradient.Reverse();

        Assert.Equal([new ColorKey(0f, Color.Blue), new ColorKey(0.75f, Color.Green), new ColorKey(1f, Color.Red)], reversed.ColorKeys);
        Assert.Equal([new AlphaKey(0.5f, 0.2f), new AlphaKey(1f, 1f)], reversed.AlphaKeys);
        foreach (float t in new[] { 0f, 0.3f, 0.5f, 0.9f })
            Assert.True(Vector4.Distance(gradient.Evaluate(1f - t).ToVector4(), reversed.Evaluate(t).ToVector4()) < 1e-5f);
        Assert.Equal(Color.Red, gradient.ColorKeys[0].Color);
    }
}
