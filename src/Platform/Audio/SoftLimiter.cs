namespace Inkhole.Platform.Audio;

/// <summary>
/// The last stage of the mix: a smooth limiter that turns the whole mix down while it runs hot, then a soft clip that
/// bends whatever still gets past towards <see cref="Ceiling"/> without ever reaching it. However many sounds pile up,
/// no sample leaves louder than the ceiling, and the mix never squares off into a hard clip.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>The level the limiter holds the mix to (fraction of full scale); the soft clip's knee is here too.</summary>
    public const float Threshold = 0.7f;

    /// <summary>
    /// The level no sample reaches, about −1.5 dB of full scale: the curve between samples may rise a little above the
    /// samples themselves, and the true peak must stay under −1 dB.
    /// </summary>
    public const float Ceiling = 0.845f;

    /// <summary>How fast the limiter turns down when the mix gets loud: quick, yet slow enough not to buzz.</summary>
    public const float AttackSeconds = 0.001f;

    /// <summary>How slowly the level comes back after a loud moment, so the mix does not pump.</summary>
    public const float ReleaseSeconds = 0.12f;

    private readonly float _attack;
    private readonly float _release;
    private float _envelope;

    public SoftLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _attack = 1f - MathF.Exp(-1f / (AttackSeconds * sampleRate));
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain the limiter applies now (1 when the mix is below the threshold).</summary>
    public float Gain => _envelope > Threshold ? Threshold / _envelope : 1f;

    /// <summary>Limits one sample of the mix; call it for every sample in order.</summary>
    public float Process(float x)
    {
        if (!float.IsFinite(x)) x = 0f;
        var level = MathF.Abs(x);
        _envelope += (level > _envelope ? _attack : _release) * (level - _envelope);
        return SoftClip(x * Gain);
    }

    /// <summary>Forgets the loudness it has heard, as after a silence.</summary>
    public void Reset() => _envelope = 0f;

    /// <summary>
    /// Passes levels up to <see cref="Threshold"/> unchanged and bends louder ones along a tanh curve that meets the
    /// straight line smoothly at the knee and approaches <see cref="Ceiling"/> without reaching it.
    /// </summary>
    public static float SoftClip(float x)
    {
        if (!float.IsFinite(x)) return float.IsNaN(x) ? 0f : MathF.CopySign(MathF.BitDecrement(Ceiling), x);
        var level = MathF.Abs(x);
        if (level <= Threshold) return x;
        const float room = Ceiling - Threshold;
        var bent = Threshold + room * MathF.Tanh((level - Threshold) / room);
        // tanh rounds to 1 in single precision for large inputs; keep the promise of staying below the ceiling.
        return MathF.CopySign(MathF.Min(bent, MathF.BitDecrement(Ceiling)), x);
    }
}
