/*
 * Turns linear progress into eased progress with stateless formulas. Evaluate settles the two ends
 * itself and picks a formula for everything between. The power curves share Pow, and their Out and
 * InOut forms mirror it; OutBack, InBounce and InOutBounce likewise reuse one base curve by
 * flipping time and height. Back and Elastic curves leave the range 0..1 on the way, so callers
 * must accept such values.
 */
namespace Inkhole.Platform.Tweening;

/// <summary>Evaluates the <see cref="Ease"/> curves.</summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the Back curves: a 10% dip or overshoot.</summary>
    public const float BackOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Radians per unit of 10t: a full swing takes 3 units, or 0.3 of the tween. The InOut form
    /// uses 20t and 4.5 units, or 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased progress for linear progress <paramref name="t"/> in 0..1. Inputs at or beyond the ends give exactly
    /// 0 and 1, so a finished tween lands on its end value with no round-off.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The formulas alone would miss the ends: InExpo gives 2^-10, about 0.001, at 0.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // An unknown ease throws only for t strictly between 0 and 1, as the ends have already
        // returned.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => InOut(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => Out(t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => Out(t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => Out(t, 5),
            Ease.InOutQuint => InOut(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) / 2f
                : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f
                : MathF.Pow(2f, 10f - 20f * t) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - 2f * t)) / 2f
                : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    /// <summary>
    /// Needs a power of at least 1, since the result starts as t itself.
    /// </summary>
    private static float Pow(float t, int power)
    {
        var result = t;
        for (var i = 1; i < power; i++) result *= t;
        return result;
    }

    /// <summary>
    /// The In curve flipped in time and height: Out(0.5, 3) is 1 - 0.125 = 0.875.
    /// </summary>
    private static float Out(float t, int power) => 1f - Pow(1f - t, power);

    // Both halves are the In curve scaled into half the time and half the height, the second mirrored.
    private static float InOut(float t, int power) => t < 0.5f
        ? Pow(2f * t, power) / 2f
        : 1f - Pow(2f - 2f * t, power) / 2f;

    /// <summary>
    /// Negative until t is about 0.63 (1.70158 / 2.70158), with its lowest point, about -0.1, near
    /// t = 0.42.
    /// </summary>
    private static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    private static float InOutBack(float t)
    {
        // Each half is drawn at half height, so the overshoot is enlarged to about 2.595: the full
        // curve dips about 0.2, which halves to 0.1.
        const float s = BackOvershoot * 1.525f;
        if (t < 0.5f)
        {
            var u = 2f * t;
            return u * u * ((s + 1f) * u - s) / 2f;
        }
        // Runs from -1 to 0 over the second half. At t = 0.5 both branches give 0.5, so the halves
        // meet.
        var v = 2f * t - 2f;
        return (v * v * ((s + 1f) * v + s) + 2f) / 2f;
    }

    /// <summary>
    /// Four parabolas of equal steepness, each reaching 1 where the next begins. Since n is d
    /// squared, the first gets there at t = 1 / d, about 0.364.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            // Centres t on the arc's low point. Its edges lie 0.5 / d away, where n * t * t is
            // 0.25 and the sum with 0.75 is 1; the later arcs follow the same pattern with 0.0625
            // and 0.015625.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
