using System.Globalization;
using System.Numerics;

namespace Inkhole.Platform.Rendering;

/// <summary>Colour helpers: hex parsing and RGB↔HSV with hue, saturation and value in 0..1.</summary>
public static class ColorUtil
{
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" into a colour with channels in 0..1.</summary>
    public static Vector4 Hex(string hex)
    {
        if (!TryParseHex(hex, out var color)) throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        return color;
    }

    public static bool TryParseHex(string? hex, out Vector4 color)
    {
        color = default;
        if (hex is null) return false;
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Vector4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Standard RGB to HSV; hue 0 and 1 are both red. Alpha is ignored.</summary>
    public static void RgbToHsv(Vector4 rgb, out float h, out float s, out float v)
    {
        var r = rgb.X; var g = rgb.Y; var b = rgb.Z;
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        v = max;
        s = max <= 0 ? 0 : delta / max;
        if (delta <= 0) { h = 0; return; }
        float hue;
        if (max == r) hue = (g - b) / delta + (g < b ? 6f : 0f);
        else if (max == g) hue = (b - r) / delta + 2f;
        else hue = (r - g) / delta + 4f;
        h = hue / 6f;
    }

    /// <summary>Standard HSV to RGB with alpha 1; channels are not clamped (a value above 1 stays above 1).</summary>
    public static Vector4 HsvToRgb(float h, float s, float v)
    {
        if (s <= 0) return new Vector4(v, v, v, 1);
        var hh = (h - MathF.Floor(h)) * 6f;
        var sector = (int)MathF.Floor(hh) % 6;
        var f = hh - MathF.Floor(hh);
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Vector4(v, t, p, 1),
            1 => new Vector4(q, v, p, 1),
            2 => new Vector4(p, v, t, 1),
            3 => new Vector4(p, q, v, 1),
            4 => new Vector4(t, p, v, 1),
            _ => new Vector4(v, p, q, 1),
        };
    }

    /// <summary>The colour scaled in brightness (alpha kept).</summary>
    public static Vector4 Shade(Vector4 color, float factor) => new(color.X * factor, color.Y * factor, color.Z * factor, color.W);

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    public static Vector4 WithAlpha(Vector4 color, float alpha) => new(color.X, color.Y, color.Z, alpha);
}
