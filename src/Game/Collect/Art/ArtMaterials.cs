using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

/// <summary>The art's two surfaces: toon for paint, wax and wood; lit with a highlight for metal.</summary>
internal static class ArtMaterials
{
    /// <summary>How dark a toon part's shadow side is against its lit side.</summary>
    public const float ShadeValue = 0.78f;

    public static Material Toon(string name, Vector4 color)
    {
        var material = new Material(name, Shading.Toon, color);
        material.SetColor(Material.ShadeColor, ToonShade(color));
        return material;
    }

    public static Material Metal(string name, Vector4 color)
    {
        var material = new Material(name, Shading.Lit, color);
        material.SetColor(Material.SpecColor, new Vector4(0.95f, 0.95f, 1f, 1f));
        // A touch of glow keeps bare metal from going grey in the shade under the strong ambient light.
        material.SetColor(Material.EmissionColor, new Vector4(color.X * 0.16f, color.Y * 0.16f, color.Z * 0.18f, 1f));
        return material;
    }

    /// <summary>The shadow side of a toon colour: darker and a touch more saturated; near-whites shade to a cool lilac, not grey.</summary>
    public static Vector4 ToonShade(Vector4 color)
    {
        ColorUtil.RgbToHsv(color, out var h, out var s, out var v);
        if (s < 0.12f)
        {
            h = 0.7f;
            s += 0.08f;
        }
        else
        {
            s = MathF.Min(1f, s * 1.1f + 0.04f);
        }
        var shade = ColorUtil.HsvToRgb(h, s, v * ShadeValue);
        return new Vector4(shade.X, shade.Y, shade.Z, color.W);
    }

    /// <summary>A shade lighter, as a crayon's paper wrap against its wax: brighter and a little paler.</summary>
    public static Vector4 Lighter(Vector4 color)
    {
        ColorUtil.RgbToHsv(color, out var h, out var s, out var v);
        var light = ColorUtil.HsvToRgb(h, s * 0.78f, MathF.Min(1f, v + 0.12f));
        return new Vector4(light.X, light.Y, light.Z, color.W);
    }
}
