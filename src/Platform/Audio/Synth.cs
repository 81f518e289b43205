namespace Inkhole.Platform.Audio;

/// <summary>
/// Renders <see cref="ClipRecipe"/>s to mono 16-bit PCM at <see cref="SampleRate"/>. The same recipe always gives the
/// same samples. Every layer starts and ends at silence; the mix is scaled (never clipped) to at most
/// <see cref="PeakLimit"/> of full scale; one-shots fade their first and last milliseconds; loops render on a circle,
/// so a layer crossing the end carries on from the start and the seam is as smooth as any other sample. A layer that
/// fills a whole loop is held: it has no attack or release, runs <see cref="LoopCrossfadeSeconds"/> past the end and
/// is blended into its own start, so the loop never dips or ticks where it meets itself.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44_100;

    /// <summary>The loudest a sample may be, as a fraction of full scale.</summary>
    public const float PeakLimit = 0.9f;

    /// <summary>Length of the fades at both ends of a one-shot.</summary>
    public const float EdgeFadeSeconds = 0.003f;

    /// <summary>How much of a held loop layer's end is blended into its start.</summary>
    public const float LoopCrossfadeSeconds = 0.06f;

    /// <summary>The shortest attack or release a layer gets, whatever the recipe says, so no layer starts with a click.</summary>
    public const float MinEdgeSeconds = 0.002f;

    // Noise of every kind is brought to this RMS level before its envelope, so filtering does not change loudness.
    private const float NoiseRms = 0.4f;
    private const float UniformNoiseVariance = 1f / 3f;
    // The band's top edge falls at 12 dB an octave (two poles) so splats and scribbles stay soft; its bottom at 6.
    private const double BandTopFactor = 2.0;
    private const double BandBottomFactor = 1.6;
    private const float SoftSquareDrive = 3f;

    /// <summary>Renders a recipe; throws <see cref="ArgumentException"/> when it is unusable.</summary>
    public static short[] Render(ClipRecipe recipe, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (recipe.TryFindProblem(loop, out var field, out var problem)) throw new ArgumentException($"{field}: {problem}", nameof(recipe));

        var mix = new float[recipe.SampleCount(SampleRate)];
        if (mix.Length == 0) return [];
        for (var i = 0; i < recipe.Layers.Count; i++) AddLayer(mix, recipe.Layers[i], LayerSeed(recipe, i), loop);
        if (!loop) FadeEdges(mix);
        return ToPcm(mix);
    }

    /// <summary>Seconds of audio in <paramref name="samples"/> at <see cref="SampleRate"/>.</summary>
    public static double LengthOf(short[] samples) => samples.Length / (double)SampleRate;

    private static uint LayerSeed(ClipRecipe recipe, int index)
    {
        var seed = recipe.Layers[index].Seed is { } own
            ? (uint)own * 2_654_435_761u
            : (uint)recipe.Seed * 2_654_435_761u + (uint)(index + 1) * 40_503u;
        seed ^= seed >> 15;
        return seed == 0 ? 0x9E3779B9u : seed;
    }

    private static void AddLayer(float[] mix, ClipLayer layer, uint seed, bool loop)
    {
        var rate = (double)SampleRate;
        var first = (int)Math.Round(layer.Start * rate);
        var count = (int)Math.Round(layer.Duration * rate);
        var envelope = new Envelope(layer);
        var held = loop && count >= mix.Length - 1;
        var crossfade = held ? Math.Min((int)Math.Round(LoopCrossfadeSeconds * rate), mix.Length / 2) : 0;
        // Noise blends with itself in power (its two ends are unrelated); a tone adds in amplitude.
        var powerBlend = layer.Wave is Waveform.Noise or Waveform.FilteredNoise;

        var frequency = (double)layer.Frequency;
        var endFrequency = (double)(layer.EndFrequency ?? layer.Frequency);
        var glidePerSample = layer.UsesFrequency && count > 1 ? Math.Pow(endFrequency / frequency, 1.0 / (count - 1)) : 1.0;

        var phase = 0.0;
        var noise = seed;
        var lowState = 0.0;
        var highState = 0.0;
        var highState2 = 0.0;
        var postState = 0.0;
        var postCoefficient = layer.LowPass is { } cutoff ? OnePole(cutoff) : 1.0;
        var noiseGain = layer.Wave == Waveform.Noise ? WhiteNoiseGain(layer.LowPass) : 1.0;

        for (var j = 0; j < count + crossfade; j++)
        {
            var t = j / rate;
            var f = frequency;
            if (layer.Vibrato is { } vibrato) f *= Math.Pow(2.0, vibrato.Depth * Math.Sin(2.0 * Math.PI * vibrato.Rate * t) / 12.0);

            double value;
            switch (layer.Wave)
            {
                case Waveform.Sine:
                    value = Math.Sin(2.0 * Math.PI * phase);
                    break;
                case Waveform.Triangle:
                    value = 1.0 - 4.0 * Math.Abs(Fraction(phase + 0.25) - 0.5);
                    break;
                case Waveform.SquareSoft:
                    value = Math.Tanh(SoftSquareDrive * Math.Sin(2.0 * Math.PI * phase)) / Math.Tanh(SoftSquareDrive);
                    break;
                case Waveform.Noise:
                    {
                        var white = NextNoise(ref noise);
                        if (layer.LowPass is not null)
                        {
                            postState += postCoefficient * (white - postState);
                            white = postState;
                        }
                        value = white * noiseGain;
                        break;
                    }
                default:
                    {
                        var white = NextNoise(ref noise);
                        var high = OnePole(f * BandTopFactor);
                        var low = OnePole(f / BandBottomFactor);
                        highState += high * (white - highState);
                        highState2 += high * (highState - highState2);
                        lowState += low * (white - lowState);
                        value = (highState2 - lowState) * BandGain(high, low);
                        break;
                    }
            }

            if (layer.Wave != Waveform.Noise && layer.LowPass is not null)
            {
                postState += postCoefficient * (value - postState);
                value = postState;
            }

            var level = (held ? CrossfadeGain(j, count, crossfade, powerBlend) : envelope.At(t)) * layer.Amplitude;
            if (layer.Tremolo is { } tremolo) level *= 1.0 - tremolo.Depth * (0.5 + 0.5 * Math.Cos(2.0 * Math.PI * tremolo.Rate * t));

            var index = first + j;
            if (loop) index %= mix.Length;
            else if (index >= mix.Length) break;
            mix[index] += (float)(value * level);

            phase = Fraction(phase + f / rate);
            frequency *= glidePerSample;
        }
    }

    // A held layer's gain: rising over its first samples, falling over the ones past its end, whole in between.
    private static double CrossfadeGain(int j, int count, int crossfade, bool powerBlend)
    {
        double rise;
        if (j < crossfade) rise = (j + 0.5) / crossfade;
        else if (j >= count) rise = 1.0 - (j - count + 0.5) / crossfade;
        else return 1.0;
        return powerBlend ? Math.Sin(0.5 * Math.PI * rise) : 0.5 - 0.5 * Math.Cos(Math.PI * rise);
    }

    private static void FadeEdges(float[] mix)
    {
        var fade = Math.Min((int)Math.Round(EdgeFadeSeconds * SampleRate), mix.Length / 4);
        for (var i = 0; i < fade; i++)
        {
            var gain = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fade));
            mix[i] *= gain;
            mix[mix.Length - 1 - i] *= gain;
        }
    }

    private static short[] ToPcm(float[] mix)
    {
        var peak = 0f;
        foreach (var s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        var scale = peak > PeakLimit ? PeakLimit / peak : 1f;
        var limit = (int)(PeakLimit * short.MaxValue);
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            var v = (int)MathF.Round(mix[i] * scale * short.MaxValue);
            pcm[i] = (short)Math.Clamp(v, -limit, limit);
        }
        return pcm;
    }

    // One-pole low-pass coefficient for a cutoff in Hz: y += a (x − y).
    private static double OnePole(double cutoff) => 1.0 - Math.Exp(-2.0 * Math.PI * Math.Min(cutoff, SampleRate * 0.49) / SampleRate);

    // A one-pole low-pass of coefficient a passes a/(2 − a) of white noise's variance.
    private static double WhiteNoiseGain(float? cutoff)
    {
        var passed = cutoff is { } c ? OnePole(c) / (2.0 - OnePole(c)) : 1.0;
        return NoiseRms / Math.Sqrt(UniformNoiseVariance * passed);
    }

    // The band is a two-pole low-pass (coefficient a) less a one-pole one (b). Its share of white noise's variance is
    // the energy of the difference of their impulse responses a²(n+1)(1−a)ⁿ and b(1−b)ⁿ, summed in closed form.
    private static double BandGain(double a, double b)
    {
        var r = 1.0 - a;
        var s = 1.0 - b;
        var q = r * r;
        var top = a * a * a * a * (1.0 + q) / ((1.0 - q) * (1.0 - q) * (1.0 - q));
        var bottom = b / (2.0 - b);
        var cross = a * a * b / ((1.0 - r * s) * (1.0 - r * s));
        var passed = top + bottom - 2.0 * cross;
        return NoiseRms / Math.Sqrt(UniformNoiseVariance * Math.Max(passed, 1e-9));
    }

    private static double Fraction(double x) => x - Math.Floor(x);

    // xorshift32: tiny, fast and the same on every machine, unlike a library generator that may change between versions.
    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2.0 / 16_777_216.0) - 1.0;
    }

    private readonly struct Envelope
    {
        private readonly double _attack;
        private readonly double _decay;
        private readonly double _sustain;
        private readonly double _release;
        private readonly double _duration;

        public Envelope(ClipLayer layer)
        {
            _duration = layer.Duration;
            _attack = Math.Max(layer.Attack, MinEdgeSeconds);
            _release = Math.Max(layer.Release, MinEdgeSeconds);
            _sustain = layer.Sustain;
            // Falling to a lower sustain takes at least a moment, so the level never steps.
            _decay = layer.Sustain < 1f ? Math.Max(layer.Decay, MinEdgeSeconds) : 0.0;
            var total = _attack + _decay + _release;
            if (total > _duration)
            {
                var shrink = _duration / total;
                _attack *= shrink;
                _decay *= shrink;
                _release *= shrink;
            }
        }

        public double At(double t)
        {
            if (t < _attack) return 0.5 - 0.5 * Math.Cos(Math.PI * t / _attack);
            var afterAttack = t - _attack;
            var releaseStart = _duration - _release;
            if (t >= releaseStart)
            {
                var held = afterAttack < _decay ? Decayed(afterAttack) : _sustain;
                var x = Math.Min((t - releaseStart) / _release, 1.0);
                return held * (1.0 - x) * (1.0 - x);
            }
            return afterAttack < _decay ? Decayed(afterAttack) : _sustain;
        }

        private double Decayed(double since)
        {
            var x = since / _decay;
            var eased = 0.5 - 0.5 * Math.Cos(Math.PI * x);
            return 1.0 + (_sustain - 1.0) * eased;
        }
    }
}
