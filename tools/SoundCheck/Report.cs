/*
 * Prints measurements of a sound bank to the console, either as a table or as a clipping
 * comparison. Measure renders each entry and writes one row of levels, band shares and loop dips.
 * Trials renders the whole bank once, then builds sets of overlapping cues and sums each set both
 * plainly and through the mixer, counting the sets that reach full scale. The two entry points
 * share only constants and don't depend on each other; both return 0 whatever the figures show.
 */
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using static Inkhole.SoundCheck.Format;

namespace Inkhole.SoundCheck;

/// <summary>The tables the tool prints about the sound bank.</summary>
internal static class Report
{
    private const int Rate = Synth.SampleRate;

    // What eating an item plays: its kind's fall cue, then the pop.
    private static readonly string[] FallOfKind = ["Pencil_Fall", "Chalk_Fall", "Chalk_Fall", "Crayon_Fall", "Crayon_Fall"];

    public static int Measure(SoundBank bank)
    {
        // The column widths here are matched by hand to the alignment numbers in the row format
        // below, so change both together.
        Console.WriteLine("key                 len s  peak   A-level dB  >6k %  150-400 %  <110 %  seam dip dB  other dips dB");
        foreach (var entry in bank.Entries)
        {
            var samples = Synth.Render(entry.Recipe, entry.Loop);
            // Seam and dip figures are taken only for looping entries; others get an empty string,
            // which the padding turns into a blank column.
            var seam = entry.Loop ? F(SoundMeter.SeamDip(samples, Rate)) : "";
            var dips = entry.Loop ? F(SoundMeter.DeepestDipAwayFromSeam(samples, Rate)) : "";
            Console.WriteLine(
                $"{entry.Key,-19} {F(Synth.LengthOf(samples), "0.00"),5}  {F(SoundMeter.Peak(samples), "0.00"),4}  {F(SoundMeter.AWeightedLevel(samples, Rate, entry.Volume)),10}  " +
                $"{F(100 * SoundMeter.BandShare(samples, Rate, 6000, Rate / 2.0)),5}  {F(100 * SoundMeter.BandShare(samples, Rate, 150, 400)),9}  " +
                $"{F(100 * SoundMeter.BandShare(samples, Rate, 0, 110)),6}  {seam,11}  {dips,13}");
        }
        return 0;
    }

    public static int Trials(SoundBank bank)
    {
        var clips = new Dictionary<string, short[]>(StringComparer.Ordinal);
        // Rendered up front and keyed by entry, because the cues name their clip by key and the
        // same clips serve every mix below.
        foreach (var entry in bank.Entries) clips[entry.Key] = Synth.Render(entry.Recipe, entry.Loop);
        var pop = bank["Collectible"];

        // One item, across the pop's whole pitch range.
        foreach (var fall in new[] { "Pencil_Fall", "Chalk_Fall", "Crayon_Fall" })
        {
            const int steps = 200;
            var plainClipped = 0;
            var mixedClipped = 0;
            for (var s = 0; s <= steps; s++)
            {
                // Steps evenly from -PitchJitter at s = 0, through 0 at s = 100, to +PitchJitter
                // at s = 200. Both ends are included, so there are 201 mixes and the percentages
                // divide by steps + 1.
                var semitones = -pop.PitchJitter + 2 * pop.PitchJitter * s / steps;
                // Twelve semitones double the pitch factor, so an offset of 0 gives 1.
                Cue[] cues = [new(fall, 0, 1f, bank[fall].Volume), new("Collectible", 0, MathF.Pow(2f, semitones / 12f), pop.Volume)];
                if (SoundMeter.FullScaleCount(CueMix.Plain(clips, cues)) > 0) plainClipped++;
                if (SoundMeter.FullScaleCount(CueMix.Mixed(clips, cues)) > 0) mixedClipped++;
            }
            Console.WriteLine($"one item, {fall} + pop: full scale in {F(100.0 * plainClipped / (steps + 1))} % of the pitch range summed plainly, {F(100.0 * mixedClipped / (steps + 1))} % through the mixer");
        }

        // Two items of random kinds eaten within two frames of each other.
        var random = new GameRandom(2024);
        const int trials = 400;
        var plainTrials = 0;
        var mixedTrials = 0;
        var worstPlain = 0.0;
        var worstMixed = 0.0;
        for (var t = 0; t < trials; t++)
        {
            var cues = new List<Cue>(4);
            for (var item = 0; item < 2; item++)
            {
                // The first item starts at sample 0 without using a draw; the second starts up to
                // 2/60 s later, about 33 ms, cut to a whole sample.
                var at = item == 0 ? 0 : (int)(random.Range(0f, 2f / 60f) * Rate);
                var fall = FallOfKind[random.Range(0, FallOfKind.Length)];
                var pitch = MathF.Pow(2f, random.Range(-pop.PitchJitter, pop.PitchJitter) / 12f);
                cues.Add(new Cue(fall, at, 1f, bank[fall].Volume));
                // The pop shares its fall cue's start, and only the pop is pitched.
                cues.Add(new Cue("Collectible", at, pitch, pop.Volume));
            }
            var plain = CueMix.Plain(clips, cues);
            var mixed = CueMix.Mixed(clips, cues);
            if (SoundMeter.FullScaleCount(plain) > 0) plainTrials++;
            if (SoundMeter.FullScaleCount(mixed) > 0) mixedTrials++;
            // Peaks are tracked over all trials, including those that never reach full scale.
            worstPlain = Math.Max(worstPlain, SoundMeter.Peak(plain));
            worstMixed = Math.Max(worstMixed, SoundMeter.Peak(mixed));
        }
        Console.WriteLine($"two items within two frames ({trials} trials): clipped {F(100.0 * plainTrials / trials)} % summed plainly (worst peak {F(worstPlain, "0.000")}), {F(100.0 * mixedTrials / trials)} % through the mixer (worst peak {F(worstMixed, "0.000")})");
        return 0;
    }
}
