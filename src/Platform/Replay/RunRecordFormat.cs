using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Inkhole.Platform.Input;

namespace Inkhole.Platform.Replay;

/// <summary>
/// Reads and writes run records. The layout, all integers little-endian, "varint" an unsigned LEB128 number and
/// "zigzag" a signed one folded into a varint (0, -1, 1, -2 ... as 0, 1, 2, 3 ...):
/// <code>
/// magic          8 bytes  89 'R' 'U' 'N' 'R' 'E' 'C' 0A
/// format         u16      FormatVersion
/// game version   varint length, UTF-8
/// content hash   varint length, bytes
/// seed           zigzag
/// window         varint width, varint height
/// settings       varint count, then per setting: key, value (each varint length, UTF-8)
/// saved values   varint count, then per value: key (varint length, UTF-8), zigzag value
/// frames         one after another, each told as a change from the frame before it; before the first frame the
///                input is at rest (nothing held, window focused, screen the window's size, pointer at 0,0)
///   mask         varint: 1 frame time changed, 2 pointer moved, 4 focused, 8 released, 16 gamepad connected,
///                32 wheel turned, 64 stick changed, 128 screen resized, 256 end of the frames (then the trailer)
///   frame time   when 1: varint v; v even: the time is a whole number of microseconds, (v >> 1) zigzag the change
///                from the last such time; v odd: the time follows as an 8-byte double
///   pointer      when 2: two float32 (x, y); wheel when 32: float32; stick when 64: two float32; screen when 128:
///                two float32
///   buttons      varint count of buttons changed, then per button: varint index (keys, pointer buttons, gamepad
///                buttons, in InputReading's one table), one byte (bit 0 held, bits 1..7 presses)
/// trailer        varint frame count, one byte RunRecordEnd
/// </code>
/// A file that ends before its trailer is cut short and is refused, so a record is either whole or not replayed.
/// </summary>
public static class RunRecordFormat
{
    public const ushort FormatVersion = 1;

    public static ReadOnlySpan<byte> Magic => [0x89, (byte)'R', (byte)'U', (byte)'N', (byte)'R', (byte)'E', (byte)'C', 0x0A];

    internal const int TimeChanged = 1, PointerMoved = 2, FocusedBit = 4, ReleasedBit = 8, PadConnected = 16,
        WheelTurned = 32, StickChanged = 64, ScreenResized = 128, EndOfFrames = 256;

    /// <summary>Reads a record; a file that is missing, cut short, not a record or of a newer format throws <see cref="RunRecordException"/>.</summary>
    public static RunRecord Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new RunRecordException(e is FileNotFoundException or DirectoryNotFoundException
                ? $"{path}: no such record file"
                : $"{path}: cannot be read ({FirstLine(e.Message)})");
        }
        return Read(bytes, path);
    }

    /// <summary>Reads a record from its bytes; <paramref name="name"/> names it in the messages.</summary>
    public static RunRecord Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < Magic.Length + 2 || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new RunRecordException($"{name}: not a run record");
        var reader = new Reader(bytes[Magic.Length..].ToArray(), name);
        var version = reader.UInt16();
        if (version != FormatVersion) throw new RunRecordException($"{name}: a run record of format {version}; this game reads format {FormatVersion}");
        var header = ReadHeader(ref reader);
        var frames = new List<RecordedFrame>();
        var previous = RestingReading(header);
        long micros = 0;
        var seconds = 0.0;
        while (true)
        {
            var mask = reader.VarUInt();
            if ((mask & EndOfFrames) != 0) break;
            var reading = new InputReading();
            reading.CopyFrom(previous);
            reading.Released = (mask & ReleasedBit) != 0;
            reading.Focused = (mask & FocusedBit) != 0;
            reading.GamepadConnected = (mask & PadConnected) != 0;
            reading.Wheel = 0f;
            // Presses belong to the poll that saw them.
            for (var i = 0; i < InputReading.ButtonCount; i++) reading[i] = (byte)(reading[i] & 1);
            if ((mask & TimeChanged) != 0)
            {
                var v = reader.VarUInt();
                if ((v & 1) == 0)
                {
                    micros += Unzig(v >> 1);
                    seconds = micros / 1e6;
                }
                else
                {
                    seconds = reader.Double();
                }
            }
            if ((mask & PointerMoved) != 0) reading.PointerPosition = reader.Vector();
            if ((mask & WheelTurned) != 0) reading.Wheel = reader.Single();
            if ((mask & StickChanged) != 0) reading.GamepadStick = reader.Vector();
            if ((mask & ScreenResized) != 0) reading.ScreenSize = reader.Vector();
            var changed = reader.VarUInt();
            for (ulong c = 0; c < changed; c++)
            {
                var index = reader.VarUInt();
                if (index >= (ulong)InputReading.ButtonCount) throw reader.Broken();
                reading[(int)index] = reader.Byte();
            }
            frames.Add(new RecordedFrame(seconds, reading));
            previous = reading;
        }
        var count = reader.VarUInt();
        var end = reader.Byte();
        if (count != (ulong)frames.Count || end > (byte)RunRecordEnd.StoppedByError) throw reader.Broken();
        return new RunRecord(header, frames, (RunRecordEnd)end);
    }

    /// <summary>The input before a record's first frame: nothing held, the window focused and at its recorded size.</summary>
    public static InputReading RestingReading(RunRecordHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return new InputReading { ScreenSize = new Vector2(header.WindowWidth, header.WindowHeight), Focused = true };
    }

    internal static void WriteHeader(ByteBuffer buffer, RunRecordHeader header)
    {
        buffer.Bytes(Magic);
        buffer.UInt16(FormatVersion);
        buffer.Text(header.GameVersion);
        buffer.VarUInt((ulong)header.ContentHash.Length);
        buffer.Bytes(header.ContentHash);
        buffer.VarUInt(Zig(header.Seed));
        buffer.VarUInt((ulong)Math.Max(header.WindowWidth, 0));
        buffer.VarUInt((ulong)Math.Max(header.WindowHeight, 0));
        buffer.VarUInt((ulong)header.Settings.Count);
        foreach (var (key, value) in header.Settings)
        {
            buffer.Text(key);
            buffer.Text(value);
        }
        buffer.VarUInt((ulong)header.Saved.Count);
        foreach (var (key, value) in header.Saved)
        {
            buffer.Text(key);
            buffer.VarUInt(Zig(value));
        }
    }

    private static RunRecordHeader ReadHeader(ref Reader reader)
    {
        var gameVersion = reader.Text();
        var hash = reader.Take((int)Math.Min(reader.VarUInt(), int.MaxValue));
        var seed = (int)Unzig(reader.VarUInt());
        var width = (int)Math.Min(reader.VarUInt(), int.MaxValue);
        var height = (int)Math.Min(reader.VarUInt(), int.MaxValue);
        var settings = new List<KeyValuePair<string, string>>();
        for (ulong i = 0, n = reader.VarUInt(); i < n; i++) settings.Add(new(reader.Text(), reader.Text()));
        var saved = new List<KeyValuePair<string, int>>();
        for (ulong i = 0, n = reader.VarUInt(); i < n; i++) saved.Add(new(reader.Text(), (int)Unzig(reader.VarUInt())));
        return new RunRecordHeader
        {
            GameVersion = gameVersion,
            ContentHash = hash,
            Seed = seed,
            WindowWidth = width,
            WindowHeight = height,
            Settings = settings,
            Saved = saved,
        };
    }

    internal static ulong Zig(long value) => (ulong)((value << 1) ^ (value >> 63));

    internal static long Unzig(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    private ref struct Reader(byte[] bytes, string name)
    {
        private int _at;

        public RunRecordException Broken() => new($"{name}: the record is cut short or damaged");

        public byte Byte()
        {
            if (_at >= bytes.Length) throw Broken();
            return bytes[_at++];
        }

        public byte[] Take(int count)
        {
            if (count < 0 || bytes.Length - _at < count) throw Broken();
            var taken = bytes.AsSpan(_at, count).ToArray();
            _at += count;
            return taken;
        }

        public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

        public Vector2 Vector()
        {
            var x = Single();
            return new Vector2(x, Single());
        }

        public ulong VarUInt()
        {
            ulong value = 0;
            for (var shift = 0; shift < 64; shift += 7)
            {
                var b = Byte();
                value |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return value;
            }
            throw Broken();
        }

        public string Text()
        {
            var length = VarUInt();
            if (length > int.MaxValue) throw Broken();
            try
            {
                return new UTF8Encoding(false, true).GetString(Take((int)length));
            }
            catch (DecoderFallbackException)
            {
                throw Broken();
            }
        }
    }
}
