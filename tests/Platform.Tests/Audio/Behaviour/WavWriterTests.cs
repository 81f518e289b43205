/*
 * Converts a few samples with WavWriter.ToBytes and checks the 44-byte header field by field, then
 * the data, at fixed little-endian offsets.
 */
using System.Buffers.Binary;
using System.Text;
using Inkhole.Platform.Audio;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class WavWriterTests
{
    [Fact]
    public void Write_ProducesAMono16BitPcmFile_ThatReadsBackSampleForSample()
    {
        // Both extremes and both signs are included, so clipping or a lost sign would show. Seven
        // samples make 14 data bytes and a file of 58.
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 12345, -4321];

        var bytes = WavWriter.ToBytes(samples, 44_100);

        Assert.Equal(44 + 2 * samples.Length, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own tag and size field, 8 bytes together: 58 − 8 = 50.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22))); // mono
        Assert.Equal(44_100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // 44,100 samples of 2 bytes each, on one channel.
        Assert.Equal(88_200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28))); // bytes per second
        // Bytes per sample frame: one channel of 16 bits.
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(2 * samples.Length, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)));
    }
}
