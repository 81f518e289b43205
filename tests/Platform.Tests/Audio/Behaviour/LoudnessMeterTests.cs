using Inkhole.Platform.Audio;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class LoudnessMeterTests
{
    private const int Rate = 48_000;

    private static short[] Sine(double seconds, double hz, double amplitude, int channels, double phase = 0.0, int rate = Rate, double silentAfter = double.MaxValue)
    {
        var frames = (int)(seconds * rate);
        var samples = new short[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var value = i / (double)rate >= silentAfter ? 0.0 : amplitude * Math.Sin(2.0 * Math.PI * hz * i / rate + phase);
            for (var c = 0; c < channels; c++) samples[i * channels + c] = (short)Math.Round(value * 32767);
        }
        return samples;
    }

    // A 997 Hz sine reads its RMS level less 0.691 dB plus the filter's +0.691 dB there: −3.01 dB for a full-scale
    // sine in one channel, 3.01 dB more with the same sine in both.
    [Theory]
    [InlineData(1.0, 1, -3.01)]
    [InlineData(0.1, 1, -23.01)]
    [InlineData(0.1, 2, -20.0)]
    [InlineData(0.5, 2, -6.02)]
    public void Integrated_OfASine_IsItsLevelInLufs(double amplitude, int channels, double lufs)
    {
        Assert.Equal(lufs, LoudnessMeter.Integrated(Sine(5, 997, amplitude, channels), channels, Rate), 1);
    }

    [Fact]
    public void Integrated_LeavesSilenceOut_ThroughTheAbsoluteGate()
    {
        // Three seconds of tone followed by seven of silence read as the tone alone, give or take the three blocks that
        // straddle the end of the tone (they pass the gate at their own, lower level). Without the gate: −25.2 LUFS.
        var tone = LoudnessMeter.Integrated(Sine(3, 997, 0.1, 2), 2, Rate);
        var withSilence = LoudnessMeter.Integrated(Sine(10, 997, 0.1, 2, silentAfter: 3), 2, Rate);
        Assert.Equal(tone, withSilence, 0.3);
    }

    [Fact]
    public void Integrated_LeavesMuchQuieterPassagesOut_ThroughTheRelativeGate()
    {
        var loud = Sine(4, 997, 0.5, 1);
        var quiet = Sine(4, 997, 0.005, 1); // 40 dB down: under the relative gate
        var both = loud.Concat(quiet).ToArray();
        // Ungated, the quiet half would pull the reading down by 3 dB; only the blocks across the change still count.
        Assert.Equal(LoudnessMeter.Integrated(loud, 1, Rate), LoudnessMeter.Integrated(both, 1, Rate), 0.3);
    }

    [Fact]
    public void Integrated_WeighsLowFrequenciesDown()
    {
        // The high-pass takes a 30 Hz tone well down; the shelf lifts 4 kHz by nearly 4 dB.
        var low = LoudnessMeter.Integrated(Sine(4, 30, 0.5, 1), 1, Rate);
        var high = LoudnessMeter.Integrated(Sine(4, 4000, 0.5, 1), 1, Rate);
        var mid = LoudnessMeter.Integrated(Sine(4, 997, 0.5, 1), 1, Rate);
        Assert.True(low < mid - 1.0, $"30 Hz reads {low}, 1 kHz {mid}");
        Assert.InRange(high - mid, 3.0, 4.5);
    }

    // A sine at a quarter of the rate, sampled 45° off its crests: every sample is at 0.707 of the peak, which lies
    // between samples. The true peak finds it; the sample peak is 3 dB short.
    [Fact]
    public void TruePeak_FindsThePeakBetweenSamples()
    {
        var samples = Sine(1, Rate / 4.0, 0.8, 1, phase: Math.PI / 4);
        var samplePeak = SoundMeter.ToDb(samples.Max(s => Math.Abs((int)s)) / 32768.0);
        var truePeak = LoudnessMeter.TruePeak(samples, 1);
        Assert.Equal(20 * Math.Log10(0.8 * Math.Sqrt(0.5)), samplePeak, 1);
        Assert.Equal(20 * Math.Log10(0.8), truePeak, 0.3);
    }

    [Fact]
    public void TruePeak_OfALowTone_IsItsSamplePeak()
    {
        var samples = Sine(1, 200, 0.5, 2);
        Assert.Equal(20 * Math.Log10(0.5), LoudnessMeter.TruePeak(samples, 2), 0.1);
    }
}
