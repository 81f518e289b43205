/*
 * Builds the 44-byte header on the stack, then writes it and the samples to the stream in one
 * forward pass; the in-memory variant runs the same path over a MemoryStream.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Inkhole.Platform.Audio;

/// <summary>Writes mono 16-bit PCM as a RIFF WAV file, for listening to the synthesised sounds outside the game.</summary>
public static class WavWriter
{
    /// <summary>Size of the RIFF, fmt and data headers before the samples.</summary>
    public const int HeaderSize = 44;

    /// <summary>
    /// Writes from the stream's current position without seeking, and leaves it open for the
    /// caller. An empty array gives a header alone.
    /// </summary>
    public static void Write(Stream stream, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);

        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        var dataSize = samples.Length * blockAlign;

        Span<byte> header = stackalloc byte[HeaderSize];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own tag and size field, 8 bytes of the 44, hence 36: three
        // samples give a dataSize of 6 and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        // Length of the fmt fields that follow, up to the data tag; the 1 after it marks plain
        // PCM.
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        // Bytes per second: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], bitsPerSample);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataSize);
        stream.Write(header);

        // WAV samples are little-endian, so here the array's memory already has the file's layout
        // and goes out in one write.
        if (BitConverter.IsLittleEndian)
        {
            stream.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            return;
        }
        Span<byte> sample = stackalloc byte[2];
        foreach (var s in samples)
        {
            BinaryPrimitives.WriteInt16LittleEndian(sample, s);
            stream.Write(sample);
        }
    }

    /// <summary>The whole file in memory.</summary>
    public static byte[] ToBytes(short[] samples, int sampleRate)
    {
        using var memory = new MemoryStream(HeaderSize + samples.Length * 2);
        Write(memory, samples, sampleRate);
        return memory.ToArray();
    }
}
