using System.Numerics;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Rendering.Particles;

/// <summary>
/// Where particles are born, in the effect object's frame (its position and rotation), and which way they set off:
/// a point sends them every way; a sphere out from its centre; a cone up its local +Y axis within its angle, from a base
/// disc; a disc (in the local XZ plane) outward along the disc; a box up its local +Y axis.
/// </summary>
public readonly struct ParticleShape : IEquatable<ParticleShape>
{
    private ParticleShape(ParticleShapeKind kind, float radius, float angle, Vector3 size)
    {
        Kind = kind;
        Radius = radius;
        Angle = angle;
        Size = size;
    }

    public ParticleShapeKind Kind { get; }

    /// <summary>Radius of a sphere, disc or cone base.</summary>
    public float Radius { get; }

    /// <summary>Half-angle of a cone, in degrees from its axis.</summary>
    public float Angle { get; }

    /// <summary>Full extents of a box.</summary>
    public Vector3 Size { get; }

    public static ParticleShape Point => default;

    public static ParticleShape Sphere(float radius) => new(ParticleShapeKind.Sphere, MathF.Max(0f, radius), 0f, Vector3.Zero);

    public static ParticleShape Cone(float angleDegrees, float radius) =>
        new(ParticleShapeKind.Cone, MathF.Max(0f, radius), Math.Clamp(angleDegrees, 0f, 180f), Vector3.Zero);

    public static ParticleShape Disc(float radius) => new(ParticleShapeKind.Disc, MathF.Max(0f, radius), 0f, Vector3.Zero);

    public static ParticleShape Box(Vector3 size) => new(ParticleShapeKind.Box, 0f, 0f, Vector3.Abs(size));

    /// <summary>Picks a birth position and a unit direction in the shape's own frame.</summary>
    public void Sample(GameRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
                direction = OnUnitSphere(random);
                position = direction * (Radius * MathF.Cbrt(random.Value));
                break;
            case ParticleShapeKind.Cone:
                {
                    var spot = random.InsideUnitCircle() * Radius;
                    position = new Vector3(spot.X, 0f, spot.Y);
                    // Uniform over the spherical cap around +Y.
                    var cosAngle = MathF.Cos(Angle * MathF.PI / 180f);
                    var cosTheta = 1f - random.Value * (1f - cosAngle);
                    var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
                    var phi = random.Range(0f, MathF.Tau);
                    direction = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
                    break;
                }
            case ParticleShapeKind.Disc:
                {
                    var phi = random.Range(0f, MathF.Tau);
                    var radius = Radius * MathF.Sqrt(random.Value);
                    direction = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                    position = direction * radius;
                    break;
                }
            case ParticleShapeKind.Box:
                position = new Vector3(random.Range(-0.5f, 0.5f) * Size.X, random.Range(-0.5f, 0.5f) * Size.Y, random.Range(-0.5f, 0.5f) * Size.Z);
                direction = Vector3.UnitY;
                break;
            default:
                position = Vector3.Zero;
                direction = OnUnitSphere(random);
                break;
        }
    }

    private static Vector3 OnUnitSphere(GameRandom random)
    {
        var z = random.Range(-1f, 1f);
        var phi = random.Range(0f, MathF.Tau);
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(phi), z, ring * MathF.Sin(phi));
    }

    public bool Equals(ParticleShape other) => Kind == other.Kind && Radius == other.Radius && Angle == other.Angle && Size == other.Size;

    public override bool Equals(object? obj) => obj is ParticleShape other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Radius, Angle, Size);

    public static bool operator ==(ParticleShape left, ParticleShape right) => left.Equals(right);

    public static bool operator !=(ParticleShape left, ParticleShape right) => !left.Equals(right);

    public override string ToString() => Kind switch
    {
        ParticleShapeKind.Sphere => $"Sphere({Radius})",
        ParticleShapeKind.Cone => $"Cone({Angle}°, {Radius})",
        ParticleShapeKind.Disc => $"Disc({Radius})",
        ParticleShapeKind.Box => $"Box({Size})",
        _ => "Point",
    };
}
