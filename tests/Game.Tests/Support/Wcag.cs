using System.Numerics;

namespace Inkhole.Game.Tests.Support;

/// <summary>WCAG 2's relative luminance and contrast ratio of sRGB colours (alpha is not read).</summary>
internal static class Wcag
{
    public static double Luminance(Vector4 c)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);
    }

    public static double Contrast(Vector4 a, Vector4 b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
