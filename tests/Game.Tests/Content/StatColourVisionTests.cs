/*
 * Measures how far apart the stat colours look under each kind of vision. A colour goes through
 * Linear, then the vision's matrix in Simulate, then Lab, and the distance between two results is
 * compared with the minimum. The order is fixed: the matrices apply to linear light, and only Lab
 * distances approximate what the eye sees.
 */
using Engine;

namespace Game.Tests.ContentSystem;

/// <summary>
/// The five stat colours stay apart for players with the common colour-vision deficiencies: each pair, seen through
/// a full protanopia, deuteranopia or tritanopia (the Machado, Oliveira and Fernandes 2009 model on linear RGB),
/// differs by at least <see cref="MinDifference"/> in CIE L*a*b* (1976 distance).
/// </summary>
public sealed class StatColourVisionTests : GameFixture
{
    private const float MinDifference = 20f;

    /// <summary>
    /// Each matrix holds nine numbers row by row: the first three give the new red, the next three
    /// green, the last three blue. Each row sums to about 1, so greys stay grey.
    /// </summary>
    public static TheoryData<string, float[]> Visions => new()
    {
        { "normal", [1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f] },
        { "protanopia", [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f] },
        { "deuteranopia", [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f] },
        { "tritanopia", [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f] },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void No_two_stat_colours_merge(string vision, float[] m)
    {
        var stats = new[] { "cute", "divine", "scary", "strong", "speedy" }
            .Select(id => (id, lab: Lab(Simulate(Engine.Content.Asset<StatType>("stats/" + id)!.PrimaryColor, m)))).ToList();
        for (int i = 0; i < stats.Count; i++)
            for (int j = i + 1; j < stats.Count; j++)
            {
                float d = System.Numerics.Vector3.Distance(stats[i].lab, stats[j].lab);
                Assert.True(d >= MinDifference, $"{vision}: {stats[i].id} and {stats[j].id} differ by only {d:0.0}");
            }
    }

    /// <summary>
    /// Undoes the sRGB encoding of a channel from 0 to 1; for example 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static System.Numerics.Vector3 Simulate(Color c, float[] m)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // The clamp is needed because the matrices can leave the range: pure green under
        // protanopia gives red 1.053 and blue -0.048.
        return new(Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0f, 1f), Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0f, 1f), Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0f, 1f));
    }

    private static System.Numerics.Vector3 Lab(System.Numerics.Vector3 rgb)
    {
        // X and Z are divided by the D65 white point, so white comes out near L 100, a 0, b 0.
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        // Near black a straight line replaces the cube root, whose slope grows without limit
        // there; both give about 0.207 at the threshold.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
