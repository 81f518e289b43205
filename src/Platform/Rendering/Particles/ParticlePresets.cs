/*
 * Each method writes one look onto the effect it is given and returns that same instance, so calls
 * can be chained; none of them starts playback. Bursts at time 0 are born inside Play, which
 * OnEnable calls when PlayOnEnable is set, so a preset has to be applied before the effect is
 * enabled or played. Only the burst list is emptied first: a setting that a preset does not assign
 * keeps its earlier value, such as the RateOverTime left by Sparkles.
 */
using System.Numerics;

namespace Inkhole.Platform.Rendering.Particles;

/// <summary>The game's effects, configured on an existing effect component.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// Confetti hands this same array to each effect, and colours are read at birth, so changing an
    /// element recolours later strips everywhere.
    /// </summary>
    public static readonly Vector4[] ConfettiColors =
    {
        ColorUtil.Hex("#FF5D8F"), ColorUtil.Hex("#4CD964"), ColorUtil.Hex("#3A86FF"),
        ColorUtil.Hex("#FFC93C"), ColorUtil.Hex("#8E6CF0"), ColorUtil.Hex("#FF9F1C"),
    };

    /// <summary>A small paint splat in the item's colour where a thrown item lands.</summary>
    public static ParticleEffect Splat(ParticleEffect e, Vector4 color)
    {
        e.Kind = ParticleKind.Circle;
        // Limits emission only: without looping, playing stops after 0.1 s while the drops live
        // out their own lifetimes.
        e.Duration = 0.1f;
        e.Bursts.Clear();
        e.Bursts.Add((0f, 14));
        // Used only while ColorVariants is null or empty; variants left on the effect would win
        // over this colour.
        e.StartColor = color;
        e.StartLifetime = new Vector2(0.35f, 0.6f);
        e.StartSpeed = new Vector2(1.5f, 3.5f);
        e.StartSize = new Vector2(0.12f, 0.28f);
        e.Gravity = 0.8f;
        e.Drag = 1.5f;
        e.EndSizeScale = 0.4f;
        e.Shape = EmitterShape.Sphere;
        e.ShapeRadius = 0.1f;
        return e;
    }

    /// <summary>Ink drops bursting up out of the hole on a power upgrade.</summary>
    public static ParticleEffect InkBurst(ParticleEffect e, Vector4 color)
    {
        e.Kind = ParticleKind.Circle;
        e.Duration = 0.2f;
        e.Bursts.Clear();
        e.Bursts.Add((0f, 40));
        e.StartColor = color;
        e.StartLifetime = new Vector2(0.6f, 1.0f);
        e.StartSpeed = new Vector2(3f, 6f);
        e.StartSize = new Vector2(0.15f, 0.32f);
        e.Gravity = 1.2f;
        e.Drag = 0.5f;
        e.Shape = EmitterShape.Cone;
        e.ConeAngle = 35f;
        e.EndSizeScale = 0.3f;
        return e;
    }

    /// <summary>White and yellow sparkles around a finished drawing.</summary>
    public static ParticleEffect Sparkles(ParticleEffect e)
    {
        e.Kind = ParticleKind.Star;
        e.Duration = 1.2f;
        e.Bursts.Clear();
        e.Bursts.Add((0f, 24));
        // Adds about 20 × 1.2 = 24 births across the cycle to the burst's 24, so roughly 48 in
        // all.
        e.RateOverTime = 20f;
        e.ColorVariants = new[] { Vector4.One, ColorUtil.Hex("#FFE066"), ColorUtil.Hex("#FFF6C2") };
        e.StartLifetime = new Vector2(0.5f, 1.0f);
        e.StartSpeed = new Vector2(0.5f, 1.8f);
        e.StartSize = new Vector2(0.2f, 0.45f);
        e.SpinSpeed = new Vector2(60f, 200f);
        e.Shape = EmitterShape.Sphere;
        e.ShapeRadius = 2.5f;
        e.EndSizeScale = 0.1f;
        return e;
    }

    /// <summary>Dust puffs when something heavy slams down.</summary>
    public static ParticleEffect DustPuff(ParticleEffect e)
    {
        e.Kind = ParticleKind.Circle;
        e.Duration = 0.1f;
        e.Bursts.Clear();
        e.Bursts.Add((0f, 26));
        e.StartColor = new Vector4(0.93f, 0.88f, 0.8f, 0.8f);
        e.StartLifetime = new Vector2(0.6f, 1.1f);
        e.StartSpeed = new Vector2(1f, 3f);
        e.StartSize = new Vector2(0.3f, 0.7f);
        // Velocity decays as e^(−2.5·t), leaving about 22% after 0.6 s, so the puffs spread
        // quickly and then hang.
        e.Drag = 2.5f;
        e.Shape = EmitterShape.Disc;
        e.ShapeRadius = 1.5f;
        e.EndSizeScale = 2f;
        return e;
    }

    /// <summary>Confetti strips over the result window (screen space, canvas units).</summary>
    public static ParticleEffect Confetti(ParticleEffect e)
    {
        e.Kind = ParticleKind.Strip;
        e.ScreenSpace = true;
        e.Capacity = 220;
        // Must not be shorter than the later burst's 0.25 s, since emission is cut at the cycle's
        // end and that burst would never fire.
        e.Duration = 0.5f;
        e.Bursts.Clear();
        e.Bursts.Add((0f, 120));
        e.Bursts.Add((0.25f, 60));
        e.ColorVariants = ConfettiColors;
        e.StartLifetime = new Vector2(1.6f, 2.6f);
        e.StartSpeed = new Vector2(700f, 1500f);
        e.StartSize = new Vector2(22f, 36f);
        e.Gravity = 120f;
        e.Drag = 1.6f;
        e.SpinSpeed = new Vector2(180f, 540f);
        e.Shape = EmitterShape.Cone;
        e.ConeAngle = 60f;
        e.FadeOut = true;
        return e;
    }
}
