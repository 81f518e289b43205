namespace Inkhole.Platform.Rendering.Particles;

/// <summary>How a particle is drawn.</summary>
public enum ParticleKind
{
    /// <summary>A soft round blob: splats, dust, ink.</summary>
    Circle,

    /// <summary>A four-pointed sparkle.</summary>
    Star,

    /// <summary>A tumbling ribbon of confetti.</summary>
    Strip,

    Square,
}

/// <summary>Where new particles start, relative to the effect's object.</summary>
public enum EmitterShape
{
    Point,
    Sphere,
    Disc,
    Cone,
}
