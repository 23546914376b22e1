using System.Numerics;
using Engine;

namespace VeltoBase;

/// <summary>Draws from the engine's global generator (cosmetic randomness; levels use a seeded generator).</summary>
public static class GlobalRandomHelper
{
    /// <summary>+1 or −1, one draw.</summary>
    public static float Sign() => GlobalRandom.Value - 0.5f >= 0f ? 1f : -1f;

    public static int SignAsInt() => GlobalRandom.Value - 0.5f >= 0f ? 1 : -1;

    /// <summary>A value of [min, max] with a random sign; the sign is drawn first.</summary>
    public static float SignedRange(float min, float max)
    {
        float sign = Sign();
        return sign * GlobalRandom.Range(min, max);
    }

    public static bool Bool() => GlobalRandom.Value > 0.5f;

    /// <summary>A vector of three range draws, x first, then y, then z.</summary>
    public static Vector3 Range(Vector3 min, Vector3 max)
    {
        float x = GlobalRandom.Range(min.X, max.X);
        float y = GlobalRandom.Range(min.Y, max.Y);
        float z = GlobalRandom.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }
}
