/*
 * Turns a list of timed cues into 16-bit samples in two ways, so the results can be compared.
 * Plain resamples and adds the clips itself, while Mixed plays them through a SoundMixer. Both
 * size their output with Length, so the two arrays match sample for sample in time.
 */
using Inkhole.Platform.Audio;

namespace Inkhole.SoundCheck;

/// <summary>One sound started <paramref name="At"/> samples into a mix.</summary>
internal readonly record struct Cue(string Key, int At, float Pitch, float Volume);

/// <summary>Mixes cues two ways: summed plainly and cut at full scale (as a device mixer does), or through the game's mixer.</summary>
internal static class CueMix
{
    private const int Rate = Synth.SampleRate;
    private const int Tail = Rate / 2;

    public static short[] Plain(Dictionary<string, short[]> clips, IReadOnlyList<Cue> cues)
    {
        var sum = new float[Length(clips, cues)];
        foreach (var cue in cues)
        {
            var data = clips[cue.Key];
            for (var position = 0.0; position < data.Length; position += cue.Pitch)
            {
                var at = cue.At + (int)((position) / cue.Pitch);
                if (at >= sum.Length) break;
                var i = (int)position;
                // Reads between samples: position 2.5 gives the mean of samples 2 and 3. Past the
                // last sample the neighbour is 0.
                var next = i + 1 < data.Length ? data[i + 1] : 0;
                sum[at] += (float)((data[i] + (next - data[i]) * (position - i)) / 32768.0 * cue.Volume);
            }
        }
        var pcm = new short[sum.Length];
        // Overlaps add up unlimited until here, where a sum of 1.3 is cut to 32767.
        for (var i = 0; i < sum.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(sum[i] * short.MaxValue), short.MinValue, short.MaxValue);
        return pcm;
    }

    public static short[] Mixed(Dictionary<string, short[]> clips, IReadOnlyList<Cue> cues)
    {
        var mixer = new SoundMixer(Rate);
        foreach (var (key, samples) in clips) mixer.LoadClip(key, samples, Rate);
        var output = new short[Length(clips, cues)];
        var done = 0;
        // The mixer only renders forward, so cues go in time order. Rendering up to each start
        // before Play places it on its exact sample.
        foreach (var cue in cues.OrderBy(c => c.At))
        {
            if (cue.At > done)
            {
                mixer.Render(output.AsSpan(done, cue.At - done));
                done = cue.At;
            }
            mixer.Play(cue.Key, cue.Volume, cue.Pitch, loop: false);
        }
        mixer.Render(output.AsSpan(done));
        return output;
    }

    /// <summary>
    /// A pitch of 0.5 doubles a clip's length; above 1 the full length is kept as an upper bound.
    /// </summary>
    private static int Length(Dictionary<string, short[]> clips, IReadOnlyList<Cue> cues)
    {
        var end = 0;
        foreach (var cue in cues) end = Math.Max(end, cue.At + (int)(clips[cue.Key].Length / Math.Min(cue.Pitch, 1f)));
        return end + Tail;
    }
}
