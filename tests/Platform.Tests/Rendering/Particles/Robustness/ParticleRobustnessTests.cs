/*
 * Checks that effects stay repeatable and within bounds under awkward use: odd settings, a pool
 * resized while full, cycles far shorter than a frame, bursts added late and an object destroyed
 * during play. Most tests place one effect with ParticleWorld.AddEffect, play it and change
 * something while it runs, then count particles. The repeatability test instead runs a whole
 * randomized effect twice, in two separate worlds, and compares the copies.
 */
using System.Numerics;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Rendering.Particles.Robustness;

public class ParticleRobustnessTests
{
    // Six bright colours, as a game's confetti might be cut from.
    private static readonly Vector4[] Palette =
    [
        new(1f, 0.36f, 0.56f, 1f), new(0.3f, 0.85f, 0.39f, 1f), new(0.23f, 0.53f, 1f, 1f),
        new(1f, 0.79f, 0.24f, 1f), new(0.56f, 0.42f, 0.94f, 1f), new(1f, 0.62f, 0.11f, 1f),
    ];

    /// <summary>
    /// Each call builds a fresh world and passes it no seed, so equal results rest on every world
    /// starting its random numbers alike. The ranges make position, speed, size, lifetime, colour
    /// and spin all draw on them.
    /// </summary>
    private static Particle[] RunSeeded()
    {
        using var world = new TestWorld(1.0 / 30.0);
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.Shape = ParticleShape.Sphere(1f);
            e.StartSpeed = new FloatRange(1f, 3f);
            e.StartSize = new FloatRange(0.1f, 0.4f);
            e.StartLifetime = new FloatRange(0.5f, 2f);
            e.ColorVariants = Palette;
            e.Gravity = 1f;
            e.Drag = 0.5f;
            e.SpinSpeed = new FloatRange(10f, 90f);
            e.RateOverTime = 30f;
            e.Bursts.Add(new ParticleBurst(0f, 20));
        });
        world.Frame();
        effect.Play();
        // Twenty frames make two thirds of a second: the burst's 20 particles and about 20 more
        // from the rate, less those whose life was shorter.
        world.Frames(20);
        return ParticleWorld.Snapshot(effect);
    }

    [Fact]
    public void TheSameSeed_GivesTheSameParticles()
    {
        var first = RunSeeded();
        var second = RunSeeded();
        Assert.Equal(first, second);
        Assert.True(first.Length > 20);
        // The equality above means something only if the particles differ among themselves.
        Assert.NotEqual(first[0].Position, first[1].Position);
        Assert.NotEqual(first[0].Size, first[1].Size);
    }

    [Fact]
    public void InvalidSettings_AreRefusedOrClamped()
    {
        var effect = new ParticleEffect();
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Duration = 0f);
        // NaN needs its own case because every comparison with it is false, so a plain "zero or
        // less" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Duration = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.MaxParticles = 0);
        effect.FadeOut = 3f;
        Assert.Equal(1f, effect.FadeOut);
        // A negative drag would make particles speed up exponentially, so it is held at zero.
        effect.Drag = -1f;
        Assert.Equal(0f, effect.Drag);
    }

    [Fact]
    public void ShrinkingThePool_WhileFull_KeepsWithinTheNewSize()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e => { e.MaxParticles = 30; e.Bursts.Add(new ParticleBurst(0f, 30)); });
        world.Frame();
        effect.Play();
        // The surplus goes as soon as the limit is set, without waiting for a frame.
        effect.MaxParticles = 8;
        Assert.Equal(8, effect.ParticleCount);
        world.Frame();
        Assert.Equal(8, effect.Particles.Length);
        effect.MaxParticles = 12;
        // Only 4 of the 10 find room, since 8 are alive and the limit is now 12.
        effect.Emit(10);
        Assert.Equal(12, effect.ParticleCount);
    }

    /// <summary>
    /// A quarter-second frame spans 250 cycles of 0.001 s. The step has to end all the same, and
    /// the pool holds at most 256 particles. The count is only a lower bound: one particle from
    /// Play and one a frame would already make 4.
    /// </summary>
    [Fact]
    public void AFrameLongerThanManyCycles_StillEndsAndKeepsEmitting()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.Duration = 0.001f;
            e.Loop = true;
            e.Bursts.Add(new ParticleBurst(0f, 1));
        });
        world.Frame();
        effect.Play();
        world.Frames(3);
        Assert.True(effect.IsPlaying);
        Assert.True(effect.ParticleCount > 3);
    }

    [Fact]
    public void BurstsAddedWhilePlaying_FireWhenTheirTimeComes()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e => e.Duration = 2f);
        world.Frame();
        effect.Play();
        world.Frame();
        effect.Bursts.Add(new ParticleBurst(0.1f, 2)); // already past: fires in the next step
        effect.Bursts.Add(new ParticleBurst(1f, 3));
        world.Frame();
        Assert.Equal(2, effect.ParticleCount);
        // The time reaches exactly 1 s here, so a burst due at the very end of a step fires in
        // that step. The 2 earlier particles are still alive, which makes 5.
        world.Frames(2);
        Assert.Equal(5, effect.ParticleCount);
    }

    [Fact]
    public void DestroyingTheObject_LeavesNoEffectToDraw()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e => e.Bursts.Add(new ParticleBurst(0f, 5)));
        world.Frame();
        effect.Play();
        world.Engine.Destroy(effect.SceneObject);
        // The checks wait for a frame, so they hold whether the object is removed at once or at
        // the frame's end.
        world.Frame();
        Assert.Empty(ParticleEffect.GetLiveEffects(world.Engine));
        Assert.Equal(0, effect.ParticleCount);
    }
}
