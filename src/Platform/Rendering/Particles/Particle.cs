using System.Numerics;

namespace Inkhole.Platform.Rendering.Particles;

/// <summary>
/// One live particle as the renderer reads it: world position (canvas units for screen-space effects), current size,
/// colour with its fade applied, and roll about the view axis.
/// </summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Current colour; alpha already carries the fade-out.</summary>
    public Vector4 Color { get; internal set; }

    /// <summary>Current size (diameter, or a strip's length), start size times the size curve.</summary>
    public float Size { get; internal set; }

    /// <summary>Roll about the view axis, in radians.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Seconds lived.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds this particle lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>A random number in 0..1 fixed at birth, for per-particle variety in drawing (a strip's tumble).</summary>
    public float Seed { get; internal set; }

    /// <summary>Fraction of life lived, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathF.Min(1f, Age / Lifetime) : 1f;

    internal Vector4 BaseColor { get; set; }

    internal float StartSize { get; set; }

    /// <summary>Roll speed in radians per second.</summary>
    internal float Spin { get; set; }
}
