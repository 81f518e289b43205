using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Particles;

namespace Inkhole.Game.Feedback;

/// <summary>
/// Ready-made effects for the game's moments, each a new unattached component to add to a placed object
/// (<c>obj.AddComponent(ParticlePresets.Splat(color))</c>); they play as soon as they are enabled. Sizes are world units
/// (items are about half a unit across) unless the effect is in screen space.
/// </summary>
public static class ParticlePresets
{
    /// <summary>The bright colours of the game's interface and coins, which confetti is cut from.</summary>
    public static IReadOnlyList<Vector4> ConfettiColors { get; } = new[]
    {
        ColorUtil.Hex("#FF5D8F"),
        ColorUtil.Hex("#4CD964"),
        ColorUtil.Hex("#3A86FF"),
        ColorUtil.Hex("#FFC93C"),
        ColorUtil.Hex("#8E6CF0"),
        ColorUtil.Hex("#FF9F1C"),
    };

    /// <summary>White and warm yellow, the two colours of sparkles.</summary>
    public static IReadOnlyList<Vector4> SparkleColors { get; } = new[]
    {
        ColorUtil.Hex("#FFFFFF"),
        ColorUtil.Hex("#FFE066"),
        ColorUtil.Hex("#FFC93C"),
    };

    /// <summary>A small paint splat in <paramref name="color"/> where a thrown item lands: quick blobs that spray and shrink.</summary>
    public static ParticleEffect Splat(Vector4 color) => new()
    {
        Kind = ParticleKind.Circle,
        Duration = 0.1f,
        MaxParticles = 24,
        DestroyWhenDone = true,
        StartColor = color,
        Shape = ParticleShape.Sphere(0.05f),
        StartLifetime = new(0.3f, 0.55f),
        StartSpeed = new(1.2f, 3.2f),
        StartSize = new(0.1f, 0.26f),
        Gravity = 0.8f,
        Drag = 4f,
        SizeOverLifetime = new(1f, 0.25f, 1.6f),
        FadeOut = 0.35f,
        Bursts = { new ParticleBurst(0f, 16) },
    };

    /// <summary>
    /// A fading trail of soft dots behind something in flight. It emits nothing by itself: the mover places the effect
    /// and calls <see cref="ParticleEffect.Emit"/> along its path, in the colour it sets first; each dot shrinks and fades
    /// where it was left. One effect serves many movers at once.
    /// </summary>
    public static ParticleEffect ThrowTrail() => new()
    {
        Kind = ParticleKind.Circle,
        PlayOnEnable = false,
        MaxParticles = 384,
        StartLifetime = new(0.2f, 0.26f),
        StartSpeed = new(0f, 0f),
        StartSize = new(0.3f, 0.34f),
        SizeOverLifetime = new(1f, 0.25f),
        FadeOut = 1f,
    };

    /// <summary>White and yellow stars twinkling around a finished drawing for about a second and a half.</summary>
    public static ParticleEffect Sparkles() => new()
    {
        Kind = ParticleKind.Star,
        Duration = 1.2f,
        MaxParticles = 64,
        DestroyWhenDone = true,
        ColorVariants = SparkleColors,
        Shape = ParticleShape.Sphere(2.2f),
        StartLifetime = new(0.45f, 0.9f),
        StartSpeed = new(0.1f, 0.6f),
        StartSize = new(0.25f, 0.55f),
        RateOverTime = 22f,
        SizeOverLifetime = new(1f, 0f, 2.5f),
        FadeOut = 0.3f,
        SpinSpeed = new(60f, 200f),
        Bursts = { new ParticleBurst(0f, 14) },
    };

    /// <summary>Soft dust rolling out along the table when a failed drawing slams down.</summary>
    public static ParticleEffect DustPuff() => new()
    {
        Kind = ParticleKind.Circle,
        Duration = 0.15f,
        MaxParticles = 32,
        DestroyWhenDone = true,
        StartColor = new Vector4(0.93f, 0.88f, 0.8f, 0.95f),
        Shape = ParticleShape.Disc(1.6f),
        StartLifetime = new(0.6f, 1.1f),
        StartSpeed = new(1.2f, 2.8f),
        StartSize = new(0.45f, 0.9f),
        Gravity = -0.04f,
        Drag = 3.5f,
        SizeOverLifetime = new(0.6f, 1.7f, 0.6f),
        FadeOut = 0.7f,
        Bursts = { new ParticleBurst(0f, 22) },
    };

    /// <summary>A fountain of ink drops in <paramref name="color"/> thrown up out of the hole on a power upgrade.</summary>
    public static ParticleEffect InkBurst(Vector4 color) => new()
    {
        Kind = ParticleKind.Circle,
        Duration = 0.25f,
        MaxParticles = 48,
        DestroyWhenDone = true,
        StartColor = color,
        Shape = ParticleShape.Cone(28f, 0.45f),
        StartLifetime = new(0.7f, 1.1f),
        StartSpeed = new(4.5f, 7.5f),
        StartSize = new(0.16f, 0.34f),
        Gravity = 1.3f,
        Drag = 0.6f,
        SizeOverLifetime = new(1f, 0.35f, 1.5f),
        FadeOut = 0.3f,
        Bursts = { new ParticleBurst(0f, 26), new ParticleBurst(0.12f, 10) },
    };

    /// <summary>
    /// Confetti ribbons in the palette's colours, thrown up and fluttering down. In screen space (the default) the
    /// effect sits on the interface, at a canvas point such as the result window's top edge; it plays in real time
    /// and stays after it ends, to fire again the next time its object is activated.
    /// </summary>
    public static ParticleEffect Confetti(bool screenSpace = true)
    {
        var effect = new ParticleEffect
        {
            Kind = ParticleKind.Strip,
            Duration = 0.2f,
            MaxParticles = 120,
            ScreenSpace = screenSpace,
            UseUnscaledTime = true,
            ColorVariants = ConfettiColors,
            StartLifetime = new(2.2f, 3.2f),
            Gravity = 1.1f,
            Drag = 1.6f,
            SpinSpeed = new(120f, 420f),
            FadeOut = 0.2f,
            Bursts = { new ParticleBurst(0f, 90) },
        };
        if (screenSpace)
        {
            effect.Shape = ParticleShape.Cone(38f, 60f);
            effect.StartSpeed = new(1300f, 2100f);
            effect.StartSize = new(30f, 46f);
        }
        else
        {
            effect.Shape = ParticleShape.Cone(38f, 0.4f);
            effect.StartSpeed = new(6f, 10f);
            effect.StartSize = new(0.18f, 0.28f);
        }
        return effect;
    }
}
