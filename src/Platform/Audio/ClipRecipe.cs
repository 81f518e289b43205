using System.Globalization;

namespace Inkhole.Platform.Audio;

/// <summary>
/// How to synthesise one clip: layers mixed over a timeline. A one-shot lasts until its last layer ends (or
/// <see cref="Length"/>); a loop lasts exactly <see cref="Length"/> and layers running past the end wrap to the start.
/// </summary>
public sealed class ClipRecipe
{
    /// <summary>The longest clip a recipe may describe, so a typo cannot ask for minutes of audio.</summary>
    public const float MaxLength = 20f;

    /// <summary>The shortest layer: long enough for its click-free edges.</summary>
    public const float MinLayerDuration = 0.005f;

    private const float Slack = 1e-4f;

    public ClipRecipe(IReadOnlyList<ClipLayer> layers, float? length = null, int seed = 1)
    {
        Layers = layers;
        Length = length;
        Seed = seed;
    }

    public IReadOnlyList<ClipLayer> Layers { get; }

    /// <summary>The clip's length in seconds; required for loops, otherwise the end of the last layer.</summary>
    public float? Length { get; }

    /// <summary>Seeds the noise of every layer without a seed of its own.</summary>
    public int Seed { get; }

    /// <summary>
    /// A variant of this recipe: every pitched layer shifted by <paramref name="semitones"/> (its cutoff too), and the
    /// noise drawn afresh for <paramref name="take"/>; timing and envelopes stay as they are.
    /// </summary>
    public ClipRecipe Take(int take, float semitones)
    {
        var ratio = MathF.Pow(2f, semitones / 12f);
        var layers = new ClipLayer[Layers.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = Layers[i];
            layers[i] = new ClipLayer
            {
                Wave = layer.Wave,
                Start = layer.Start,
                Duration = layer.Duration,
                Frequency = layer.UsesFrequency ? layer.Frequency * ratio : layer.Frequency,
                EndFrequency = layer.EndFrequency * ratio,
                Amplitude = layer.Amplitude,
                Attack = layer.Attack,
                Decay = layer.Decay,
                Sustain = layer.Sustain,
                Release = layer.Release,
                Vibrato = layer.Vibrato,
                Tremolo = layer.Tremolo,
                LowPass = layer.LowPass * ratio,
                Seed = layer.Seed is { } own ? own + take * 7919 : null,
            };
        }
        return new ClipRecipe(layers, Length, Seed + take * 7919);
    }

    /// <summary>The clip's length in seconds.</summary>
    public float Duration
    {
        get
        {
            if (Length is { } length) return length;
            var end = 0f;
            foreach (var layer in Layers) end = MathF.Max(end, layer.End);
            return end;
        }
    }

    /// <summary>Number of samples the clip holds at <paramref name="sampleRate"/>.</summary>
    public int SampleCount(int sampleRate) => (int)Math.Round(Duration * (double)sampleRate);

    /// <summary>
    /// Looks for the first thing that makes the recipe unusable. <paramref name="field"/> is a path inside the recipe
    /// using the names of the content file (<c>layers[0].duration</c>).
    /// </summary>
    public bool TryFindProblem(bool loop, out string field, out string problem)
    {
        var nyquist = Synth.SampleRate / 2f;
        if (Layers.Count == 0) return Fail("layers", "needs at least one layer", out field, out problem);
        if (Length is { } length)
        {
            if (!(length > 0f) || length > MaxLength) return Fail("length", $"must be above 0 and at most {F(MaxLength)} s, got {F(length)}", out field, out problem);
        }
        else if (loop)
        {
            return Fail("length", "a looping clip needs its length", out field, out problem);
        }

        for (var i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i];
            var at = $"layers[{i}].";
            if (!Enum.IsDefined(layer.Wave)) return Fail(at + "wave", $"unknown wave {(int)layer.Wave}", out field, out problem);
            if (!(layer.Start >= 0f) || !float.IsFinite(layer.Start)) return Fail(at + "start", $"must be 0 or more, got {F(layer.Start)}", out field, out problem);
            if (!(layer.Duration >= MinLayerDuration) || layer.Duration > MaxLength)
            {
                return Fail(at + "duration", $"must be at least {F(MinLayerDuration)} s and at most {F(MaxLength)} s, got {F(layer.Duration)}", out field, out problem);
            }
            if (layer.UsesFrequency)
            {
                if (!InRange(layer.Frequency, 1f, nyquist)) return Fail(at + "freq", $"must be between 1 and {F(nyquist)} Hz, got {F(layer.Frequency)}", out field, out problem);
                if (layer.EndFrequency is { } end && !InRange(end, 1f, nyquist)) return Fail(at + "freqEnd", $"must be between 1 and {F(nyquist)} Hz, got {F(end)}", out field, out problem);
            }
            if (!InRange(layer.Amplitude, 0f, 1f)) return Fail(at + "amp", $"must be between 0 and 1, got {F(layer.Amplitude)}", out field, out problem);
            if (!InRange(layer.Attack, 0f, MaxLength)) return Fail(at + "attack", $"must be 0 or more, got {F(layer.Attack)}", out field, out problem);
            if (!InRange(layer.Decay, 0f, MaxLength)) return Fail(at + "decay", $"must be 0 or more, got {F(layer.Decay)}", out field, out problem);
            if (!InRange(layer.Sustain, 0f, 1f)) return Fail(at + "sustain", $"must be between 0 and 1, got {F(layer.Sustain)}", out field, out problem);
            if (!InRange(layer.Release, 0f, MaxLength)) return Fail(at + "release", $"must be 0 or more, got {F(layer.Release)}", out field, out problem);
            var envelope = layer.Attack + layer.Decay + layer.Release;
            if (envelope > layer.Duration + Slack)
            {
                return Fail(at + "release", $"attack + decay + release ({F(envelope)} s) is longer than the layer ({F(layer.Duration)} s)", out field, out problem);
            }
            if (layer.Vibrato is { } vibrato)
            {
                if (!InRange(vibrato.Rate, 0.01f, 50f)) return Fail(at + "vibrato.rate", $"must be between 0.01 and 50 Hz, got {F(vibrato.Rate)}", out field, out problem);
                if (!InRange(vibrato.Depth, 0f, 12f)) return Fail(at + "vibrato.depth", $"must be between 0 and 12 semitones, got {F(vibrato.Depth)}", out field, out problem);
            }
            if (layer.Tremolo is { } tremolo)
            {
                if (!InRange(tremolo.Rate, 0.01f, 50f)) return Fail(at + "tremolo.rate", $"must be between 0.01 and 50 Hz, got {F(tremolo.Rate)}", out field, out problem);
                if (!InRange(tremolo.Depth, 0f, 1f)) return Fail(at + "tremolo.depth", $"must be between 0 and 1, got {F(tremolo.Depth)}", out field, out problem);
            }
            if (layer.LowPass is { } cutoff && !InRange(cutoff, 1f, nyquist)) return Fail(at + "lowpass", $"must be between 1 and {F(nyquist)} Hz, got {F(cutoff)}", out field, out problem);

            if (Length is { } clip)
            {
                if (loop)
                {
                    if (layer.Start >= clip) return Fail(at + "start", $"starts at {F(layer.Start)} s, not inside the loop of {F(clip)} s", out field, out problem);
                    if (layer.Duration > clip + Slack) return Fail(at + "duration", $"is longer than the loop ({F(layer.Duration)} s > {F(clip)} s)", out field, out problem);
                }
                else if (layer.End > clip + Slack)
                {
                    return Fail(at + "duration", $"ends at {F(layer.End)} s, after the clip's length of {F(clip)} s", out field, out problem);
                }
            }
            else if (layer.End > MaxLength)
            {
                return Fail(at + "duration", $"ends at {F(layer.End)} s, past the longest clip of {F(MaxLength)} s", out field, out problem);
            }
        }

        field = "";
        problem = "";
        return false;
    }

    private static bool InRange(float value, float min, float max) => value >= min && value <= max;

    private static string F(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    private static bool Fail(string at, string what, out string field, out string problem)
    {
        field = at;
        problem = what;
        return true;
    }
}
