using System.Numerics;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Rendering.Particles;

/// <summary>Helpers to place effects in a test world; effects made here wait for an explicit Play.</summary>
internal static class ParticleWorld
{
    /// <summary>An effect at <paramref name="position"/> with long-lived, motionless particles unless configured otherwise.</summary>
    public static ParticleEffect AddEffect(TestWorld world, Action<ParticleEffect>? configure = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var obj = world.Create("effect");
        obj.Transform.Position = position ?? Vector3.Zero;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        var effect = new ParticleEffect
        {
            PlayOnEnable = false,
            Duration = 1f,
            StartLifetime = 10f,
            StartSpeed = 0f,
            StartSize = 1f,
            MaxParticles = 256,
        };
        configure?.Invoke(effect);
        return obj.AddComponent(effect);
    }

    public static Particle[] Snapshot(ParticleEffect effect) => effect.Particles.ToArray();
}
