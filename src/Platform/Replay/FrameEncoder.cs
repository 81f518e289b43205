/*
 * Turns one input reading per call into a mask of what changed, followed by just the values the
 * mask announces and the buttons that differ. The encoder keeps the same running state that
 * RunRecordFormat.Read rebuilds, starting from the same resting reading, so frames must be written
 * once each and in order. A change to the order or conditions here needs the matching change in
 * the reader.
 */
using Inkhole.Platform.Input;

namespace Inkhole.Platform.Replay;

// Writes frames as changes from the frame before (see RunRecordFormat for the layout).
internal sealed class FrameEncoder
{
    private readonly InputReading _previous;
    private double _seconds;
    /// <summary>
    /// The last time written as whole microseconds. A time written as a raw double leaves it alone,
    /// as it does in the reader, so later differences still add up.
    /// </summary>
    private long _micros;

    public FrameEncoder(RunRecordHeader header) => _previous = RunRecordFormat.RestingReading(header);

    public void Write(ByteBuffer buffer, double seconds, InputReading reading)
    {
        var mask = 0;
        if (BitConverter.DoubleToInt64Bits(seconds) != BitConverter.DoubleToInt64Bits(_seconds)) mask |= RunRecordFormat.TimeChanged;
        if (reading.Focused) mask |= RunRecordFormat.FocusedBit;
        if (reading.Released) mask |= RunRecordFormat.ReleasedBit;
        if (reading.GamepadConnected) mask |= RunRecordFormat.PadConnected;
        // Tested against zero rather than the previous frame, because the reader resets the wheel
        // on each frame. The sign test catches -0, which compares equal to 0.
        if (reading.Wheel != 0f || float.IsNegative(reading.Wheel)) mask |= RunRecordFormat.WheelTurned;
        if (!Same(reading.GamepadStick.X, _previous.GamepadStick.X) || !Same(reading.GamepadStick.Y, _previous.GamepadStick.Y)) mask |= RunRecordFormat.StickChanged;
        if (!Same(reading.ScreenSize.X, _previous.ScreenSize.X) || !Same(reading.ScreenSize.Y, _previous.ScreenSize.Y)) mask |= RunRecordFormat.ScreenResized;
        if (!Same(reading.PointerPosition.X, _previous.PointerPosition.X) || !Same(reading.PointerPosition.Y, _previous.PointerPosition.Y)) mask |= RunRecordFormat.PointerMoved;
        buffer.VarUInt((ulong)mask);
        if ((mask & RunRecordFormat.TimeChanged) != 0)
        {
            // Hosts that count whole microseconds cost a byte or two a frame; any other time is kept bit for bit.
            if (WholeMicroseconds(seconds, out var micros))
            {
                // The low bit 0 marks a difference: from 16667 to 16670 the change 3 zigzags to 6
                // and is written as 12, one byte.
                buffer.VarUInt(RunRecordFormat.Zig(micros - _micros) << 1);
                _micros = micros;
            }
            else
            {
                buffer.VarUInt(1);
                buffer.Double(seconds);
            }
            _seconds = seconds;
        }
        if ((mask & RunRecordFormat.PointerMoved) != 0) buffer.Vector(reading.PointerPosition);
        if ((mask & RunRecordFormat.WheelTurned) != 0) buffer.Single(reading.Wheel);
        if ((mask & RunRecordFormat.StickChanged) != 0) buffer.Vector(reading.GamepadStick);
        if ((mask & RunRecordFormat.ScreenResized) != 0) buffer.Vector(reading.ScreenSize);
        var changed = 0;
        // Counted in a pass of its own because the count precedes the entries.
        for (var i = 0; i < InputReading.ButtonCount; i++) if (reading[i] != Carried(i)) changed++;
        buffer.VarUInt((ulong)changed);
        for (var i = 0; i < InputReading.ButtonCount; i++)
        {
            if (reading[i] == Carried(i)) continue;
            buffer.VarUInt((ulong)i);
            buffer.Byte(reading[i]);
        }
        // Copied last, since the comparisons above need the old values, and by content, since
        // RunRecorder reuses its reading object.
        _previous.CopyFrom(reading);
    }

    public static bool WholeMicroseconds(double seconds, out long micros)
    {
        micros = 0;
        // The upper limit gives 1e15 microseconds, which both a long and a double hold exactly.
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > 1e9) return false;
        micros = (long)Math.Round(seconds * 1e6);
        // Repeats the reader's division, so a time passes only if it comes back bit for bit; -0
        // fails here and goes out as a double.
        return BitConverter.DoubleToInt64Bits(micros / 1e6) == BitConverter.DoubleToInt64Bits(seconds);
    }

    // What the reader assumes for a button the frame does not mention: held as before, no presses.
    private byte Carried(int i) => (byte)(_previous[i] & 1);

    // Compared by bits, so -0 and NaN payloads come back exactly as they went.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
