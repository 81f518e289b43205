/*
 * Checks when an effect starts, emits, stops, empties and goes away with its object. The tests
 * drive it through Play, Stop and Clear or by switching its object on and off, then step
 * quarter-second frames and read IsPlaying, IsAlive and ParticleCount. Playing and being alive are
 * separate: an effect that has stopped emitting stays alive until its last particle dies. Counts
 * follow from rate times frame length, so 8 a second gives 2 a frame.
 */
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Rendering.Particles.Behaviour;

public class PlaybackTests
{
    [Fact]
    public void Particles_DieWhenTheirLifetimeIsUp()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.StartLifetime = new FloatRange(0.25f, 1f);
            e.Bursts.Add(new ParticleBurst(0f, 40));
        });
        world.Frame();
        effect.Play();
        world.Frames(2);
        // After half a second, lifetimes spread over 0.25 to 1 s must have ended for some of the
        // 40 particles but not for all of them.
        Assert.InRange(effect.ParticleCount, 1, 39);
        foreach (var particle in effect.Particles) Assert.True(particle.Lifetime > 0.5f);
        // This brings the time to 1 s, the longest lifetime possible and also the effect's
        // Duration. A particle whose age equals its lifetime is already gone, and with no emission
        // left the effect is no longer alive.
        world.Frames(2);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void PlayOnEnable_StartsWhenTheObjectIsActivated_AndDeactivationClears()
    {
        using var world = new TestWorld();
        var confetti = world.Create("confetti");
        confetti.SetActive(false);
        var effect = confetti.AddComponent(new ParticleEffect { StartLifetime = 10f, Bursts = { new ParticleBurst(0f, 12) } });
        world.Frames(2);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);

        confetti.SetActive(true);
        // No frame runs between the switch and these checks: SetActive itself starts the effect
        // and fires the burst at time 0.
        Assert.True(effect.IsPlaying);
        Assert.Equal(12, effect.ParticleCount);
        Assert.Contains(effect, ParticleEffect.GetLiveEffects(world.Engine));

        confetti.SetActive(false);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);
        Assert.DoesNotContain(effect, ParticleEffect.GetLiveEffects(world.Engine));

        // The result window shows again: the confetti fires again.
        confetti.SetActive(true);
        Assert.Equal(12, effect.ParticleCount);
    }

    // An effect that waits switched off (an item's splat) is left out of the frame's passes; once its object is active
    // again it must be stepped again, or its particles would hang in the air for ever.
    [Theory]
    [InlineData(1)] // switched on once
    [InlineData(3)] // switched off and on again between bursts
    public void EffectWaitingSwitchedOff_IsSteppedOnceActive_AndItsParticlesDieOnTime(int activations)
    {
        using var world = new TestWorld();
        var splat = world.Create("splat");
        splat.SetActive(false);
        // PlayOnEnable is off, so activation alone emits nothing and the loop has to call Play.
        // The Duration is shorter than one frame, so emission is over after the first step and
        // only the particles keep the effect alive.
        var effect = splat.AddComponent(new ParticleEffect { PlayOnEnable = false, Duration = 0.1f, StartLifetime = 1.1f, StartSpeed = 0f, Bursts = { new ParticleBurst(0f, 10) } });
        world.Frames(5);
        for (var i = 0; i < activations; i++)
        {
            splat.SetActive(true);
            effect.Play();
            world.Frame();
            Assert.Equal(10, effect.ParticleCount);
            // 1.1 s of life is under five of the world's quarter-second frames: eight leave none.
            world.Frames(8);
            Assert.Equal(0, effect.ParticleCount);
            Assert.False(effect.IsAlive);
            splat.SetActive(false);
            // These idle frames let the effect drop out of the passes again, so the next
            // activation has to bring it back anew.
            world.Frames(3);
        }
    }

    /// <summary>
    /// Emission ends after one frame and the particles die at 0.75 s, on the third. The two frames
    /// in between show that having stopped is not enough. On the third frame the particles die and
    /// the object goes in the same step.
    /// </summary>
    [Fact]
    public void DestroyWhenDone_RemovesTheObjectOnceStoppedAndEmpty()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.DestroyWhenDone = true;
            e.Duration = 0.25f;
            e.StartLifetime = 0.75f;
            e.Bursts.Add(new ParticleBurst(0f, 3));
        });
        world.Frames(3);
        Assert.False(effect.SceneObject.IsDestroyed); // never played: nothing to be done with

        effect.Play();
        world.Frames(2);
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);
        Assert.False(effect.SceneObject.IsDestroyed);
        world.Frame();
        Assert.True(effect.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ALoopingEffect_IsDestroyedOnlyAfterItIsStopped()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.DestroyWhenDone = true;
            e.Loop = true;
            e.StartLifetime = 0.25f;
            // One particle a frame, each living one frame. The 12 frames cover three cycles of
            // AddEffect's one-second Duration, none of which may count as done.
            e.RateOverTime = 4f;
        });
        world.Frame();
        effect.Play();
        world.Frames(12);
        Assert.False(effect.SceneObject.IsDestroyed);

        effect.Stop();
        // The last particle emitted is still there, so destruction waits for the frame in which it
        // dies.
        Assert.True(effect.IsAlive);
        world.Frame();
        Assert.True(effect.SceneObject.IsDestroyed);
    }

    [Fact]
    public void StopAndClear_EndEmissionAndParticlesSeparately()
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e => { e.Loop = true; e.RateOverTime = 8f; });
        world.Frame();
        effect.Play();
        world.Frames(2);

        // Clear takes the particles and leaves emission running, so the next frame adds 2 again.
        // Stop does the reverse: those 2 live on and none join them.
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
        world.Frame();
        Assert.Equal(2, effect.ParticleCount);

        effect.Stop();
        world.Frames(2);
        Assert.Equal(2, effect.ParticleCount);

        effect.Play();
        effect.Stop(clear: true);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);
    }

    /// <summary>
    /// Two frames make half a second of real time, so 8 a second gives 4 particles. With TimeScale
    /// at 0 the scaled effect sees no time pass and emits none.
    /// </summary>
    [Theory]
    [InlineData(false, 0)] // paused game time holds a scaled effect still
    [InlineData(true, 4)]
    public void UnscaledEffects_PlayThroughAPause(bool unscaled, int expected)
    {
        using var world = new TestWorld();
        var effect = ParticleWorld.AddEffect(world, e => { e.UseUnscaledTime = unscaled; e.RateOverTime = 8f; });
        world.Frame();
        world.Engine.Clock.TimeScale = 0f;
        effect.Play();
        world.Frames(2);
        Assert.Equal(expected, effect.ParticleCount);
    }
}
