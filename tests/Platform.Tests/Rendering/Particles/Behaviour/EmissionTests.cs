/*
 * Checks when particles are born, how many there are and which colour they get, from timed bursts,
 * a steady rate, looping cycles and direct calls to Emit. Apart from the Emit test, each one
 * configures an effect through ParticleWorld.AddEffect, runs a frame, calls Play and then counts
 * particles as frames pass. Frames last a quarter of a second here, and the expected counts and
 * ages are worked out from that step.
 */
using System.Numerics;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Rendering.Particles.Behaviour;

public class EmissionTests
{
    // Six bright colours, as a game's confetti might be cut from.
    private static readonly Vector4[] Palette =
    [
        new(1f, 0.36f, 0.56f, 1f), new(0.3f, 0.85f, 0.39f, 1f), new(0.23f, 0.53f, 1f, 1f),
        new(1f, 0.79f, 0.24f, 1f), new(0.56f, 0.42f, 0.94f, 1f), new(1f, 0.62f, 0.11f, 1f),
    ];

    [Theory]
    // Quarter-second frames; a burst is born in the frame whose end reaches its time.
    [InlineData(0f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(1f, 4)] // a burst at the very end of a cycle still fires
    public void Burst_IsBornAtItsTime(float time, int frameItAppears)
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e => e.Bursts.Add(new ParticleBurst(time, 7)));
        world.Frame();
        effect.Play();
        // For a burst at 0 the loop does not run at all: Play itself must bear the particles,
        // before any frame. A burst at 0.6 misses the frames ending at 0.25 and 0.5 and appears in
        // the one ending at 0.75.
        for (var frame = 0; frame < frameItAppears; frame++)
        {
            Assert.Equal(0, effect.ParticleCount);
            world.Frame();
        }
        Assert.Equal(7, effect.ParticleCount);
        // The count must neither grow nor shrink, so the burst fires once and its particles
        // outlive these frames.
        world.Frames(3);
        Assert.Equal(7, effect.ParticleCount);
    }

    [Fact]
    public void BurstParticles_AreAgedFromTheirOwnBirthTime()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e => e.Bursts.Add(new ParticleBurst(0.6f, 3)));
        world.Frame();
        effect.Play();
        world.Frames(3);
        // Three frames end at 0.75 s and the burst was due at 0.6 s, so its particles are already
        // 0.15 s old rather than newly born.
        foreach (var particle in effect.Particles) Assert.Equal(0.15f, particle.Age, 5);
    }

    [Fact]
    public void RateOverTime_EmitsRateTimesDuration_ThenStops()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e => { e.RateOverTime = 10f; e.Duration = 1f; });
        world.Frame();
        effect.Play();
        world.Frames(2);
        Assert.Equal(5, effect.ParticleCount);
        world.Frames(2);
        Assert.Equal(10, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        // A further second adds nothing, and none of the ten has died yet, so the total still
        // shows what was emitted.
        world.Frames(4);
        Assert.Equal(10, effect.ParticleCount);
    }

    [Fact]
    public void Looping_FiresTheBurstsOfEveryCycle()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.Duration = 0.5f;
            e.Loop = true;
            e.Bursts.Add(new ParticleBurst(0f, 3));
        });
        world.Frame();
        effect.Play();
        Assert.Equal(3, effect.ParticleCount);
        world.Frames(2); // 0.5 s: the second cycle begins
        Assert.Equal(6, effect.ParticleCount);
        // Cycles begin at 0, 0.5, 1 and 1.5 s, and the one just starting counts: four bursts of 3
        // make 12.
        world.Frames(4); // 1.5 s
        Assert.Equal(12, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void MaxParticles_CapsTheLiving_AndFreedSlotsAreReused()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.MaxParticles = 5;
            e.StartLifetime = 0.5f;
            e.Loop = true;
            // Each burst asks for 20 with room for 5, so the cap decides how many are born.
            e.Bursts.Add(new ParticleBurst(0f, 20));
        });
        world.Frame();
        effect.Play();
        Assert.Equal(5, effect.ParticleCount);
        // Twelve frames are 3 s, six times the lifetime, so the particles alive at the end cannot
        // be those of the first burst.
        for (var frame = 0; frame < 12; frame++)
        {
            world.Frame();
            Assert.True(effect.ParticleCount <= 5);
        }
        // Every cycle's burst refills the pool once the old particles die.
        Assert.Equal(5, effect.ParticleCount);
        foreach (var particle in effect.Particles) Assert.True(particle.Age < 0.5f);
    }

    [Fact]
    public void ChangingStartColor_ReachesNewParticlesOnly()
    {
        using var world = new TestWorld();
        var red = new Vector4(1f, 0f, 0f, 1f);
        var blue = new Vector4(0f, 0f, 1f, 1f);
        // A rate of 8 bears one particle every 0.125 s: four in the first two frames and four in
        // the next two.
        var effect = ParticleWorld.AddEffect(world, e => { e.StartColor = red; e.RateOverTime = 8f; e.Duration = 2f; });
        world.Frame();
        effect.Play();
        world.Frames(2);
        effect.StartColor = blue;
        world.Frames(2);

        var particles = ParticleWorld.Snapshot(effect);
        Assert.Equal(8, particles.Length);
        // The last red one was born at 0.5 s, the first blue one at 0.625 s.
        foreach (var particle in particles) Assert.Equal(particle.Age >= 0.45f ? red : blue, particle.Color);
    }

    [Fact]
    public void ColorVariants_GiveEachParticleOneOfTheirColours()
    {
        using var world = new TestWorld();
        var palette = Palette;
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            // This grey is not in the palette, so a particle that used it, or mixed it in, would
            // fail the check below.
            e.StartColor = new Vector4(0.5f);
            e.ColorVariants = palette;
            // Enough for every colour to turn up: with an even random choice, the chance of
            // missing one of six is about 6 · (5/6)^120, roughly two in a billion.
            e.Bursts.Add(new ParticleBurst(0f, 120));
        });
        world.Frame();
        effect.Play();

        var seen = new HashSet<Vector4>();
        foreach (var particle in effect.Particles)
        {
            Assert.Contains(particle.Color, palette);
            seen.Add(particle.Color);
        }
        Assert.Equal(palette.Length, seen.Count);
    }

    [Fact]
    public void Emit_BearsParticlesNowWithoutPlaying()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world);
        // Neither Play nor a frame comes first, so the four particles must exist as soon as the
        // call returns.
        effect.Emit(4);
        Assert.Equal(4, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }
}
