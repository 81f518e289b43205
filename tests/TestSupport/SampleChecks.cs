namespace Inkhole.TestSupport;

/// <summary>Plain measures of a clip's samples: its loudest sample and its largest jump from one sample to the next.</summary>
public static class SampleChecks
{
    public static int Peak(short[] samples) => MaxAbs(samples, 0, samples.Length);

    public static int MaxAbs(short[] samples, int from, int to)
    {
        var peak = 0;
        for (var i = from; i < to; i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak;
    }

    public static int MaxStep(short[] samples)
    {
        var step = 0;
        for (var i = 1; i < samples.Length; i++) step = Math.Max(step, Math.Abs(samples[i] - samples[i - 1]));
        return step;
    }
}
