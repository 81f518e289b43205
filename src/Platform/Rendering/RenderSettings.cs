using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Rendering;

/// <summary>The scene's light and backdrop: one directional light, an ambient term, fog and a two-colour backdrop.</summary>
public sealed class RenderSettings : Component
{
    /// <summary>Direction the light travels (from the upper left and slightly in front by default).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, -1f, -0.35f));

    /// <summary>
    /// Direction the light travels when the view looks level, at upright surfaces rather than down at the ground:
    /// from the viewer's upper left and in front, so a surface facing the viewer is lit and its frame keeps a shaded side.
    /// </summary>
    public Vector3 LevelLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.9f));

    public Vector4 LightColor { get; set; } = new(1f, 0.97f, 0.92f, 1f);

    public Vector4 AmbientColor { get; set; } = new(0.56f, 0.55f, 0.6f, 1f);

    public Vector4 BackdropBottom { get; set; } = ColorUtil.Hex("#FFF1DC");

    public Vector4 BackdropTop { get; set; } = ColorUtil.Hex("#FFE2C0");

    public Vector4 FogColor { get; set; } = ColorUtil.Hex("#FFEBD2");

    /// <summary>Distances from the camera over which fog fades in.</summary>
    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 70f;

    /// <summary>The scene's round opening, cut out of surfaces marked <see cref="Material.CutOut"/>; none by default.</summary>
    public CircularCutout Cutout { get; set; }

    /// <summary>
    /// The light for a view looking along <paramref name="viewForward"/>: <see cref="LightDirection"/> while it looks
    /// down at the ground (30° or steeper), <see cref="LevelLightDirection"/> while it looks about level (15° or less),
    /// turning smoothly in between.
    /// </summary>
    public Vector3 LightDirectionFor(Vector3 viewForward)
    {
        var down = viewForward.LengthSquared() > 1e-12f ? -Vector3.Normalize(viewForward).Y : 1f;
        var t = Math.Clamp((down - LevelPitchSine) / (TablePitchSine - LevelPitchSine), 0f, 1f);
        t = t * t * (3f - 2f * t);
        var blended = Vector3.Lerp(Vector3.Normalize(LevelLightDirection), Vector3.Normalize(LightDirection), t);
        return blended.LengthSquared() > 1e-12f ? Vector3.Normalize(blended) : Vector3.Normalize(LightDirection);
    }

    // sin 15° and sin 30°: the pitches between which the light turns from the level view's to the downward one's.
    private const float LevelPitchSine = 0.2588f;
    private const float TablePitchSine = 0.5f;

    /// <summary>Height of the surface blob shadows lie on.</summary>
    public float ShadowPlaneY { get; set; }
}
