/*
 * Turns a progress from 0 to 1 into an eased share by a formula chosen from the enum, without
 * keeping any state. Evaluate clamps the progress and picks the formula; the power curves from
 * quad to quint share Out, InOut and Pow, while back and bounce are each built from one base
 * curve. The missing directions come from mirroring, 1 - f(1 - t), and from fitting two half-size
 * copies together at the middle.
 */
namespace Engine;

/// <summary>The standard easing curves: how a tween's progress (0 to 1 over its duration) maps to the share of the change applied.</summary>
public enum Ease
{
    /// <summary>
    /// In curves shape the start, Out curves the end, and InOut curves both, with the halves
    /// meeting at 0.5.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Radians per unit of the sine's argument, so one swing takes 3 units; with t * 10 that is 0.3
    /// of the tween. The InOut version runs on 20 * t with 4.5 units, which is 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    extension(Ease)
    {
        /// <summary>The eased value at progress <paramref name="t"/> (clamped to [0, 1]); 0 at the start and 1 at the end of every curve.</summary>
        public static float Evaluate(Ease ease, float t)
        {
            // Without the clamp, a progress above 1 would give the circular curves the square root
            // of a negative number, which is NaN.
            t = MathX.Clamp01(t);
            // Exponential and elastic cases test the ends explicitly because their powers never
            // reach zero: InExpo at 0 would give 2^-10, about 0.001. Back and elastic results
            // leave the range 0 to 1 on the way. A value outside the enum eases linearly.
            return ease switch
            {
                Ease.Linear => t,
                Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
                Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
                Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
                Ease.InQuad => t * t,
                Ease.OutQuad => Out(t, 2),
                Ease.InOutQuad => InOut(t, 2),
                Ease.InCubic => t * t * t,
                Ease.OutCubic => Out(t, 3),
                Ease.InOutCubic => InOut(t, 3),
                Ease.InQuart => t * t * t * t,
                Ease.OutQuart => Out(t, 4),
                Ease.InOutQuart => InOut(t, 4),
                Ease.InQuint => t * t * t * t * t,
                Ease.OutQuint => Out(t, 5),
                Ease.InOutQuint => InOut(t, 5),
                Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
                Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
                Ease.InOutExpo => t <= 0f ? 0f : t >= 1f ? 1f
                    : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
                Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
                Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
                Ease.InOutCirc => t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f,
                Ease.InElastic => t <= 0f ? 0f : t >= 1f ? 1f : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod),
                Ease.OutElastic => t <= 0f ? 0f : t >= 1f ? 1f : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f,
                Ease.InOutElastic => t <= 0f ? 0f : t >= 1f ? 1f : t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
                Ease.InBack => BackIn(t),
                Ease.OutBack => 1f - BackIn(1f - t),
                Ease.InOutBack => t < 0.5f ? BackIn(2f * t) / 2f : (2f - BackIn(2f - 2f * t)) / 2f,
                Ease.InBounce => 1f - BounceOut(1f - t),
                Ease.OutBounce => BounceOut(t),
                Ease.InOutBounce => t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f,
                _ => t,
            };
        }
    }

    /// <summary>The mirror of t^power: fast at first, slow at the end.</summary>
    private static float Out(float t, int power) => 1f - Pow(1f - t, power);

    /// <summary>
    /// The factor 2^(power - 1) makes both halves meet at 0.5. For power 3, t = 0.25 gives 4 *
    /// 0.015625 = 0.0625, and t = 0.75 gives 1 - 0.125 / 2 = 0.9375.
    /// </summary>
    private static float InOut(float t, int power) => t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - Pow(-2f * t + 2f, power) / 2f;

    /// <summary>
    /// Needs a power of at least 1. At 1 the loop does not run and x comes back, which InOut uses
    /// for the quadratic factor.
    /// </summary>
    private static float Pow(float x, int power)
    {
        float r = x;
        for (int i = 1; i < power; i++) r *= x;
        return r;
    }

    /// <summary>
    /// The two coefficients differ by 1, so the curve ends at 1 whatever the overshoot. It is
    /// negative until t is about 0.63, with a low near -0.1.
    /// </summary>
    private static float BackIn(float t) => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;

    /// <summary>
    /// Four parabolas with their ends touching 1. As n is d squared, the first reaches 1 at t = 1 /
    /// d; each later one is shifted to its own centre and raised by its lowest value. For t = 0.5
    /// the second applies: t becomes about -0.045, giving 0.0156 + 0.75 = 0.7656.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
