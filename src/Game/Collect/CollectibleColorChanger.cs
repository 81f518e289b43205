using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>
/// Recolours a thrown item from one target colour: each listed material derives its colours by HSV offsets (or a darker
/// shade for toon materials), applied as per-renderer overrides so the shared materials stay untouched.
/// </summary>
public sealed class CollectibleColorChanger : Component
{
    public MeshRenderer? _meshRenderer;

    public MaterialSettings[] MaterialSettings = Array.Empty<MaterialSettings>();

    public ParticleEffect[] _particlesToRecolor = Array.Empty<ParticleEffect>();

    protected override void Awake() => _meshRenderer ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);

    public void RecolorMaterials(Vector4 color)
    {
        if (_meshRenderer is null || MaterialSettings.Length == 0) return;
        foreach (var entry in MaterialSettings) CorrectColor(entry, color);
        foreach (var effect in _particlesToRecolor) RecolorParticles(effect, color);
    }

    public void CorrectColor(MaterialSettings materialSettings, Vector4 targetColor)
    {
        var overrides = new MaterialOverrides();
        if (materialSettings.IsToon)
        {
            overrides.SetColor(Material.BaseColor, targetColor);
            ColorUtil.RgbToHsv(targetColor, out var h, out var s, out var v);
            overrides.SetColor(Material.ShadeColor, ColorUtil.HsvToRgb(h * 0.9f, s, v * 0.8f));
        }
        else
        {
            overrides.SetColor(Material.BaseColor, ApplyColorOffset(targetColor, materialSettings.AlbedoHueOffset, materialSettings.AlbedoSaturationOffset, materialSettings.AlbedoLightnessOffset));
            if (!materialSettings.IgnoreEmission)
            {
                var emission = ApplyColorOffset(targetColor, materialSettings.EmissionHueOffset, materialSettings.EmissionSaturationOffset, materialSettings.EmissionLightnessOffset);
                if (materialSettings.ClampEmissionLightness)
                {
                    ColorUtil.RgbToHsv(emission, out var h, out var s, out var v);
                    emission = ColorUtil.HsvToRgb(h, s, Math.Clamp(v, 0f, materialSettings.MaxEmissionLightness));
                }
                overrides.SetColor(Material.EmissionColor, emission);
            }
            if (!materialSettings.IgnoreSpecular)
            {
                overrides.SetColor(Material.SpecColor, ApplyColorOffset(targetColor, materialSettings.SpecularHueOffset, materialSettings.SpecularSaturationOffset, materialSettings.SpecularLightnessOffset));
            }
        }
        _meshRenderer!.SetOverrides(materialSettings.MaterialIndex, overrides);
    }

    /// <summary>Shifts a colour in HSV; the hue wraps around, saturation and value stop at 0 and 1; alpha becomes 1.</summary>
    public static Vector4 ApplyColorOffset(Vector4 targetColor, float hueOffset, float saturationOffset, float valueOffset)
    {
        ColorUtil.RgbToHsv(targetColor, out var h, out var s, out var v);
        var hue = h + hueOffset;
        hue = Math.Clamp(hue - MathF.Floor(hue), 0f, 1f);
        return ColorUtil.HsvToRgb(hue, Math.Clamp(s + saturationOffset, 0f, 1f), Math.Clamp(v + valueOffset, 0f, 1f));
    }

    /// <summary>Gives the effect one constant start colour; any random colour choices it had are dropped.</summary>
    public static void RecolorParticles(ParticleEffect pfx, Vector4 newColor)
    {
        pfx.ColorVariants = null;
        pfx.StartColor = newColor;
    }
}
