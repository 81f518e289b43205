/*
 * Checks how living particles move, turn, shrink and fade, by comparing them with closed formulas
 * after a known stretch of time. Each test builds its own world, lets ParticleWorld.AddEffect
 * place an effect that waits for Play, runs a frame, plays, and then steps a set number of frames.
 * A burst at time 0 is born inside Play itself, so a particle's age is exactly the time stepped
 * afterwards. Unless a test passes another length, a frame lasts a quarter of a second.
 */
using System.Numerics;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Rendering.Particles.Behaviour;

public class MotionTests
{
    /// <summary>
    /// With t = 1 the height must be 20 + 3 − ½·g, however the second is cut up. Adding g·dt to the
    /// speed and then moving by it would drop 0.625·g in 4 frames but about 0.517·g in 30, so such
    /// a step fails here.
    /// </summary>
    [Theory]
    // The arc must not depend on the frame rate: one second in 4, 8 or 30 frames.
    [InlineData(0.25, 4)]
    [InlineData(0.125, 8)]
    [InlineData(1.0 / 30.0, 30)]
    public void Gravity_PullsDownByHalfGTSquared(double frameSeconds, int frames)
    {
        using var world = new TestWorld(frameSeconds);
        var origin = new Vector3(1f, 20f, -2f);
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.Gravity = 2f;
            e.StartSpeed = 3f;
            e.Shape = ParticleShape.Cone(0f, 0f); // straight up
            e.Bursts.Add(new ParticleBurst(0f, 1));
        }, origin);
        world.Frame();
        effect.Play();
        world.Frames(frames);

        var t = (float)(frameSeconds * frames);
        var g = 2f * ParticleEffect.StandardGravity;
        var particle = effect.Particles[0];
        Assert.Equal(origin.X, particle.Position.X, 5);
        Assert.Equal(origin.Z, particle.Position.Z, 5);
        Assert.Equal(origin.Y + 3f * t - 0.5f * g * t * t, particle.Position.Y, 3);
        Assert.Equal(3f - g * t, particle.Velocity.Y, 3);
    }

    [Fact]
    public void ScreenSpaceGravity_IsMeasuredInCanvasUnits()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.ScreenSpace = true;
            e.Gravity = 1f;
            e.Bursts.Add(new ParticleBurst(0f, 1));
        }, new Vector3(540f, 1500f, 7f));
        world.Frame();
        effect.Play();
        world.Frames(2);

        // The closing 0.25 is t²: two quarter-second frames make t = 0.5.
        var drop = 0.5f * ParticleEffect.StandardGravity * ParticleEffect.ScreenUnitsPerMeter * 0.25f;
        var particle = effect.Particles[0];
        Assert.Equal(1500f - drop, particle.Position.Y, 2);
        Assert.Equal(0f, particle.Position.Z); // canvas points lie flat
    }

    [Fact]
    public void Drag_SlowsSpeedExponentially()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.Drag = 1.5f;
            e.StartSpeed = 4f;
            e.Shape = ParticleShape.Cone(0f, 0f);
            e.Bursts.Add(new ParticleBurst(0f, 1));
        });
        world.Frame();
        effect.Play();
        world.Frames(4);
        // Four frames make one second, so the speed is 4·e^−1.5 ≈ 0.893. Taking off 1.5·dt of the
        // speed each frame would leave 4·0.625⁴ ≈ 0.61 instead.
        Assert.Equal(4f * MathF.Exp(-1.5f), effect.Particles[0].Velocity.Y, 4);
    }

    [Fact]
    public void SizeAndFade_FollowTheirCurvesOverLife()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.StartLifetime = 2f;
            e.StartSize = 0.4f;
            // The curve runs from 1 to 0 with exponent 2, which gives the factor 1 − t² over the
            // particle's life.
            e.SizeOverLifetime = new ParticleCurve(1f, 0f, 2f);
            e.FadeOut = 0.5f;
            e.StartColor = new Vector4(1f, 1f, 1f, 0.8f);
            e.Bursts.Add(new ParticleBurst(0f, 1));
        });
        world.Frame();
        effect.Play();
        Assert.Equal(0.4f, effect.Particles[0].Size);

        // Half a second into two: t = 0.25, size 0.4·(1 − t²), before the fade begins.
        world.Frames(2);
        Assert.Equal(0.4f * (1f - 0.0625f), effect.Particles[0].Size, 5);
        Assert.Equal(0.8f, effect.Particles[0].Color.W, 5);
        // t = 0.75: halfway through the closing half, so half the alpha.
        world.Frames(4);
        Assert.Equal(0.4f * (1f - 0.5625f), effect.Particles[0].Size, 5);
        Assert.Equal(0.4f, effect.Particles[0].Color.W, 5);
    }

    [Fact]
    public void Particles_StayInTheWorld_WhenTheEmitterMoves()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e => e.Bursts.Add(new ParticleBurst(0f, 1)), new Vector3(2f, 0f, 0f));
        world.Frame();
        effect.Play();
        // The burst was born in Play, before this move, so its particle must keep x = 2.
        // AddEffect's zero start speed lets the position be compared exactly.
        effect.Transform.Position = new Vector3(50f, 0f, 0f);
        world.Frames(2);
        Assert.Equal(new Vector3(2f, 0f, 0f), effect.Particles[0].Position);
    }

    [Fact]
    public void Spin_TurnsEachParticleAtItsOwnSpeed()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.SpinSpeed = 90f;
            e.Bursts.Add(new ParticleBurst(0f, 16));
        });
        world.Frame();
        effect.Play();
        // The snapshot is a copy, so it keeps the rotations at birth. With AddEffect's 10 s
        // lifetime no particle dies meanwhile, and index i means the same particle in both.
        var before = ParticleWorld.Snapshot(effect);
        world.Frames(2);
        var turns = new HashSet<int>();
        for (var i = 0; i < before.Length; i++)
        {
            var turned = effect.Particles[i].Rotation - before[i].Rotation;
            Assert.Equal(MathF.PI / 4f, MathF.Abs(turned), 4); // 90°/s for half a second, either way
            turns.Add(MathF.Sign(turned));
        }
        // Both signs must turn up among the 16 particles; a sign of zero is already ruled out by
        // the angle check.
        Assert.Equal(2, turns.Count);
    }
}
