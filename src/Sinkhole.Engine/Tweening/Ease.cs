/*
 * Turns a tween's linear progress into eased progress, and names the ways a tween can loop.
 * Tween.Goto passes the time within the current loop, as a fraction, to Easing.Evaluate, and hands
 * the result to ApplyAt as the weight between start and end. Evaluate holds no state, so a curve
 * depends on its two arguments alone. The back and elastic curves leave the range 0 to 1 on the
 * way.
 */
namespace Sinkhole.Engine.Tweening;

/// <summary>The standard Penner curves. <see cref="Unset"/> means the default, <see cref="Easing.Default"/>.</summary>
public enum Ease
{
    Unset,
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

/// <summary>
/// Goto mirrors odd zero-based Yoyo loops by easing 1 - u. For Incremental, Tweener adds the loop
/// index to the progress: from 0 to 10, loop 2 at progress 0.5 writes 25.
/// </summary>
public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>Maps normalised time to progress. Every curve gives exactly 0 at t = 0 and 1 at t = 1.</summary>
public static class Easing
{
    /// <summary>
    /// Must name a real curve: Evaluate resolves Unset by calling itself with this value.
    /// </summary>
    public const Ease Default = Ease.OutQuad;
    const float BackS = 1.70158f;
    /// <summary>
    /// Length of one sine wave, in units of t for In and Out, but of u = 2t - 1 for InOut.
    /// </summary>
    const float ElasticPeriod = 0.3f, ElasticInOutPeriod = 0.45f;

    public static float Evaluate(Ease ease, float t)
    {
        // The exponential formulas miss their ends (InExpo would give 2^-10 at 0), and
        // Tweener.ApplyAt writes the exact end value only when progress equals 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Unset: return Evaluate(Default, t);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // Both halves meet at 0.5; t = 0.75 gives 1 - 0.5² / 2 = 0.875. In the higher powers
            // the leading factor doubles with each degree to keep that meeting point.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InBack: return (BackS + 1f) * t * t * t - BackS * t * t;
            case Ease.OutBack: return 1f + (BackS + 1f) * Pow(t - 1f, 3) + BackS * Pow(t - 1f, 2);
            case Ease.InOutBack:
            {
                const float c2 = BackS * 1.525f;
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (Pow(2f * t - 2f, 2) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            }
            case Ease.InElastic:
            {
                // Amplitude 1: the phase shift is a quarter period.
                float s = ElasticPeriod / 4f;
                // Runs from -1 to 0, so the envelope 2^(10u) grows towards the end.
                float u = t - 1f;
                return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / ElasticPeriod));
            }
            case Ease.OutElastic:
            {
                float s = ElasticPeriod / 4f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / ElasticPeriod) + 1f;
            }
            case Ease.InOutElastic:
            {
                float s = ElasticInOutPeriod / 4f;
                float u = 2f * t - 1f;
                if (u < 0f) return -0.5f * (MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / ElasticInOutPeriod));
                return MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / ElasticInOutPeriod) * 0.5f + 1f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    /// <summary>
    /// Keeps the sign of x for odd n, which OutBack needs because its t - 1 is negative.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Four parabolas of equal steepness. As n1 is d1 squared, the first reaches 1 at t = 1 / d1;
    /// each later one is shifted to its own centre and raised to its low point. At t = 0.5 the
    /// second gives 0.0156 + 0.75, about 0.766.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
