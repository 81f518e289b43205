using Inkhole.Platform.Audio;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class SoftLimiterTests
{
    private const int Rate = Synth.SampleRate;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.7f, -0.7f)] // the knee itself is still on the straight line
    // Above the knee: 0.7 + 0.145 tanh((x − 0.7) / 0.145).
    [InlineData(0.75f, 0.748108f)]
    [InlineData(-1.2f, -0.844707f)]
    public void SoftClip_IsStraightUpToTheKnee_AndFollowsTheTanhCurveAbove(float input, float expected)
    {
        Assert.Equal(expected, SoftLimiter.SoftClip(input), 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(1e6f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    public void SoftClip_StaysBelowTheCeiling_ForAnyInput(float input)
    {
        var up = SoftLimiter.SoftClip(input);
        var down = SoftLimiter.SoftClip(-input);

        Assert.True(up > SoftLimiter.Threshold && up < SoftLimiter.Ceiling, $"{input} gives {up}");
        Assert.True(down < -SoftLimiter.Threshold && down > -SoftLimiter.Ceiling, $"{-input} gives {down}");
    }

    [Fact]
    public void SoftClip_RisesSmoothly_WithNoKinkAtTheKnee()
    {
        const float h = 1e-3f;
        var previous = SoftLimiter.SoftClip(0f);
        for (var x = h; x < 3f; x += h)
        {
            var y = SoftLimiter.SoftClip(x);
            Assert.True(y >= previous, $"falls at {x}");
            previous = y;
        }
        // The slope is 1 on both sides of the knee.
        var below = (SoftLimiter.SoftClip(SoftLimiter.Threshold) - SoftLimiter.SoftClip(SoftLimiter.Threshold - h)) / h;
        var above = (SoftLimiter.SoftClip(SoftLimiter.Threshold + h) - SoftLimiter.SoftClip(SoftLimiter.Threshold)) / h;
        Assert.Equal(below, above, 2);
    }

    [Fact]
    public void SoftClip_TurnsNaNIntoSilence()
    {
        Assert.Equal(0f, SoftLimiter.SoftClip(float.NaN));
        Assert.Equal(0f, new SoftLimiter(Rate).Process(float.NaN));
    }

    [Fact]
    public void Process_HoldsALoudToneAtTheThreshold_AndLetsGoAfterTheRelease()
    {
        var limiter = new SoftLimiter(Rate);
        float Sine(int i, float amplitude) => amplitude * MathF.Sin(2f * MathF.PI * 441f * i / Rate);

        var loudPeak = 0f;
        for (var i = 0; i < Rate / 2; i++)
        {
            var y = limiter.Process(Sine(i, 2f));
            if (i > Rate / 4) loudPeak = MathF.Max(loudPeak, MathF.Abs(y));
        }
        // Settled, the tone's peaks sit about at the threshold (a soft clip alone would give the ceiling), the gain about
        // 0.7 / 2.
        Assert.InRange(loudPeak, SoftLimiter.Threshold * 0.9f, SoftLimiter.Threshold * 1.05f);
        Assert.InRange(limiter.Gain, 0.33f, 0.39f);

        // A second of a quiet tone later, the gain is back at 1 and the tone passes as it is.
        for (var i = 0; i < Rate; i++) limiter.Process(Sine(i, 0.2f));
        Assert.Equal(1f, limiter.Gain, 3);
        Assert.Equal(Sine(Rate + 25, 0.2f), limiter.Process(Sine(Rate + 25, 0.2f)), 3);
    }
}
