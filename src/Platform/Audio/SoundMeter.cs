namespace Inkhole.Platform.Audio;

/// <summary>
/// Measurements of rendered sound, so the mix can be judged by numbers as well as by ear: peak and RMS, the share of
/// energy in a frequency band, an A-weighted loudness for comparing cues, and how far a loop's level falls at its seam.
/// Levels are in dB of full scale (a full-scale sine reads −3 dB RMS).
/// </summary>
public static class SoundMeter
{
    /// <summary>Samples per analysis window (about 46 ms at 44.1 kHz): long enough for 20 Hz resolution, short enough for a pop.</summary>
    public const int WindowSize = 2048;

    /// <summary>Window length of the level envelope that <see cref="SeamDip"/> reads.</summary>
    public const double EnvelopeSeconds = 0.01;

    /// <summary>The quietest level reported, so silence reads as a number rather than −∞.</summary>
    public const double Floor = -120.0;

    private const int Hop = WindowSize / 4;

    /// <summary>The largest sample magnitude as a fraction of full scale (32767).</summary>
    public static double Peak(ReadOnlySpan<short> samples)
    {
        var peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak / (double)short.MaxValue;
    }

    /// <summary>How many samples sit at full scale (±32767 or −32768), the mark of a clipped mix.</summary>
    public static int FullScaleCount(ReadOnlySpan<short> samples)
    {
        var count = 0;
        foreach (var s in samples)
        {
            if (s >= short.MaxValue || s <= -short.MaxValue) count++;
        }
        return count;
    }

    /// <summary>RMS level of the whole span, in dB of full scale.</summary>
    public static double RmsDb(ReadOnlySpan<short> samples)
    {
        if (samples.IsEmpty) return Floor;
        var sum = 0.0;
        foreach (var s in samples) sum += (double)s * s;
        return ToDb(Math.Sqrt(sum / samples.Length) / short.MaxValue);
    }

    /// <summary>
    /// The share (0..1) of the sound's energy between <paramref name="lowHz"/> and <paramref name="highHz"/>, from an
    /// averaged spectrum of overlapping windows. A sound shorter than one window is measured as one padded window.
    /// </summary>
    public static double BandShare(ReadOnlySpan<short> samples, int sampleRate, double lowHz, double highHz)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(highHz > lowHz)) throw new ArgumentOutOfRangeException(nameof(highHz), "The band's top must lie above its bottom.");
        var power = AveragedSpectrum(samples);
        var total = 0.0;
        var band = 0.0;
        for (var k = 1; k < power.Length; k++)
        {
            var f = k * (double)sampleRate / WindowSize;
            total += power[k];
            if (f >= lowHz && f < highHz) band += power[k];
        }
        return total > 0.0 ? band / total : 0.0;
    }

    /// <summary>
    /// A-weighted loudness, in dB of full scale: the loudest window's A-weighted RMS, times <paramref name="gain"/>.
    /// The loudest window rather than the average, so a short pop and a long chord compare as the ear hears them.
    /// </summary>
    public static double AWeightedLevel(ReadOnlySpan<short> samples, int sampleRate, double gain = 1.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.IsEmpty || !(gain > 0.0)) return Floor;
        var weights = new double[WindowSize / 2 + 1];
        for (var k = 0; k < weights.Length; k++)
        {
            var a = AWeighting(k * (double)sampleRate / WindowSize);
            weights[k] = a * a;
        }
        var window = Hann();
        var windowPower = 0.0;
        foreach (var w in window) windowPower += w * w;

        var re = new double[WindowSize];
        var im = new double[WindowSize];
        var loudest = 0.0;
        var last = Math.Max(samples.Length - WindowSize, 0);
        for (var start = 0; start <= last; start += Hop)
        {
            Transform(samples, start, window, re, im);
            // Parseval over the whole (two-sided) spectrum; bins 1..N/2−1 stand for their mirror images too.
            var sum = 0.0;
            for (var k = 0; k <= WindowSize / 2; k++)
            {
                var p = (re[k] * re[k] + im[k] * im[k]) * weights[k];
                sum += k == 0 || k == WindowSize / 2 ? p : 2.0 * p;
            }
            var meanSquare = sum / (WindowSize * windowPower);
            loudest = Math.Max(loudest, meanSquare);
        }
        return ToDb(Math.Sqrt(loudest) / short.MaxValue * gain);
    }

    /// <summary>
    /// For a loop: how many dB its level, played round and round, falls at the seam below its median level. The
    /// level is the RMS of <see cref="EnvelopeSeconds"/> windows; "at the seam" is the quietest window within
    /// <paramref name="aroundSeconds"/> either side of it.
    /// </summary>
    public static double SeamDip(ReadOnlySpan<short> loop, int sampleRate, double aroundSeconds = 0.03)
    {
        var envelope = LoopEnvelope(loop, sampleRate);
        var count = envelope.Length;
        var sorted = (double[])envelope.Clone();
        Array.Sort(sorted);
        var median = sorted[count / 2];
        var reach = (int)Math.Ceiling(aroundSeconds / EnvelopeSeconds);
        var quietest = double.MaxValue;
        for (var k = -reach; k <= reach; k++) quietest = Math.Min(quietest, envelope[(k + count) % count]);
        return median - quietest;
    }

    /// <summary>
    /// For a loop: how many dB its level falls below the median at its deepest point away from the seam (further than
    /// <paramref name="awaySeconds"/> from it), the dips that belong to the sound itself.
    /// </summary>
    public static double DeepestDipAwayFromSeam(ReadOnlySpan<short> loop, int sampleRate, double awaySeconds = 0.1)
    {
        var envelope = LoopEnvelope(loop, sampleRate);
        var count = envelope.Length;
        var sorted = (double[])envelope.Clone();
        Array.Sort(sorted);
        var median = sorted[count / 2];
        var away = (int)Math.Ceiling(awaySeconds / EnvelopeSeconds);
        var quietest = double.MaxValue;
        for (var k = away; k < count - away; k++) quietest = Math.Min(quietest, envelope[k]);
        return quietest == double.MaxValue ? 0.0 : median - quietest;
    }

    /// <summary>The gain of the A-weighting curve at a frequency (1 at 1 kHz).</summary>
    public static double AWeighting(double hz)
    {
        if (hz <= 0.0) return 0.0;
        var f2 = hz * hz;
        const double c1 = 20.598997 * 20.598997;
        const double c2 = 107.65265 * 107.65265;
        const double c3 = 737.86223 * 737.86223;
        const double c4 = 12194.217 * 12194.217;
        var ra = c4 * f2 * f2 / ((f2 + c1) * Math.Sqrt((f2 + c2) * (f2 + c3)) * (f2 + c4));
        return ra * 1.2589412; // +2.00 dB puts 1 kHz at unity
    }

    /// <summary>dB of full scale for a linear level (1 = full scale).</summary>
    public static double ToDb(double linear) => linear > 0.0 ? Math.Max(20.0 * Math.Log10(linear), Floor) : Floor;

    // RMS level in dB of consecutive windows, where the window that runs past the end carries on from the start.
    private static double[] LoopEnvelope(ReadOnlySpan<short> loop, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var size = Math.Max((int)Math.Round(EnvelopeSeconds * sampleRate), 1);
        if (loop.Length < size * 4) throw new ArgumentException("The loop is too short to measure.", nameof(loop));
        // Windows are centred on multiples of their size, so the first is centred on the seam itself.
        var count = loop.Length / size;
        var envelope = new double[count];
        for (var w = 0; w < count; w++)
        {
            var sum = 0.0;
            for (var j = 0; j < size; j++)
            {
                var index = (w * size - size / 2 + j + loop.Length) % loop.Length;
                var s = (double)loop[index];
                sum += s * s;
            }
            envelope[w] = ToDb(Math.Sqrt(sum / size) / short.MaxValue);
        }
        return envelope;
    }

    private static double[] AveragedSpectrum(ReadOnlySpan<short> samples)
    {
        var window = Hann();
        var re = new double[WindowSize];
        var im = new double[WindowSize];
        var power = new double[WindowSize / 2 + 1];
        var last = Math.Max(samples.Length - WindowSize, 0);
        for (var start = 0; start <= last; start += Hop)
        {
            Transform(samples, start, window, re, im);
            for (var k = 0; k < power.Length; k++) power[k] += re[k] * re[k] + im[k] * im[k];
        }
        return power;
    }

    private static double[] Hann()
    {
        var window = new double[WindowSize];
        for (var i = 0; i < WindowSize; i++) window[i] = 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / WindowSize);
        return window;
    }

    // Windows WindowSize samples from start (zero past the end) and takes their spectrum in place: radix-2 FFT.
    private static void Transform(ReadOnlySpan<short> samples, int start, double[] window, double[] re, double[] im)
    {
        for (var i = 0; i < WindowSize; i++)
        {
            var at = start + i;
            re[i] = at < samples.Length ? samples[at] * window[i] : 0.0;
            im[i] = 0.0;
        }
        for (int i = 1, j = 0; i < WindowSize; i++)
        {
            var bit = WindowSize >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var length = 2; length <= WindowSize; length <<= 1)
        {
            var angle = -2.0 * Math.PI / length;
            var stepRe = Math.Cos(angle);
            var stepIm = Math.Sin(angle);
            for (var i = 0; i < WindowSize; i += length)
            {
                var wRe = 1.0;
                var wIm = 0.0;
                for (var k = 0; k < length / 2; k++)
                {
                    var a = i + k;
                    var b = a + length / 2;
                    var tRe = re[b] * wRe - im[b] * wIm;
                    var tIm = re[b] * wIm + im[b] * wRe;
                    re[b] = re[a] - tRe;
                    im[b] = im[a] - tIm;
                    re[a] += tRe;
                    im[a] += tIm;
                    var next = wRe * stepRe - wIm * stepIm;
                    wIm = wRe * stepIm + wIm * stepRe;
                    wRe = next;
                }
            }
        }
    }
}
