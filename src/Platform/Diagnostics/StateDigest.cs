using System.Numerics;

namespace Inkhole.Platform.Diagnostics;

/// <summary>
/// A running fingerprint of values (FNV-1a, 64 bits, over their exact bits): two runs that reach the same state add
/// the same values in the same order and end with the same <see cref="Value"/>; any bit that differs changes it.
/// </summary>
public struct StateDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    private ulong _hash;
    private bool _started;

    public readonly ulong Value => _started ? _hash : Offset;

    public void Add(uint value)
    {
        if (!_started)
        {
            _hash = Offset;
            _started = true;
        }
        _hash = (_hash ^ value) * Prime;
    }

    public void Add(int value) => Add(unchecked((uint)value));

    public void Add(long value)
    {
        Add(unchecked((uint)value));
        Add(unchecked((uint)(value >> 32)));
    }

    public void Add(ulong value) => Add(unchecked((long)value));

    public void Add(bool value) => Add(value ? 1u : 0u);

    public void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Quaternion value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }
}
