namespace Inkhole.Platform.Rendering.Particles;

/// <summary>How a particle is drawn.</summary>
public enum ParticleKind
{
    /// <summary>A soft round blob: splashes, dust, drops.</summary>
    Circle,

    /// <summary>A four-point twinkle: sparkles.</summary>
    Star,

    /// <summary>A confetti ribbon: a narrow rectangle that tumbles as it falls.</summary>
    Strip,

    /// <summary>A flat square.</summary>
    Square,
}
