namespace Inkhole.Platform.Rendering.Particles;

/// <summary>
/// A multiplier over a particle's life: <see cref="Start"/> at birth to <see cref="End"/> at death, along
/// t^<see cref="Power"/> (1 is a straight line; below 1 changes early, above 1 late).
/// </summary>
public readonly record struct ParticleCurve(float Start, float End, float Power = 1f)
{
    /// <summary>No change over life.</summary>
    public static ParticleCurve One => new(1f, 1f);

    /// <summary>The multiplier at <paramref name="t"/>, the fraction of life lived (clamped to 0..1).</summary>
    public float Evaluate(float t)
    {
        t = t <= 0f ? 0f : t >= 1f ? 1f : t;
        var shaped = Power > 0f && Power != 1f ? MathF.Pow(t, Power) : t;
        return Start + (End - Start) * shaped;
    }
}
