using System.Numerics;

namespace Inkhole.Platform.Splines;

/// <summary>
/// A control point of a spline: a position and two Bezier handles given as offsets from it, in the spline's space.
/// Zero handles make the curve run straight into the point, so a point with both at zero is a sharp corner.
/// </summary>
public struct SplinePoint : IEquatable<SplinePoint>
{
    /// <summary>Where the curve passes.</summary>
    public Vector3 Position;

    /// <summary>Handle on the incoming side, as an offset from <see cref="Position"/>.</summary>
    public Vector3 TangentIn;

    /// <summary>Handle on the outgoing side, as an offset from <see cref="Position"/>.</summary>
    public Vector3 TangentOut;

    public SplinePoint(Vector3 position, Vector3 tangentIn, Vector3 tangentOut)
    {
        Position = position;
        TangentIn = tangentIn;
        TangentOut = tangentOut;
    }

    /// <summary>A point without handles.</summary>
    public SplinePoint(Vector3 position)
        : this(position, Vector3.Zero, Vector3.Zero)
    {
    }

    /// <summary>A smooth point whose handles mirror each other: <paramref name="tangentOut"/> forward, its opposite back.</summary>
    public static SplinePoint Smooth(Vector3 position, Vector3 tangentOut) => new(position, -tangentOut, tangentOut);

    internal readonly bool IsFinite =>
        float.IsFinite(Position.X) && float.IsFinite(Position.Y) && float.IsFinite(Position.Z) &&
        float.IsFinite(TangentIn.X) && float.IsFinite(TangentIn.Y) && float.IsFinite(TangentIn.Z) &&
        float.IsFinite(TangentOut.X) && float.IsFinite(TangentOut.Y) && float.IsFinite(TangentOut.Z);

    public readonly bool Equals(SplinePoint other) => Position == other.Position && TangentIn == other.TangentIn && TangentOut == other.TangentOut;

    public override readonly bool Equals(object? obj) => obj is SplinePoint other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Position, TangentIn, TangentOut);

    public static bool operator ==(SplinePoint left, SplinePoint right) => left.Equals(right);

    public static bool operator !=(SplinePoint left, SplinePoint right) => !left.Equals(right);

    public override readonly string ToString() => $"{Position} (in {TangentIn}, out {TangentOut})";
}
