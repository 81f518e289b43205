using System.Numerics;

namespace Inkhole.Platform.Rendering.Particles;

/// <summary>One live particle, in world space (or canvas units for screen-space effects).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector4 Color;
    public float Size;
    public float Rotation;
    public float Spin;
    public float Age;
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime <= 0 ? 1f : Age / Lifetime;
}
