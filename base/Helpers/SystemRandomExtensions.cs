namespace VeltoBase;

/// <summary>Draws from a seeded generator, where a level must come out the same for the same seed.</summary>
public static class SystemRandomExtensions
{
    /// <summary>Uniform in [0, 1).</summary>
    public static float NextFloat(this Random r) => (float)r.NextDouble();

    /// <summary>Uniform in [min, max).</summary>
    public static float NextFloat(this Random r, float min, float max) => (float)((max - min) * r.NextDouble() + min);

    public static float NextSign(this Random r) => r.NextDouble() < 0.5 ? -1f : 1f;

    public static int NextSignAsInt(this Random r) => r.NextDouble() < 0.5 ? -1 : 1;

    public static bool NextBool(this Random r) => r.NextDouble() >= 0.5;
}
