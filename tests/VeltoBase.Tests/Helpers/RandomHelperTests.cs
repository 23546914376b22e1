using System.Numerics;
using Engine;

namespace VeltoBase.Tests.Helpers;

public class RandomHelperTests : BaseFixture
{
    /// <summary>A generator that records the ranges asked of it and answers from a script.</summary>
    private sealed class ScriptedRandom(double sample = 0.0, params int[] picks) : Random
    {
        public readonly List<(int min, int max)> ranges = new();
        private int next;

        public override double NextDouble() => sample;

        public override int Next(int minValue, int maxValue)
        {
            ranges.Add((minValue, maxValue));
            return next < picks.Length ? picks[next++] : minValue;
        }
    }

    [Theory]
    [InlineData(0.0, -1f, false)]
    [InlineData(0.4999, -1f, false)]
    [InlineData(0.5, 1f, true)]
    [InlineData(0.99, 1f, true)]
    public void Seeded_sign_and_bool_split_at_one_half(double sample, float sign, bool value)
    {
        var r = new ScriptedRandom(sample);
        Assert.Equal(sign, r.NextSign());
        Assert.Equal((int)sign, r.NextSignAsInt());
        Assert.Equal(value, r.NextBool());
    }

    [Theory]
    [InlineData(0.0, 2f, 6f, 2f)]
    [InlineData(0.25, 2f, 6f, 3f)]
    [InlineData(0.5, 6f, 2f, 4f)]
    public void Seeded_float_range_scales_the_sample(double sample, float min, float max, float expected)
    {
        var r = new ScriptedRandom(sample);
        Assert.Equal(expected, r.NextFloat(min, max), 5);
        Assert.Equal((float)sample, r.NextFloat());
    }

    [Fact]
    public void Shuffle_draws_once_per_element_from_its_own_index_to_the_end()
    {
        var r = new ScriptedRandom(0.0, 2, 1, 2);
        var list = new List<string> { "a", "b", "c" };

        list.Shuffle(r);

        Assert.Equal([(0, 3), (1, 3), (2, 3)], r.ranges);
        Assert.Equal(["c", "b", "a"], list);
    }

    [Fact]
    public void A_one_element_shuffle_still_advances_both_generators()
    {
        var seeded = new Random(42);
        var replay = new Random(42);
        new[] { 1 }.Shuffle(seeded);
        replay.Next(0, 1);
        Assert.Equal(replay.Next(), seeded.Next());

        GlobalRandom.InitState(42);
        new List<int> { 1 }.Shuffle();
        float afterShuffle = GlobalRandom.Value;
        GlobalRandom.InitState(42);
        GlobalRandom.Range(0, 1);
        Assert.Equal(GlobalRandom.Value, afterShuffle);
    }

    [Fact]
    public void GetRandom_of_an_empty_collection_gives_the_default_without_drawing()
    {
        var r = new ScriptedRandom();
        Assert.Null(new List<string>().GetRandom(r));
        Assert.False(Array.Empty<int>().TryGetRandom(r, out int none));
        Assert.Equal(0, none);
        Assert.Empty(r.ranges);

        GlobalRandom.InitState(5);
        Assert.Null(new List<string>().GetRandom());
        Assert.False(new List<string>().TryGetRandom(out _));
        float next = GlobalRandom.Value;
        GlobalRandom.InitState(5);
        Assert.Equal(GlobalRandom.Value, next);
    }

    [Fact]
    public void GetRandom_picks_the_drawn_index()
    {
        var r = new ScriptedRandom(0.0, 2);
        Assert.True(new[] { "a", "b", "c" }.TryGetRandom(r, out var picked));
        Assert.Equal("c", picked);
        Assert.Equal([(0, 3)], r.ranges);

        GlobalRandom.InitState(9);
        var items = new[] { 10, 11, 12, 13 };
        int global = items.GetRandom();
        GlobalRandom.InitState(9);
        Assert.Equal(items[GlobalRandom.Range(0, 4)], global);
    }

    [Fact]
    public void Signed_range_draws_the_sign_before_the_magnitude()
    {
        for (int seed = 0; seed < 8; seed++)
        {
            GlobalRandom.InitState(seed);
            float value = GlobalRandomHelper.SignedRange(2f, 3f);
            GlobalRandom.InitState(seed);
            float sign = GlobalRandom.Value - 0.5f >= 0f ? 1f : -1f;
            Assert.Equal(sign * GlobalRandom.Range(2f, 3f), value);
        }
    }

    [Fact]
    public void A_random_vector_draws_x_then_y_then_z()
    {
        GlobalRandom.InitState(3);
        var v = GlobalRandomHelper.Range(new Vector3(0f, 10f, 100f), new Vector3(1f, 11f, 101f));
        GlobalRandom.InitState(3);
        Assert.Equal(new Vector3(GlobalRandom.Range(0f, 1f), GlobalRandom.Range(10f, 11f), GlobalRandom.Range(100f, 101f)), v);
    }
}
