namespace Engine;

/// <summary>
/// The engine's global generator for cosmetic draws. <see cref="Value"/> is in [0, 1] with both ends possible;
/// the int range excludes its maximum, the float range includes it. Seed it for repeatable runs.
/// </summary>
public static class GlobalRandom
{
    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed) => S.Seed(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (float)(Next() >> 40) / ((1 << 24) - 1);

    /// <summary>Uniform over min … max − 1; min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>Uniform over [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    private static ulong Next()
    {
        // xorshift128+
        var s = S;
        ulong x = s.s0, y = s.s1;
        s.s0 = y;
        x ^= x << 23;
        s.s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s.s1 + y;
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong r = z;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    private static State S => EngineWorld.CurrentHost.GlobalRandom;

    /// <summary>What this holds for the host; it outlives a world reset.</summary>
    internal sealed class State
    {
        public ulong s0, s1;

        /// <summary>A host starts from the clock until the program seeds the generator.</summary>
        public State() => Seed(Environment.TickCount);

        public void Seed(int seed)
        {
            ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
            s0 = SplitMix(ref z);
            s1 = SplitMix(ref z);
        }
    }
}
