/*
 * Round-trips images through PngEncoder and a small independent reader. Decode walks the chunks,
 * checks each checksum, inflates the joined IDAT data and strips the filter bytes, so that the
 * tests can compare plain RGBA bytes with the image's own. Its checksums are recomputed with
 * PngEncoder.Crc32, so that method is checked separately against known values.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Diagnostics;

/// <summary>The PNG writer, checked by reading its files back chunk by chunk and inflating the pixels.</summary>
public class PngEncoderTests
{
    private sealed record Decoded(int Width, int Height, byte BitDepth, byte ColorType, byte[] Pixels, List<string> Chunks);

    private static Decoded Decode(byte[] png)
    {
        Assert.Equal(PngEncoder.Signature.ToArray(), png[..8]);
        var chunks = new List<string>();
        var idat = new MemoryStream();
        int width = 0, height = 0;
        byte depth = 0, type = 0;
        var at = 8;
        while (at < png.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte name, the data and a 4-byte CRC. The
            // length counts the data alone, hence the step of 12 + length; the CRC covers name and
            // data, hence 4 + length.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var name = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(PngEncoder.Crc32(png.AsSpan(at + 4, 4 + length)), crc);
            chunks.Add(name);
            if (name == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                (depth, type) = (data[8], data[9]);
            }
            // The pixel stream may be split over several IDAT chunks, so they are joined before
            // inflating.
            if (name == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        var stride = width * 4;
        // Each row is one filter byte and four bytes per pixel: a 3×2 image inflates to 2 × (12 +
        // 1) = 26 bytes.
        Assert.Equal(height * (stride + 1), rows.Length);
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * (stride + 1)]); // each row's filter byte: none
            Array.Copy(rows, y * (stride + 1) + 1, pixels, y * stride, stride);
        }
        return new Decoded(width, height, depth, type, pixels, chunks);
    }

    [Fact]
    public void Crc32_MatchesTheKnownChecksums()
    {
        // The IEND chunk's CRC, which every PNG file ends with, and the classic check value of "123456789".
        Assert.Equal(0xAE426082u, PngEncoder.Crc32("IEND"u8));
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32("123456789"u8));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(257, 5)] // rows longer than one deflate run of the same byte
    public void Encode_DecodesBackToTheSamePixels(int width, int height)
    {
        // Colours are packed as red, green, blue, alpha from the highest byte down. The loop below
        // gives pixel (2, 1) the value 0x0E1F03FF: red 14, green 31, blue 3, opaque.
        var image = new RgbaImage(width, height, 0x10203040);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) image.Plot(x, y, (uint)(x * 7 % 256) << 24 | (uint)(y * 31 % 256) << 16 | (uint)((x + y) % 256) << 8 | 0xFF);
        }
        image.Plot(0, 0, 0xFF000080); // half see-through over the pixel beneath: blended, then stored as it is

        var decoded = Decode(PngEncoder.Encode(image));

        Assert.Equal(["IHDR", "IDAT", "IEND"], decoded.Chunks);
        // Bit depth 8 with colour type 6 is PNG's true colour with alpha, the layout Decode's four
        // bytes per pixel rely on.
        Assert.Equal((width, height, (byte)8, (byte)6), (decoded.Width, decoded.Height, decoded.BitDepth, decoded.ColorType));
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Write_LeavesOneCompleteFile_AndNoTemporaryOne()
    {
        using var folder = new TempFolder("png-tests");
        var path = folder.File("chart.png");
        // A file already stands at the path, so Write has to replace it, and the listing at the
        // end shows nothing else left beside it.
        File.WriteAllText(path, "an older chart");
        var image = new RgbaImage(4, 4, 0x00FF00FF);

        PngEncoder.Write(path, image);

        Assert.Equal(image.Pixels, Decode(File.ReadAllBytes(path)).Pixels);
        Assert.Equal(["chart.png"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }
}
