/*
 * Keeps the playing impulses in the order they were added and turns them into one positional
 * offset. Add scales each by the user's shake setting, Sample sums the Signal of those still
 * running, and DropFinished frees their slots. Start, the time given to Sample and
 * Time.CurrentTime must share one clock.
 */
using System.Numerics;

namespace Engine;

/// <summary>The camera shakes playing now, in a fixed ring (the oldest gives way when it is full).</summary>
internal sealed class CameraImpulses
{
    public readonly record struct Impulse(float Start, float Duration, ImpulseShape Shape, Curve? Curve, Vector3 Velocity, Vector3 Position, float Radius, float Frequency);

    private const int Capacity = 32;
    private readonly Impulse[] playing = new Impulse[Capacity];
    private int count;

    public int Count => count;

    public void Add(in Impulse impulse)
    {
        float strength = UserSettings.Current.EffectiveShake;
        if (strength <= 0f) return;
        if (count == Capacity)
        {
            // Index 0 is the oldest, so shifting down by one drops it and keeps the order.
            Array.Copy(playing, 1, playing, 0, Capacity - 1);
            count--;
        }
        // Strength is fixed here; a later settings change leaves playing shakes as they are.
        playing[count++] = impulse with { Velocity = impulse.Velocity * strength };
    }

    public Vector3 Sample(Vector3 listener, float now)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref playing[i];
            float t = now - e.Start;
            // Also skips a zero duration, which Signal would divide by.
            if (t < 0f || t >= e.Duration) continue;
            float gain = 1f;
            // Linear falloff: radius 10 at distance 4 gives 0.6. A radius of 0 reaches everywhere
            // at full gain.
            if (e.Radius > 0f) gain = MathX.Clamp01(1f - Vector3.Distance(listener, e.Position) / e.Radius);
            if (gain > 0f) sum += Signal(e, t) * gain;
        }
        return sum;
    }

    /// <summary>The offset of one impulse <paramref name="t"/> seconds after it started; zero from its end on.</summary>
    public static Vector3 Signal(in Impulse e, float t)
    {
        float u = t / e.Duration;
        if (u >= 1f || u < 0f) return Vector3.Zero;
        float fade = (1f - u) * (1f - u);
        float phase = 2f * MathF.PI * e.Frequency * t;
        switch (e.Shape)
        {
            case ImpulseShape.Bump:
                return e.Velocity * MathF.Sin(MathF.PI * u);
            case ImpulseShape.Recoil:
                return e.Velocity * (fade * MathF.Cos(phase));
            case ImpulseShape.Custom:
                return e.Velocity * (e.Curve?.Evaluate(u) ?? 0f);
            default:
                // Rumble rises over the first quarter, holds at 1 and falls over the last; other
                // shapes here fade by square, to 0.25 halfway.
                float envelope = e.Shape == ImpulseShape.Rumble ? MathF.Min(1f, 4f * MathF.Min(u, 1f - u)) : fade;
                Side(e.Velocity, out var side, out var up);
                float strength = e.Velocity.Length();
                // Unequal frequencies and phases keep the three axes from moving in step.
                return envelope * (e.Velocity * MathF.Sin(phase)
                    + side * (0.5f * strength * MathF.Sin(phase * 1.37f + 1.1f))
                    + up * (0.5f * strength * MathF.Sin(phase * 0.71f + 2.3f)));
        }
    }

    private static void Side(Vector3 direction, out Vector3 side, out Vector3 up)
    {
        var d = Vector3.Normalize(direction);
        // Near vertical, a cross product with Y would shrink towards zero, so X is used.
        side = Vector3.Normalize(Vector3.Cross(MathF.Abs(d.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, d));
        up = Vector3.Cross(d, side);
    }

    /// <summary>Forgets the shakes that have ended.</summary>
    public void DropFinished()
    {
        float now = Time.CurrentTime;
        // Compacts in place: kept never passes i, so no unread entry is overwritten.
        int kept = 0;
        for (int i = 0; i < count; i++)
            if (now - playing[i].Start < playing[i].Duration) playing[kept++] = playing[i];
        count = kept;
    }
}
