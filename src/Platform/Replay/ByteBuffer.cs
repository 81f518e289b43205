/*
 * Appends values to the end of one array, in little-endian or variable-length form, for the
 * record's header, frames and trailer. Length is both the write position and the count of valid
 * bytes, so a writer makes room first, stores its bytes there and then moves Length on.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Inkhole.Platform.Replay;

// A growing byte array with the record's number encodings; reused, so steady recording allocates only as it grows.
internal sealed class ByteBuffer
{
    private byte[] _bytes = new byte[4096];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live array, not a copy: take what is needed before the next Clear or append,
    /// which may overwrite or replace that array.
    /// </summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Room(1);
        _bytes[Length++] = value;
    }

    public void Bytes(ReadOnlySpan<byte> values)
    {
        Room(values.Length);
        values.CopyTo(_bytes.AsSpan(Length));
        Length += values.Length;
    }

    public void UInt16(ushort value)
    {
        Room(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_bytes.AsSpan(Length), value);
        Length += 2;
    }

    public void Single(float value)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void Double(double value)
    {
        Room(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_bytes.AsSpan(Length), value);
        Length += 8;
    }

    public void Vector(Vector2 value)
    {
        Single(value.X);
        Single(value.Y);
    }

    public void VarUInt(ulong value)
    {
        // Ten bytes hold the longest case, 64 bits at seven per byte.
        Room(10);
        while (value >= 0x80)
        {
            // The cast keeps the low eight bits, the top one set to say more follows: 300 becomes
            // AC 02.
            _bytes[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _bytes[Length++] = (byte)value;
    }

    public void Text(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        VarUInt((ulong)bytes.Length);
        Bytes(bytes);
    }

    private void Room(int more)
    {
        if (Length + more <= _bytes.Length) return;
        // Doubling keeps copies rare; the other bound serves a single append bigger than that.
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + more));
    }
}
