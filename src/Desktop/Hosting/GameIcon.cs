using System.Numerics;
using Raylib_cs;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// The game's icon: the dark round hole with its rim on a mint tabletop, a red crayon and a yellow pencil tipping into
/// it. Painted in memory at any size (no window needed), written as the PNG set a desktop installs, and set on the
/// window as it opens.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes desktops ask for, in pixels; the installed set holds one PNG of each.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window: window managers pick among them for title bars and task switchers.</summary>
    public static readonly IReadOnlyList<int> WindowSizes = [16, 24, 32, 48, 64, 128];

    /// <summary>The file name of the PNG of one size in the installed set.</summary>
    public static string FileName(int size) => $"inkhole-{size}.png";

    // Shapes are filled hard-edged this many times larger and averaged down; at least 512 pixels across, so even the
    // 16 px picture has edges smoothed over a wide block.
    private static int Oversampling(int size) => Math.Max(4, (512 + size - 1) / size);

    private static readonly Vector2 HoleCentre = new(0.5f, 0.57f);
    private const float RimRadius = 0.31f;
    private const float InnerEdgeRadius = 0.27f;
    private const float OpeningRadius = 0.255f;
    private const float OutlineWidth = 0.014f;
    private const uint Ink = 0x3A3350FF;

    /// <summary>
    /// Paints the icon <paramref name="size"/> pixels square, RGBA, transparent around the round tabletop. The caller
    /// owns the image and unloads it.
    /// </summary>
    public static Image Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 1024);
        var factor = Oversampling(size);
        using var table = new IconCanvas(size * factor);
        using var supplies = new IconCanvas(size * factor);
        PaintTable(table);
        Crayon(supplies, new Vector2(0.13f, 0.12f), new Vector2(0.44f, 0.58f), 0.125f);
        Pencil(supplies, new Vector2(0.89f, 0.2f), new Vector2(0.58f, 0.62f), 0.105f);
        // What has slipped past the rim sinks into the dark: the deeper, the darker.
        supplies.Shade(p =>
        {
            var depth = Vector2.Distance(p, HoleCentre) / OpeningRadius;
            return depth >= 1f ? 1f : 0.18f + 0.5f * depth * depth;
        });
        table.Cover(supplies);
        return table.Shrink(factor);
    }

    /// <summary>Writes the whole set as <see cref="FileName"/> PNGs into <paramref name="folder"/>; returns their paths.</summary>
    public static IReadOnlyList<string> WriteSet(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var path = Path.Combine(folder, FileName(size));
            var image = Paint(size);
            try
            {
                if (!Raylib.ExportImage(image, path)) throw new IOException($"the icon {path} could not be written");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            written.Add(path);
        }
        return written;
    }

    /// <summary>Paints the window's sizes; safe on any thread, before a window exists.</summary>
    internal static Image[] PaintForWindow() => WindowSizes.Select(Paint).ToArray();

    /// <summary>Hands <paramref name="images"/> to the open window as its icon, then frees them.</summary>
    internal static unsafe void SetOnWindow(Image[] images)
    {
        try
        {
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }

    private static void PaintTable(IconCanvas c)
    {
        var middle = new Vector2(0.5f, 0.5f);
        c.Circle(middle, 0.47f, 0x8CC7A8FF);
        c.Circle(middle, 0.445f, 0xBFE8D2FF);
        // A soft shade under the rim, toward the viewer, keeps the hole sitting in the table.
        c.Circle(HoleCentre + new Vector2(0f, 0.02f), RimRadius + 0.02f, 0xA5D8BCFF);
        c.Circle(HoleCentre, RimRadius, 0x2B2B3CFF);
        c.Circle(HoleCentre, InnerEdgeRadius, 0x4A4A66FF);
        c.Circle(HoleCentre, OpeningRadius, 0x0E0E16FF);
    }

    private static void Crayon(IconCanvas c, Vector2 back, Vector2 tip, float width)
    {
        var s = new Stick(back, tip, width);
        var l = s.Length;
        const float cone = 0.1f;
        var half = width / 2f;
        c.Outline([s.At(0, -half), s.At(l - cone, -half), s.At(l - 0.015f, -half * 0.4f), s.At(l - 0.015f, half * 0.4f), s.At(l - cone, half), s.At(0, half)], OutlineWidth, Ink);
        // Wax: the cone, then the body in three toon bands, lit from the upper left.
        c.Convex([s.At(l - cone - 0.01f, -half), s.At(l - 0.015f, -half * 0.4f), s.At(l - 0.015f, half * 0.4f), s.At(l - cone - 0.01f, half)], 0xE63946FF);
        c.Convex([s.At(l - 0.045f, -half * 0.55f), s.At(l - 0.015f, -half * 0.4f), s.At(l - 0.015f, 0f), s.At(l - 0.05f, 0f)], 0xF06A75FF);
        Bands(c, s, 0f, l - cone, half, 0xE63946FF, 0xEE5F6BFF, 0xB92231FF);
        // The paper wrap, a shade lighter, with its two printed stripes.
        var wrapStart = 0.06f;
        var wrapEnd = l - cone - 0.07f;
        Bands(c, s, wrapStart, wrapEnd, half, 0xEE5F6BFF, 0xF58A93FF, 0xC93645FF);
        foreach (var at in new[] { wrapStart + 0.03f, wrapEnd - 0.045f })
        {
            c.Convex([s.At(at, -half), s.At(at + 0.018f, -half), s.At(at + 0.018f, half), s.At(at, half)], 0xB92231FF);
        }
    }

    private static void Pencil(IconCanvas c, Vector2 back, Vector2 tip, float width)
    {
        var s = new Stick(back, tip, width);
        var l = s.Length;
        const float wood = 0.11f;
        const float eraser = 0.065f;
        const float band = 0.045f;
        var half = width / 2f;
        c.Outline([s.At(0, -half), s.At(l - wood, -half), s.At(l, 0f), s.At(l - wood, half), s.At(0, half)], OutlineWidth, Ink);
        Bands(c, s, 0f, eraser, half, 0xF29BB2FF, 0xF7BDCCFF, 0xD97A94FF);
        Bands(c, s, eraser, eraser + band, half, 0xC9CED6FF, 0xEEF0F4FF, 0x9AA0AAFF);
        c.Convex([s.At(eraser + band * 0.45f, -half), s.At(eraser + band * 0.55f, -half), s.At(eraser + band * 0.55f, half), s.At(eraser + band * 0.45f, half)], 0x8A909AFF);
        Bands(c, s, eraser + band, l - wood, half, 0xF4C430FF, 0xFADB6BFF, 0xD9A31AFF);
        // Bare wood sharpened to a cone, graphite at its point.
        c.Convex([s.At(l - wood - 0.002f, -half), s.At(l, 0f), s.At(l - wood - 0.002f, half)], 0xE8C9A0FF);
        c.Convex([s.At(l - wood - 0.002f, -half), s.At(l - wood * 0.35f, -half * 0.35f), s.At(l - wood * 0.35f, 0f), s.At(l - wood - 0.002f, -half * 0.3f)], 0xF3DEC0FF);
        c.Convex([s.At(l - wood * 0.38f, -half * 0.38f), s.At(l, 0f), s.At(l - wood * 0.38f, half * 0.38f)], 0x3A3A3AFF);
    }

    // A stick's length in three bands across it: the lit side, its own colour, the shaded side.
    private static void Bands(IconCanvas c, Stick s, float from, float to, float half, uint body, uint lit, uint shade)
    {
        c.Convex([s.At(from, -half), s.At(to, -half), s.At(to, half), s.At(from, half)], body);
        c.Convex([s.At(from, -half), s.At(to, -half), s.At(to, -half * 0.45f), s.At(from, -half * 0.45f)], lit);
        c.Convex([s.At(from, half * 0.5f), s.At(to, half * 0.5f), s.At(to, half), s.At(from, half)], shade);
    }

    /// <summary>A straight supply from its back end to its tip: points by distance along it and offset across it.</summary>
    private readonly record struct Stick(Vector2 Back, Vector2 Tip, float Width)
    {
        public float Length => Vector2.Distance(Back, Tip);

        public Vector2 At(float along, float across)
        {
            var direction = Vector2.Normalize(Tip - Back);
            // Across is positive toward the lower right, away from the light.
            var side = new Vector2(-direction.Y, direction.X);
            if (side.X + side.Y < 0f) side = -side;
            return Back + direction * along + side * across;
        }
    }
}
