using System.Numerics;
using Raylib_cs;

namespace Inkhole.Desktop.Ui;

/// <summary>Filled shapes in screen pixels (y down) with smooth edges at any size; angles in raylib's clockwise degrees.</summary>
internal static class ShapePainter
{
    public static Color ToColor(Vector4 color) => new(color.X, color.Y, color.Z, color.W);

    /// <summary>About one segment per pixel of radius, so a big circle stays round and a small one stays cheap.</summary>
    public static int CircleSegments(float radius) => Math.Clamp((int)(radius * 0.9f), 24, 180);

    public static int CornerSegments(float radius) => Math.Clamp((int)(radius * 0.4f), 6, 40);

    public static void Rect(Rectangle rect, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Raylib.DrawRectangleRec(rect, color);
    }

    public static void RoundedRect(Rectangle rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var shortSide = MathF.Min(rect.Width, rect.Height);
        radius = MathF.Min(radius, shortSide * 0.5f);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        Raylib.DrawRectangleRounded(rect, radius * 2f / shortSide, CornerSegments(radius), color);
    }

    public static void Circle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0) return;
        Raylib.DrawCircleSector(center, radius, 0f, 360f, CircleSegments(radius), color);
    }

    public static void Sector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color)
    {
        if (radius <= 0 || endDegrees <= startDegrees) return;
        var segments = Math.Max(4, (int)(CircleSegments(radius) * (endDegrees - startDegrees) / 360f));
        Raylib.DrawCircleSector(center, radius, startDegrees, endDegrees, segments, color);
    }

    public static void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        if (outerRadius <= 0 || endDegrees <= startDegrees) return;
        innerRadius = MathF.Max(0f, innerRadius);
        if (innerRadius >= outerRadius) return;
        var segments = Math.Max(4, (int)(CircleSegments(outerRadius) * (endDegrees - startDegrees) / 360f));
        Raylib.DrawRing(center, innerRadius, outerRadius, startDegrees, endDegrees, segments, color);
    }

    /// <summary>A triangle in either winding (raylib culls the wrong one).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Stroke(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (thickness <= 0) return;
        Raylib.DrawLineEx(from, to, thickness, color);
        var cap = thickness * 0.5f;
        Circle(from, cap, color);
        Circle(to, cap, color);
    }

    /// <summary>
    /// A soft shadow of a rounded rectangle: stacked, growing copies whose alphas add up to the shadow's alpha in the
    /// middle and fade to nothing across the blur width.
    /// </summary>
    public static void SoftRoundedRect(Rectangle rect, float radius, float blur, Vector4 color)
    {
        if (blur < 1f)
        {
            RoundedRect(rect, radius, ToColor(color));
            return;
        }
        const int Layers = 8;
        var layer = ToColor(color with { W = LayerAlpha(color.W, Layers) });
        for (var i = 0; i < Layers; i++)
        {
            var grow = blur * ((i + 0.5f) / Layers - 0.5f);
            var grown = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow);
            RoundedRect(grown, MathF.Max(0f, radius + grow), layer);
        }
    }

    /// <summary>A soft shadow of a circle, as <see cref="SoftRoundedRect"/>.</summary>
    public static void SoftCircle(Vector2 center, float radius, float blur, Vector4 color)
    {
        if (blur < 1f)
        {
            Circle(center, radius, ToColor(color));
            return;
        }
        const int Layers = 8;
        var layer = ToColor(color with { W = LayerAlpha(color.W, Layers) });
        for (var i = 0; i < Layers; i++) Circle(center, radius + blur * ((i + 0.5f) / Layers - 0.5f), layer);
    }

    // Each of n layers with this alpha stacks up to the target alpha where all of them overlap.
    private static float LayerAlpha(float target, int layers) => 1f - MathF.Pow(1f - Math.Clamp(target, 0f, 0.999f), 1f / layers);
}
