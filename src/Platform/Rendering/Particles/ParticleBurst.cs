namespace Inkhole.Platform.Rendering.Particles;

/// <summary><see cref="Count"/> particles born together <see cref="Time"/> seconds into each cycle of an effect.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
