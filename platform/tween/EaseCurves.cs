/*
 * Turns a tween's linear progress into eased progress through one stateless entry point, Evaluate.
 * It settles the two ends first, then picks a formula by ease, so the helpers below need only be
 * right between 0 and 1. Many out and in-out eases are built by handing an in curve to Out or
 * InOut, so changing ExpoIn, CircIn or BounceOut changes its whole family. In-out elastic has its
 * own formula.
 */
namespace Platform;

/// <summary>
/// The curves behind <see cref="Ease"/>: progress 0…1 in, eased progress out (0 at the start, 1 at
/// the end; elastic and back overshoot; shake and punch end back at 0).
/// </summary>
public static class EaseCurves
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOut halves its curve, so the overshoot is enlarged to make up for it: 1.70158 dips to
    /// about -0.10, while 2.595 dips to about -0.20, which halves to -0.10.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float HalfPi = MathF.PI / 2f;
    // An odd count, so that a flash ends lit.
    private const int FlashCount = 3;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        // Fixes the end exactly and holds it for progress past 1, where a formula would run on:
        // InQuad at 1.2 would give 1.44.
        if (t >= 1f) return ease is Ease.Shake or Ease.Punch ? 0f : 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return InOut(t, static x => x * x);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return Out(t, static x => x * x * x);
            case Ease.InOutCubic: return InOut(t, static x => x * x * x);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return Out(t, static x => x * x * x * x);
            case Ease.InOutQuart: return InOut(t, static x => x * x * x * x);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return Out(t, static x => x * x * x * x * x);
            case Ease.InOutQuint: return InOut(t, static x => x * x * x * x * x);
            case Ease.InExpo: return ExpoIn(t);
            case Ease.OutExpo: return Out(t, ExpoIn);
            case Ease.InOutExpo: return InOut(t, ExpoIn);
            case Ease.InCirc: return CircIn(t);
            case Ease.OutCirc: return Out(t, CircIn);
            case Ease.InOutCirc: return InOut(t, CircIn);
            case Ease.InElastic: return ElasticIn(t);
            case Ease.OutElastic: return Out(t, ElasticIn);
            case Ease.InOutElastic: return ElasticInOut(t);
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: return Out(t, static x => x * x * ((BackOvershoot + 1f) * x - BackOvershoot));
            case Ease.InOutBack: return InOut(t, static x => x * x * ((BackOvershootInOut + 1f) * x - BackOvershootInOut));
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f + 0.5f * BounceOut(2f * t - 1f);
            case Ease.Flash: return FlashWave(t);
            case Ease.InFlash: return t * FlashWave(t);
            case Ease.OutFlash: return OutFlash(t);
            case Ease.InOutFlash: return t < 0.5f ? 0.5f * (2f * t) * FlashWave(2f * t) : 0.5f + 0.5f * OutFlash(2f * t - 1f);
            case Ease.Spring: return Spring(t);
            case Ease.Shake: return MathF.Sin(t * MathF.PI * 6f) * (1f - t);
            // The sine stands at 1 when t is 1 (4.5π), so the squared fade is what brings a punch
            // to rest at 0.
            case Ease.Punch: return MathF.Sin(t * MathF.PI * 4.5f) * (1f - t) * (1f - t);
            // A value outside the enum moves linearly.
            default: return t;
        }
    }

    // The out and in-out forms mirror the in form, as the standard equations do.
    private static float Out(float t, Func<float, float> inCurve) => 1f - inCurve(1f - t);

    /// <summary>
    /// The halves meet at 0.5 provided inCurve(1) is 1. With x², t = 0.25 gives 0.5 · 0.25 = 0.125
    /// and t = 0.75 gives 0.875.
    /// </summary>
    private static float InOut(float t, Func<float, float> inCurve) =>
        t < 0.5f ? 0.5f * inCurve(2f * t) : 1f - 0.5f * inCurve(2f - 2f * t);

    /// <summary>
    /// The power alone never reaches 0; at t = 0 it would still be 2^-10, about 0.001.
    /// </summary>
    private static float ExpoIn(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));

    /// <summary>
    /// The Max keeps a rounding error near t = 1 from giving the root a negative number, hence NaN.
    /// </summary>
    private static float CircIn(float t) => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));

    private static float ElasticIn(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // A quarter-period shift puts the sine at -1 when u is 0, so the negated wave lands on 1.
        const float s = ElasticPeriod / 4f;
        float u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / ElasticPeriod));
    }

    // The standard in-out elastic stretches the period by half; mirroring the in form would not.
    private static float ElasticInOut(float t)
    {
        const float p = ElasticPeriod * 1.5f;
        const float s = p / 4f;
        // Runs from -1 to 1. At 0 the wave is -1, and both branches give 0.5, so the halves join.
        float u = 2f * t - 1f;
        float wave = MathF.Sin((u - s) * (2f * MathF.PI) / p);
        return u < 0f ? -0.5f * MathF.Pow(2f, 10f * u) * wave : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    private static float BounceOut(float t)
    {
        // As n is d squared, the first parabola reaches 1 at t = 1/d. The later arcs are the same
        // parabola, shifted and raised so that they also touch 1 at their edges: t = 0.5 falls in
        // the second and gives about 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // Flashes between 0 and 1 as it goes, ending lit.
    private static float FlashWave(float t) => MathF.Abs(MathF.Sin(FlashCount * HalfPi * t));

    // Flashes that settle on 1.
    private static float OutFlash(float t) => 1f - (1f - t) * (1f - FlashWave(t));

    // Overshoots, swings back and settles on 1.
    private static float Spring(float t) =>
        (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
}
