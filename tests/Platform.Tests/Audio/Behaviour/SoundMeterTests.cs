using Inkhole.Platform.Audio;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class SoundMeterTests
{
    private const int Rate = Synth.SampleRate;

    private static short[] Sines(double seconds, params (double Hz, double Amplitude)[] tones)
    {
        var samples = new short[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = 0.0;
            foreach (var (hz, amplitude) in tones) v += amplitude * Math.Sin(2 * Math.PI * hz * i / Rate);
            samples[i] = (short)Math.Round(v * short.MaxValue);
        }
        return samples;
    }

    [Fact]
    public void PeakAndFullScaleCount_ReadTheLoudestSamples()
    {
        short[] samples = [100, short.MaxValue, -32768, -short.MaxValue, 32766, -16384];

        Assert.Equal(1.0, SoundMeter.Peak(samples), 4);
        Assert.Equal(3, SoundMeter.FullScaleCount(samples));
        Assert.Equal(0, SoundMeter.FullScaleCount([32766, -32766, 0]));
    }

    [Fact]
    public void RmsDb_OfASine_IsItsAmplitudeOverRootTwo()
    {
        // 0.5 / √2 is −9.03 dB; 441 Hz fits the second a whole number of times.
        Assert.Equal(-9.03, SoundMeter.RmsDb(Sines(1, (441, 0.5))), 1);
        Assert.Equal(SoundMeter.Floor, SoundMeter.RmsDb(new short[100]));
    }

    [Theory]
    // The A-weighting curve's published values.
    [InlineData(1000, 0.0)]
    [InlineData(100, -19.1)]
    [InlineData(250, -8.6)]
    [InlineData(4000, 1.0)]
    [InlineData(10000, -2.5)]
    public void AWeighting_FollowsTheStandardCurve(double hz, double expectedDb)
    {
        Assert.Equal(expectedDb, SoundMeter.ToDb(SoundMeter.AWeighting(hz)), 0.1);
    }

    [Theory]
    [InlineData(1000, -9.03)]
    [InlineData(100, -28.13)] // the same tone, 19.1 dB down on the curve
    public void AWeightedLevel_OfASteadyTone_IsItsRmsLevelWeighted(double hz, double expectedDb)
    {
        Assert.Equal(expectedDb, SoundMeter.AWeightedLevel(Sines(0.5, (hz, 0.5)), Rate), 0.25);
    }

    [Fact]
    public void AWeightedLevel_ReadsTheLoudestMoment_AndScalesWithTheGain()
    {
        var tone = Sines(0.2, (1000, 0.5));
        var padded = new short[Rate];
        tone.CopyTo(padded, Rate / 2);

        // Silence around a tone does not water its level down; a gain of one half takes 6 dB off.
        Assert.Equal(SoundMeter.AWeightedLevel(tone, Rate), SoundMeter.AWeightedLevel(padded, Rate), 0.2);
        Assert.Equal(SoundMeter.AWeightedLevel(tone, Rate) - 6.02, SoundMeter.AWeightedLevel(tone, Rate, 0.5), 0.01);
    }

    [Fact]
    public void BandShare_SplitsEnergyBetweenTheBandsItFallsIn()
    {
        var two = Sines(1, (300, 0.3), (3000, 0.3));

        Assert.Equal(0.5, SoundMeter.BandShare(two, Rate, 150, 400), 2);
        Assert.Equal(0.5, SoundMeter.BandShare(two, Rate, 2000, 4000), 2);
        Assert.InRange(SoundMeter.BandShare(two, Rate, 6000, Rate / 2.0), 0.0, 1e-3);
        // A clip shorter than one analysis window is still measured.
        Assert.Equal(1.0, SoundMeter.BandShare(Sines(0.02, (1000, 0.5)), Rate, 500, 2000), 1);
    }

    [Fact]
    public void SeamDip_IsNearZeroForASteadyLoop_AndDeepWhereALoopFadesToSilenceAtItsEnds()
    {
        var steady = Sines(1, (441, 0.5));
        var faded = Sines(1, (441, 0.5));
        var fade = Rate / 50;
        for (var i = 0; i < fade; i++)
        {
            var gain = i / (double)fade;
            faded[i] = (short)(faded[i] * gain);
            faded[^(i + 1)] = (short)(faded[^(i + 1)] * gain);
        }

        Assert.InRange(SoundMeter.SeamDip(steady, Rate), -0.5, 0.5);
        // The window on the seam holds the quietest 5 ms of each fade: about a seventh of the level, −17 dB.
        Assert.InRange(SoundMeter.SeamDip(faded, Rate), 15.0, 20.0);
        // Away from the seam the faded loop is as steady as the other.
        Assert.InRange(SoundMeter.DeepestDipAwayFromSeam(faded, Rate), 0.0, 0.5);
    }
}
