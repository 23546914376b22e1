namespace Engine;

public record struct ColorKey(float Time, Color Color);

public record struct AlphaKey(float Time, float Alpha);

/// <summary>Colour and alpha keys over [0, 1], blended linearly.</summary>
public sealed class Gradient
{
    public ColorKey[] ColorKeys { get; set; }
    public AlphaKey[] AlphaKeys { get; set; }

    public Gradient(ColorKey[]? colorKeys = null, AlphaKey[]? alphaKeys = null)
    {
        ColorKeys = colorKeys ?? [new ColorKey(0f, Color.White), new ColorKey(1f, Color.White)];
        AlphaKeys = alphaKeys ?? [new AlphaKey(0f, 1f), new AlphaKey(1f, 1f)];
    }

    public static Gradient TwoColors(Color a, Color b) =>
        new([new ColorKey(0f, a), new ColorKey(1f, b)], [new AlphaKey(0f, a.A), new AlphaKey(1f, b.A)]);

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        return c with { A = EvaluateAlpha(t) };
    }

    private Color EvaluateColor(float t)
    {
        var k = ColorKeys;
        if (k.Length == 0) return Color.White;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].Time) return Color.Lerp(k[i - 1].Color, k[i].Color, MathX.InverseLerp(k[i - 1].Time, k[i].Time, t));
        return k[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var k = AlphaKeys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].Time) return k[0].Alpha;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].Time) return MathX.Lerp(k[i - 1].Alpha, k[i].Alpha, MathX.InverseLerp(k[i - 1].Time, k[i].Time, t));
        return k[^1].Alpha;
    }
}
