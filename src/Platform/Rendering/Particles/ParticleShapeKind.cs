namespace Inkhole.Platform.Rendering.Particles;

/// <summary>The region particles are born in; see <see cref="ParticleShape"/> for the directions each one emits in.</summary>
public enum ParticleShapeKind
{
    Point,
    Sphere,
    Cone,
    Disc,
    Box,
}
