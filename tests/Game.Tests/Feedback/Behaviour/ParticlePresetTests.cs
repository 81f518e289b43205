/*
 * Checks the ready-made particle effects by adding each to an object in a SceneWorld and reading
 * its live particles. The one-shot presets must play near their object and then destroy it, while
 * the confetti must survive its burst and play again when its window is shown. Kind and colour are
 * checked particle by particle.
 */
using System.Numerics;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

public class ParticlePresetTests
{
    private static readonly Vector4 Paint = ColorUtil.Hex("#FF6B35");

    public static TheoryData<string> OneShots => new() { "splat", "sparkles", "dust", "ink" };

    /// <summary>
    /// The last arm serves "ink" and also takes any unknown name, so a new preset needs its own arm
    /// here as well as an entry in OneShots.
    /// </summary>
    private static ParticleEffect Make(string name) => name switch
    {
        "splat" => ParticlePresets.Splat(Paint),
        "sparkles" => ParticlePresets.Sparkles(),
        "dust" => ParticlePresets.DustPuff(),
        _ => ParticlePresets.InkBurst(Paint),
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShotPresets_PlayOnceWhereTheyArePut_AndCleanUpAfter(string name)
    {
        using var world = new SceneWorld(frameSeconds: 1.0 / 30.0);
        var obj = world.Create(name);
        obj.Transform.Position = new Vector3(2f, 1f, 3f);
        var effect = obj.AddComponent(Make(name));
        world.Frame();
        Assert.True(effect.IsAlive);
        Assert.False(effect.ScreenSpace);
        foreach (var particle in effect.Particles) Assert.True(Vector3.Distance(particle.Position, obj.Transform.Position) < 4f);

        // Four seconds have to outlast the longest one-shot, after which the object itself must be
        // gone, not just its particles.
        world.Host.RunSeconds(4);
        Assert.True(obj.IsDestroyed);
    }

    [Theory]
    [InlineData("splat")]
    [InlineData("ink")]
    public void ColouredPresets_UseTheGivenColour(string name)
    {
        using var world = new SceneWorld();
        var effect = world.Create(name).AddComponent(Make(name));
        Assert.True(effect.IsAlive);
        foreach (var particle in effect.Particles) Assert.Equal(Paint, particle.Color);
    }

    [Fact]
    public void Sparkles_AreWhiteAndYellowStars()
    {
        using var world = new SceneWorld();
        var effect = world.Create("sparkles").AddComponent(ParticlePresets.Sparkles());
        Assert.Equal(ParticleKind.Star, effect.Kind);
        foreach (var particle in effect.Particles)
        {
            // Blue may equal green so that pure white (1, 1, 1) passes; yellow passes with a lower
            // blue.
            var c = particle.Color;
            // White or yellow: red and green high, blue no higher than either.
            Assert.True(c.X > 0.95f && c.Y > 0.75f && c.Z <= c.Y, $"{c} is not white or yellow");
        }
    }

    [Fact]
    public void Confetti_IsPaletteStripsOnTheCanvas_AndStaysToFireAgain()
    {
        using var world = new SceneWorld(frameSeconds: 1.0 / 30.0);
        var window = world.Create("result confetti");
        window.Transform.Position = new Vector3(540f, 1400f, 0f);
        // The window is hidden while the effect is added, so the burst begins when the window is
        // shown, as the checks that follow expect.
        window.SetActive(false);
        var effect = window.AddComponent(ParticlePresets.Confetti());
        window.SetActive(true);

        Assert.Equal(ParticleKind.Strip, effect.Kind);
        Assert.True(effect.ScreenSpace);
        Assert.True(effect.ParticleCount > 50);
        foreach (var particle in effect.Particles) Assert.Contains(particle.Color, ParticlePresets.ConfettiColors);

        // Thrown up, then falling; paused game time does not hold it.
        world.Engine.Clock.TimeScale = 0f;
        // The time scale stays 0 from here on, so both this climb and the later end of the burst
        // run on unscaled time.
        world.Host.RunSeconds(0.3);
        var highest = 0f;
        foreach (var particle in effect.Particles) highest = MathF.Max(highest, particle.Position.Y);
        // The burst starts at height 1400, so some strip must have risen more than 100 units after
        // 0.3 s.
        Assert.True(highest > 1500f, $"confetti should fly up the canvas, highest {highest}");

        world.Host.RunSeconds(4);
        Assert.False(effect.IsAlive);
        Assert.False(window.IsDestroyed);
        // Hiding and showing the window is what fires the burst again, which only works because
        // the object was not destroyed.
        window.SetActive(false);
        window.SetActive(true);
        Assert.True(effect.IsAlive);
    }
}
