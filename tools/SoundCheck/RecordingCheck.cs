using System.Buffers.Binary;
using Inkhole.Platform.Audio;
using static Inkhole.SoundCheck.Format;

namespace Inkhole.SoundCheck;

/// <summary>
/// Checks a recording of the game's output: something was heard, nothing hit full scale, the integrated loudness sits
/// in its window, the true peak under its ceiling, and each cue of the drawing phase (the throw, a landing, the
/// scribble loop) is found in it.
/// </summary>
internal static class RecordingCheck
{
    /// <summary>Quieter than this over the whole recording counts as silence.</summary>
    public const double SilenceDb = -60.0;

    /// <summary>The integrated loudness a level aims at, and how far either way it may land.</summary>
    public const double TargetLufs = -16.0;

    /// <inheritdoc cref="TargetLufs"/>
    public const double LufsTolerance = 1.0;

    /// <summary>The highest true peak allowed.</summary>
    public const double MaxTruePeak = -1.0;

    // The drawing phase's cues, each found by any take of any of its keys.
    private static readonly (string Name, string[] Keys)[] DrawingCues =
    [
        ("throw", ["Throw"]),
        ("landing", ["Chalk_Hit", "Paint_Hit", "Pencil_Hit", "Marker_Hit"]),
        ("loop", ["Drawing"]),
    ];

    /// <param name="enforce">False only measures and reports (for tables), true fails on any fault.</param>
    public static int Run(string path, SoundBank bank, bool enforce = true)
    {
        var (samples, rate, channels) = ReadWav(path);
        var seconds = samples.Length / (double)(rate * channels);
        var peak = SoundMeter.Peak(samples);
        var rms = SoundMeter.RmsDb(samples);
        var fullScale = SoundMeter.FullScaleCount(samples);
        Console.WriteLine($"recording: {F(seconds, "0.00")} s, {channels} ch at {rate} Hz; peak {F(peak, "0.000")} ({F(SoundMeter.ToDb(peak))} dB), RMS {F(rms)} dB, {fullScale} full-scale samples");
        var failed = false;
        if (seconds < 1.0)
        {
            Console.Error.WriteLine("recording: shorter than a second; the recorder caught nothing");
            failed = true;
        }
        if (rms < SilenceDb)
        {
            Console.Error.WriteLine($"recording: silent (RMS {F(rms)} dB is below {F(SilenceDb)} dB)");
            failed = true;
        }
        if (fullScale > 0)
        {
            Console.Error.WriteLine($"recording: clipped ({fullScale} samples at full scale)");
            failed = true;
        }

        var lufs = LoudnessMeter.Integrated(samples, channels, rate);
        var truePeak = LoudnessMeter.TruePeak(samples, channels);
        Console.WriteLine($"loudness: integrated {F(lufs)} LUFS (aim {F(TargetLufs)} ± {F(LufsTolerance)}), true peak {F(truePeak)} dBTP (at most {F(MaxTruePeak)})");
        if (Math.Abs(lufs - TargetLufs) > LufsTolerance)
        {
            Console.Error.WriteLine($"recording: integrated loudness {F(lufs)} LUFS is outside {F(TargetLufs - LufsTolerance)} to {F(TargetLufs + LufsTolerance)}");
            failed = true;
        }
        if (truePeak > MaxTruePeak)
        {
            Console.Error.WriteLine($"recording: true peak {F(truePeak)} dBTP is above {F(MaxTruePeak)} dBTP");
            failed = true;
        }

        if (!enforce) Timeline(samples, channels, rate);
        if (seconds >= 1.0)
        {
            foreach (var (name, hits) in FindDrawingCues(samples, rate, channels, bank))
            {
                var first = hits.Count > 0 ? $", first at {F(hits[0].Seconds, "0.00")} s, best match {F(hits.Max(h => h.Score), "0.00")}, weakest {F(hits.Min(h => h.Score), "0.00")}" : "";
                var keys = string.Join(" ", hits.GroupBy(h => h.Key).Select(g => $"{g.Key} {g.Count()}"));
                Console.WriteLine($"cue {name}: found {hits.Count}×{first}{(keys.Length > 0 ? " (" + keys + ")" : "")}");
                if (hits.Count == 0)
                {
                    Console.Error.WriteLine($"recording: the {name} cue of the drawing phase was not found");
                    failed = true;
                }
            }
        }
        return failed && enforce ? 1 : 0;
    }

    // The loudness of each second (its 400 ms blocks' mean power), to see which moment makes the whole.
    private static void Timeline(short[] samples, int channels, int rate)
    {
        var blocks = LoudnessMeter.BlockPowers(samples, channels, rate);
        var line = new System.Text.StringBuilder("loudness by second:");
        for (var s = 0; s * 10 < blocks.Length; s++)
        {
            var sum = 0.0;
            var n = 0;
            for (var b = s * 10; b < Math.Min(s * 10 + 10, blocks.Length); b++) { sum += blocks[b]; n++; }
            line.Append(' ').Append(F(LoudnessMeter.ToLufs(sum / n), "0"));
        }
        Console.WriteLine(line);
    }

    // Each cue's hits in time order, a hit of one take within 20 ms of another's counted once.
    private static IEnumerable<(string Name, List<CueHit> Hits)> FindDrawingCues(short[] samples, int rate, int channels, SoundBank bank)
    {
        var mono = new float[samples.Length / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            var sum = 0;
            for (var c = 0; c < channels; c++) sum += samples[i * channels + c];
            mono[i] = sum / (32768f * channels);
        }
        var clips = new List<(string Name, string Key, float[] Clip)>();
        foreach (var (name, keys) in DrawingCues)
        {
            foreach (var key in keys)
            {
                if (!bank.TryGet(key, out var entry)) continue;
                for (var take = 0; take < entry.Takes; take++) clips.Add((name, key, Resample(Synth.Render(entry.RecipeOf(take), entry.Loop), rate)));
            }
        }
        var finder = new CueFinder(mono, rate, clips.Count == 0 ? 0 : clips.Max(c => c.Clip.Length));
        foreach (var (name, _) in DrawingCues)
        {
            var hits = new List<CueHit>();
            foreach (var (_, key, clip) in clips.Where(c => c.Name == name))
            {
                hits.AddRange(bank[key].Loop ? FindLoop(finder, key, clip, rate) : finder.Find(key, clip));
            }
            hits.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
            var merged = new List<CueHit>();
            foreach (var hit in hits)
            {
                if (merged.Count > 0 && hit.Seconds - merged[^1].Seconds < 0.02)
                {
                    if (hit.Score > merged[^1].Score) merged[^1] = hit;
                }
                else merged.Add(hit);
            }
            yield return (name, merged);
        }
    }

    /// <summary>Pieces of a loop that must agree on where it began, out of <see cref="LoopPieces"/>.</summary>
    public const int LoopPiecesAgreeing = 3;

    private const int LoopPieces = 8;
    private const double LoopPieceCorrelation = 0.03;

    // A loop plays quietly under the cues and swells and sinks all the time, so it is looked for piece by piece: each
    // piece of the clip is matched alone, and the loop counts as heard when several pieces put its start at the same
    // moment (pieces of unrelated noise would scatter).
    private static IEnumerable<CueHit> FindLoop(CueFinder finder, string key, float[] clip, int rate)
    {
        var pieceLength = clip.Length / LoopPieces;
        var starts = new List<(double Start, double Score)>();
        for (var k = 0; k < LoopPieces; k++)
        {
            var piece = clip.AsSpan(k * pieceLength, pieceLength).ToArray();
            foreach (var hit in finder.Find(key, piece, LoopPieceCorrelation))
            {
                // Where the loop would have begun for this piece to sound here, in its first round or a later one.
                var start = hit.Seconds - k * pieceLength / (double)rate;
                var round = clip.Length / (double)rate;
                while (start < -round / 2) start += round;
                starts.Add((start, hit.Score));
            }
        }
        starts.Sort((a, b) => a.Start.CompareTo(b.Start));
        var loopSeconds = clip.Length / (double)rate;
        var found = new List<CueHit>();
        for (var i = 0; i < starts.Count; i++)
        {
            // Pieces agreeing to 10 ms, or a whole number of rounds apart (the loop wrapping).
            var agreeing = starts.Where(s => Math.Abs(Remainder(s.Start - starts[i].Start, loopSeconds)) < 0.01).ToList();
            if (agreeing.Count < LoopPiecesAgreeing) continue;
            var first = agreeing.Min(s => s.Start);
            if (found.Any(f => Math.Abs(Remainder(f.Seconds - first, loopSeconds)) < 0.01)) continue;
            found.Add(new CueHit(key, Math.Max(first, 0.0), agreeing.Max(s => s.Score)));
        }
        return found;
    }

    // x reduced to the nearest whole number of periods: how far it is from a multiple of the period.
    private static double Remainder(double x, double period) => x - period * Math.Round(x / period);

    // The clips are made at the synth's rate; a device running at another rate is matched by a linear resampling.
    private static float[] Resample(short[] clip, int rate)
    {
        if (rate == Synth.SampleRate) return clip.Select(s => s / 32768f).ToArray();
        var ratio = Synth.SampleRate / (double)rate;
        var result = new float[(int)(clip.Length / ratio)];
        for (var i = 0; i < result.Length; i++)
        {
            var position = i * ratio;
            var j = (int)position;
            var next = j + 1 < clip.Length ? clip[j + 1] : 0;
            result[i] = (float)((clip[j] + (next - clip[j]) * (position - j)) / 32768.0);
        }
        return result;
    }

    // 16-bit PCM WAV, any channel count, read chunk by chunk. A recorder stopped mid-stream may leave the data size
    // unset or too large, so the data runs to the end of the file at most.
    private static (short[] Samples, int Rate, int Channels) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path} is not a WAV file.");
        }
        int rate = 0, channels = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4, 4));
            var body = at + 8;
            // Offsets within the format chunk: channels at 2, rate at 4, bits per sample at 14.
            if (id.SequenceEqual("fmt "u8) && body + 16 <= bytes.Length)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk must come before the data; otherwise bits is still 0 and the
                // file is refused here.
                if (bits != 16 || channels <= 0 || rate <= 0) throw new InvalidDataException($"{path}: only 16-bit PCM is read (got {bits} bits, {channels} channels).");
                // With 1001 bytes left and a larger declared size, this gives 500 samples and
                // drops the odd byte.
                var length = (int)Math.Min(size, (uint)(bytes.Length - body)) / 2;
                var samples = new short[length];
                for (var i = 0; i < length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2 * i, 2));
                return (samples, rate, channels);
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 6. The step is
            // capped at the bytes left, and the 8-byte header alone moves the position forward
            // even when a chunk is empty.
            at = body + (int)Math.Min(size + (size & 1), (uint)(bytes.Length - body));
        }
        throw new InvalidDataException($"{path} has no audio data.");
    }
}
