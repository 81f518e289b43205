namespace Inkhole.Platform.Diagnostics;

/// <summary>
/// A picture in memory, 8-bit RGBA, rows from the top, with the few drawing steps a chart needs: filled rectangles,
/// thick lines and text in <see cref="PixelFont"/>. Colours are 0xRRGGBBAA; a colour that is not opaque is blended
/// over what lies beneath. Everything drawn is clipped to the picture.
/// </summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, uint fill = 0xFFFFFFFF)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        Clear(fill);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A for each pixel, row after row.</summary>
    public byte[] Pixels { get; }

    public void Clear(uint color)
    {
        for (var i = 0; i < Pixels.Length; i += 4) Store(i, color);
    }

    /// <summary>The colour at a pixel as 0xRRGGBBAA.</summary>
    public uint GetPixel(int x, int y)
    {
        if (!Contains(x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width}×{Height} picture");
        var i = (y * Width + x) * 4;
        return (uint)Pixels[i] << 24 | (uint)Pixels[i + 1] << 16 | (uint)Pixels[i + 2] << 8 | Pixels[i + 3];
    }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>Paints one pixel, blended when the colour is not opaque; outside the picture nothing happens.</summary>
    public void Plot(int x, int y, uint color)
    {
        if (!Contains(x, y)) return;
        var i = (y * Width + x) * 4;
        var alpha = color & 0xFF;
        if (alpha == 0xFF)
        {
            Store(i, color);
            return;
        }
        if (alpha == 0) return;
        var a = alpha / 255f;
        Pixels[i] = Mix(Pixels[i], (byte)(color >> 24), a);
        Pixels[i + 1] = Mix(Pixels[i + 1], (byte)(color >> 16), a);
        Pixels[i + 2] = Mix(Pixels[i + 2], (byte)(color >> 8), a);
        Pixels[i + 3] = (byte)Math.Min(255, Pixels[i + 3] + (int)MathF.Round((255 - Pixels[i + 3]) * a));
    }

    public void FillRectangle(int x, int y, int width, int height, uint color)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + width);
        var y1 = Math.Min(Height, y + height);
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++) Plot(px, py, color);
        }
    }

    /// <summary>
    /// A straight line from one point to another, <paramref name="thickness"/> pixels across (a square pen centred on
    /// the line); each pixel is painted once, so a see-through colour keeps an even tint.
    /// </summary>
    public void DrawLine(int x0, int y0, int x1, int y1, uint color, int thickness = 1)
    {
        thickness = Math.Max(1, thickness);
        var low = -(thickness - 1) / 2;
        var high = low + thickness - 1;
        var painted = new HashSet<(int, int)>();
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        var error = dx + dy;
        while (true)
        {
            for (var oy = low; oy <= high; oy++)
            {
                for (var ox = low; ox <= high; ox++)
                {
                    if (painted.Add((x0 + ox, y0 + oy))) Plot(x0 + ox, y0 + oy, color);
                }
            }
            if (x0 == x1 && y0 == y1) break;
            var doubled = 2 * error;
            if (doubled >= dy)
            {
                error += dy;
                x0 += sx;
            }
            if (doubled <= dx)
            {
                error += dx;
                y0 += sy;
            }
        }
    }

    /// <summary>Writes text in <see cref="PixelFont"/> with its top-left corner at (x, y), each font pixel a square of <paramref name="scale"/>.</summary>
    public void DrawText(int x, int y, string text, uint color, int scale = 2)
    {
        ArgumentNullException.ThrowIfNull(text);
        scale = Math.Max(1, scale);
        foreach (var c in text)
        {
            var glyph = PixelFont.Glyph(c);
            for (var row = 0; row < PixelFont.GlyphHeight; row++)
            {
                for (var column = 0; column < PixelFont.GlyphWidth; column++)
                {
                    if (glyph[row * PixelFont.GlyphWidth + column]) FillRectangle(x + column * scale, y + row * scale, scale, scale, color);
                }
            }
            x += PixelFont.Advance * scale;
        }
    }

    private void Store(int i, uint color)
    {
        Pixels[i] = (byte)(color >> 24);
        Pixels[i + 1] = (byte)(color >> 16);
        Pixels[i + 2] = (byte)(color >> 8);
        Pixels[i + 3] = (byte)color;
    }

    private static byte Mix(byte under, byte over, float a) => (byte)MathF.Round(under + (over - under) * a);
}
