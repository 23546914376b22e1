using Engine;

namespace VeltoBase;

public static class ColorExtensions
{
    /// <summary>This colour with the other colour's alpha.</summary>
    public static Color MixWithAlpha(this Color color, Color other) => color with { A = other.A };

    public static Color MixWithAlpha(this Color color, float alpha) => color with { A = alpha };
}
