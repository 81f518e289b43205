using System.Globalization;
using System.Numerics;

namespace Inkhole.Platform.Ui;

/// <summary>Colours as <see cref="Vector4"/> (r, g, b, a in 0..1), the form every UI element takes.</summary>
public static class UiColor
{
    public static Vector4 White => new(1, 1, 1, 1);

    public static Vector4 Black => new(0, 0, 0, 1);

    public static Vector4 Transparent => new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static Vector4 Hex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var digits = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if ((digits.Length != 6 && digits.Length != 8) ||
            !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        }
        if (digits.Length == 6) value = (value << 8) | 0xFF;
        return new Vector4(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    /// <summary>The same colour with another alpha.</summary>
    public static Vector4 WithAlpha(Vector4 color, float alpha) => new(color.X, color.Y, color.Z, alpha);

    /// <summary>A grey of the given brightness, opaque: the tint the menus use to dim what cannot be bought.</summary>
    public static Vector4 Grey(float brightness) => new(brightness, brightness, brightness, 1);
}
