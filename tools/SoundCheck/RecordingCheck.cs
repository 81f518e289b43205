/*
 * Judges a WAV recording by its length, loudness and full-scale samples, and reports the result as
 * an exit code. Run has ReadWav pull the samples out of the file, measures them with SoundMeter,
 * prints one summary line and then applies three tests.
 */
using System.Buffers.Binary;
using Inkhole.Platform.Audio;
using static Inkhole.SoundCheck.Format;

namespace Inkhole.SoundCheck;

/// <summary>Checks a recording of the game's output: something was heard, and nothing hit full scale.</summary>
internal static class RecordingCheck
{
    /// <summary>Quieter than this over the whole recording counts as silence.</summary>
    public const double SilenceDb = -60.0;

    /// <summary>
    /// Each test runs even after one has failed, so a single run reports every problem. The peak is
    /// printed but fails nothing. An unreadable format leaves as an InvalidDataException, which the
    /// program turns into exit code 2.
    /// </summary>
    public static int Run(string path)
    {
        var (samples, rate, channels) = ReadWav(path);
        // Samples of all channels are interleaved, so 192000 of them in stereo at 48000 Hz last 2
        // seconds. ReadWav has already refused a rate or channel count of zero.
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
        return failed ? 1 : 0;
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
