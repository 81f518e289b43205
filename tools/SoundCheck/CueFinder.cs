namespace Inkhole.SoundCheck;

/// <summary>Where one cue was heard: its time in the recording and its normalised correlation with the clip (0..1).</summary>
internal readonly record struct CueHit(string Key, double Seconds, double Score);

/// <summary>
/// Finds cues in a recording by matching it against the clips the game synthesises (a matched filter): the game plays
/// a take at its own pitch, so the recording holds that very waveform, scaled by its volume, under whatever else plays.
/// Both are first differenced twice, which tilts them towards the highs where the cues' noise lives and the music's
/// tones do not. The normalised correlation with the clip (1 for the clip alone, 0 for anything unrelated) peaks where
/// the clip begins; a peak counts from <see cref="MinCorrelation"/> up.
/// </summary>
internal sealed class CueFinder
{
    /// <summary>The normalised correlation a match needs: far above chance for a noise clip, whatever else plays.</summary>
    public const double MinCorrelation = 0.25;

    private readonly double[] _re;
    private readonly double[] _im;
    private readonly double[] _energy;
    private readonly int _length;
    private readonly int _rate;

    public CueFinder(float[] mono, int rate, int longestClip)
    {
        _length = mono.Length;
        _rate = rate;
        var size = 1;
        while (size < mono.Length + longestClip) size <<= 1;
        _re = new double[size];
        _im = new double[size];
        var tilted = Tilt(mono);
        // Running energy, so the recording's energy under any window is one subtraction.
        _energy = new double[tilted.Length + 1];
        for (var i = 0; i < tilted.Length; i++)
        {
            _re[i] = tilted[i];
            _energy[i + 1] = _energy[i] + tilted[i] * tilted[i];
        }
        Fft.Transform(_re, _im, inverse: false);
    }

    // Second difference: a gentle high-pass, the same for the recording and every clip.
    private static double[] Tilt(float[] x)
    {
        var y = new double[x.Length];
        for (var i = 0; i < x.Length; i++) y[i] = x[i] - 2.0 * (i > 0 ? x[i - 1] : 0f) + (i > 1 ? x[i - 2] : 0f);
        return y;
    }

    /// <summary>Every place <paramref name="clip"/> begins in the recording, in time order.</summary>
    public List<CueHit> Find(string key, float[] clip, double minCorrelation = MinCorrelation)
    {
        var size = _re.Length;
        var re = new double[size];
        var im = new double[size];
        var tilted = Tilt(clip);
        var clipEnergy = 0.0;
        for (var i = 0; i < tilted.Length && i < size; i++)
        {
            re[i] = tilted[i];
            clipEnergy += tilted[i] * tilted[i];
        }
        Fft.Transform(re, im, inverse: false);
        // Correlation: the recording's spectrum times the clip's conjugate.
        for (var k = 0; k < size; k++)
        {
            var a = _re[k];
            var b = _im[k];
            var c = re[k];
            var d = -im[k];
            re[k] = a * c - b * d;
            im[k] = a * d + b * c;
        }
        Fft.Transform(re, im, inverse: true);

        var hits = new List<CueHit>();
        if (clipEnergy <= 0.0) return hits;
        // A loop may be caught part way into its first round; a one-shot must lie in the recording whole.
        var lags = Math.Max(_length - clip.Length / 4, 1);
        for (var lag = 0; lag < lags; lag++)
        {
            var end = Math.Min(lag + clip.Length, _length);
            var energy = _energy[end] - _energy[lag];
            re[lag] = energy > 1e-12 ? re[lag] / Math.Sqrt(energy * clipEnergy) : 0.0;
        }
        // At most one hit per half a clip (a one-shot does not start again within itself), and one per 50 ms.
        var apart = Math.Max(clip.Length / 2, _rate / 20);
        var at = 0;
        while (at < lags)
        {
            if (re[at] < minCorrelation) { at++; continue; }
            var best = at;
            for (var j = at; j < Math.Min(at + apart, lags); j++)
            {
                if (re[j] > re[best]) best = j;
            }
            hits.Add(new CueHit(key, best / (double)_rate, re[best]));
            at = best + apart;
        }
        return hits;
    }
}

/// <summary>An in-place radix-2 complex FFT; the inverse is scaled by 1/N.</summary>
internal static class Fft
{
    public static void Transform(double[] re, double[] im, bool inverse)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        var sign = inverse ? 1.0 : -1.0;
        var cos = new double[n / 2];
        var sin = new double[n / 2];
        for (var k = 0; k < n / 2; k++)
        {
            cos[k] = Math.Cos(2.0 * Math.PI * k / n);
            sin[k] = sign * Math.Sin(2.0 * Math.PI * k / n);
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var half = length / 2;
            var step = n / length;
            for (var i = 0; i < n; i += length)
            {
                for (var k = 0; k < half; k++)
                {
                    var wr = cos[k * step];
                    var wi = sin[k * step];
                    var a = i + k;
                    var b = a + half;
                    var tr = re[b] * wr - im[b] * wi;
                    var ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
        if (!inverse) return;
        for (var i = 0; i < n; i++)
        {
            re[i] /= n;
            im[i] /= n;
        }
    }
}
