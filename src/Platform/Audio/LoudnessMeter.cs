namespace Inkhole.Platform.Audio;

/// <summary>
/// Loudness as broadcasters and stores measure it (ITU-R BS.1770): integrated loudness in LUFS through the K-weighting
/// filter with its absolute and relative gates, and the true peak in dB of full scale, read from the signal upsampled
/// four times so peaks between samples count too. Samples are 16-bit, interleaved when there are several channels,
/// every channel weighted alike (left and right).
/// </summary>
public static class LoudnessMeter
{
    /// <summary>Blocks quieter than this never count, so silence does not drag the reading down.</summary>
    public const double AbsoluteGate = -70.0;

    /// <summary>Blocks this far under the loudness of the louder blocks do not count either.</summary>
    public const double RelativeGate = -10.0;

    /// <summary>What the reading is when nothing passes the gates.</summary>
    public const double Silence = -120.0;

    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;
    private const int Oversampling = 4;
    private const int TapsPerPhase = 16;

    /// <summary>Integrated loudness, in LUFS.</summary>
    public static double Integrated(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        var powers = BlockPowers(samples, channels, sampleRate);
        var sum = 0.0;
        var count = 0;
        foreach (var p in powers)
        {
            if (ToLufs(p) > AbsoluteGate) { sum += p; count++; }
        }
        if (count == 0) return Silence;
        var gate = ToLufs(sum / count) + RelativeGate;
        sum = 0.0;
        count = 0;
        foreach (var p in powers)
        {
            if (ToLufs(p) > AbsoluteGate && ToLufs(p) > gate) { sum += p; count++; }
        }
        return count == 0 ? Silence : ToLufs(sum / count);
    }

    /// <summary>
    /// The K-weighted power of each 400 ms block, blocks starting every 100 ms, summed over the channels (a block's
    /// loudness is −0.691 + 10 log10 of it).
    /// </summary>
    public static double[] BlockPowers(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var frames = samples.Length / channels;
        var step = (int)Math.Round(StepSeconds * sampleRate);
        var stepsPerBlock = (int)Math.Round(BlockSeconds / StepSeconds);
        var steps = frames / step;
        // Squared K-weighted samples summed per 100 ms step; a block is four steps.
        var stepPower = new double[steps];
        for (var c = 0; c < channels; c++)
        {
            var filter = new KWeighting(sampleRate);
            for (var i = 0; i < steps * step; i++)
            {
                var y = filter.Process(samples[i * channels + c] / 32768.0);
                stepPower[i / step] += y * y;
            }
        }
        var blocks = Math.Max(steps - stepsPerBlock + 1, 0);
        var powers = new double[blocks];
        for (var b = 0; b < blocks; b++)
        {
            var sum = 0.0;
            for (var s = 0; s < stepsPerBlock; s++) sum += stepPower[b + s];
            powers[b] = sum / (stepsPerBlock * step);
        }
        return powers;
    }

    /// <summary>A block power as LUFS.</summary>
    public static double ToLufs(double power) => power > 0.0 ? Math.Max(-0.691 + 10.0 * Math.Log10(power), Silence) : Silence;

    /// <summary>The true peak over every channel, in dB of full scale (dBTP).</summary>
    public static double TruePeak(ReadOnlySpan<short> samples, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        var taps = Interpolator();
        var frames = samples.Length / channels;
        var peak = 0.0;
        var history = new double[TapsPerPhase];
        for (var c = 0; c < channels; c++)
        {
            Array.Clear(history);
            var at = 0;
            // Runs half the filter past the end, so the last samples' overs are seen too.
            for (var i = 0; i < frames + TapsPerPhase / 2; i++)
            {
                var x = i < frames ? samples[i * channels + c] / 32768.0 : 0.0;
                history[at] = x;
                peak = Math.Max(peak, Math.Abs(x));
                for (var phase = 0; phase < Oversampling; phase++)
                {
                    var y = 0.0;
                    for (var k = 0; k < TapsPerPhase; k++) y += taps[phase, k] * history[(at - k + TapsPerPhase) % TapsPerPhase];
                    peak = Math.Max(peak, Math.Abs(y));
                }
                at = (at + 1) % TapsPerPhase;
            }
        }
        return SoundMeter.ToDb(peak);
    }

    // A windowed-sinc low-pass at the original Nyquist, split into its four phases, each scaled to pass DC at unity.
    private static double[,] Interpolator()
    {
        var length = Oversampling * TapsPerPhase;
        var centre = (length - 1) / 2.0;
        var taps = new double[Oversampling, TapsPerPhase];
        for (var n = 0; n < length; n++)
        {
            var t = (n - centre) / Oversampling;
            var sinc = Math.Abs(t) < 1e-12 ? 1.0 : Math.Sin(Math.PI * t) / (Math.PI * t);
            var window = 0.42 - 0.5 * Math.Cos(2.0 * Math.PI * (n + 0.5) / length) + 0.08 * Math.Cos(4.0 * Math.PI * (n + 0.5) / length);
            taps[n % Oversampling, n / Oversampling] = sinc * window;
        }
        for (var p = 0; p < Oversampling; p++)
        {
            var sum = 0.0;
            for (var k = 0; k < TapsPerPhase; k++) sum += taps[p, k];
            for (var k = 0; k < TapsPerPhase; k++) taps[p, k] /= sum;
        }
        return taps;
    }

    // The two stages of K-weighting: a high shelf of about +4 dB above 1.5 kHz (the head), then a high-pass at 38 Hz.
    private struct KWeighting
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private readonly double _c1, _c2;
        private double _x1, _x2, _y1, _y2;
        private double _u1, _u2, _z1, _z2;

        public KWeighting(int rate)
        {
            const double shelfHz = 1681.974450955533;
            const double shelfDb = 3.999843853973347;
            const double shelfQ = 0.7071752369554196;
            var k = Math.Tan(Math.PI * shelfHz / rate);
            var vh = Math.Pow(10.0, shelfDb / 20.0);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1.0 + k / shelfQ + k * k;
            _b0 = (vh + vb * k / shelfQ + k * k) / a0;
            _b1 = 2.0 * (k * k - vh) / a0;
            _b2 = (vh - vb * k / shelfQ + k * k) / a0;
            _a1 = 2.0 * (k * k - 1.0) / a0;
            _a2 = (1.0 - k / shelfQ + k * k) / a0;

            const double passHz = 38.13547087602444;
            const double passQ = 0.5003270373238773;
            k = Math.Tan(Math.PI * passHz / rate);
            var d = 1.0 + k / passQ + k * k;
            _c1 = 2.0 * (k * k - 1.0) / d;
            _c2 = (1.0 - k / passQ + k * k) / d;
            _x1 = _x2 = _y1 = _y2 = _u1 = _u2 = _z1 = _z2 = 0.0;
        }

        public double Process(double x)
        {
            var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            var z = y - 2.0 * _u1 + _u2 - _c1 * _z1 - _c2 * _z2;
            _u2 = _u1; _u1 = y; _z2 = _z1; _z1 = z;
            return z;
        }
    }
}
