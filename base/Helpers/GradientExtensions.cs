using Engine;

namespace VeltoBase;

public static class GradientExtensions
{
    /// <summary>A new gradient that runs the other way: keys in reverse order, each time t moved to 1 − t.</summary>
    public static Gradient Reverse(this Gradient gradient)
    {
        var colors = gradient.ColorKeys;
        var alphas = gradient.AlphaKeys;
        var reversedColors = new ColorKey[colors.Length];
        var reversedAlphas = new AlphaKey[alphas.Length];
        for (int i = 0; i < colors.Length; i++) reversedColors[i] = new ColorKey(1f - colors[colors.Length - 1 - i].Time, colors[colors.Length - 1 - i].Color);
        for (int i = 0; i < alphas.Length; i++) reversedAlphas[i] = new AlphaKey(1f - alphas[alphas.Length - 1 - i].Time, alphas[alphas.Length - 1 - i].Alpha);
        return new Gradient(reversedColors, reversedAlphas);
    }
}
