using System.Numerics;
using Raylib_cs;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// A square RGBA picture painted in memory with raylib's CPU-side image functions, so it needs no window. Shapes are
/// placed in a unit box (0..1, y down) and filled hard-edged at a multiple of the final size; <see cref="Shrink"/>
/// averages each block of pixels into one, which is what smooths the edges.
/// </summary>
internal sealed unsafe class IconCanvas : IDisposable
{
    private Image _image;

    public IconCanvas(int size)
    {
        Size = size;
        _image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
    }

    /// <summary>Width and height in pixels.</summary>
    public int Size { get; }

    private Span<uint> Pixels => new(_image.Data, Size * Size);

    /// <summary>Fills a convex polygon given in order around its edge.</summary>
    public void Convex(ReadOnlySpan<Vector2> points, uint rgba)
    {
        var color = ToColor(rgba);
        fixed (Image* image = &_image)
        {
            for (var i = 1; i + 1 < points.Length; i++)
            {
                Raylib.ImageDrawTriangle(image, points[0] * Size, points[i] * Size, points[i + 1] * Size, color);
                // The filler leaves the pixels on a shared edge to neither triangle; a line closes the seam.
                if (i > 1) Raylib.ImageDrawLineV(image, points[0] * Size, points[i] * Size, color);
            }
        }
    }

    public void Circle(Vector2 centre, float radius, uint rgba)
    {
        fixed (Image* image = &_image) Raylib.ImageDrawCircleV(image, centre * Size, (int)MathF.Round(radius * Size), ToColor(rgba));
    }

    /// <summary>
    /// Fills a convex polygon grown outward by <paramref name="width"/> with round corners, behind the polygon's own
    /// fill: an outline that keeps a shape readable at the smallest sizes.
    /// </summary>
    public void Outline(ReadOnlySpan<Vector2> points, float width, uint rgba)
    {
        Convex(points, rgba);
        var positive = SignedArea(points) > 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var along = Vector2.Normalize(b - a);
            var outward = (positive ? new Vector2(along.Y, -along.X) : new Vector2(-along.Y, along.X)) * width;
            Convex([a, b, b + outward, a + outward], rgba);
            Circle(a, width, rgba);
        }
    }

    /// <summary>Multiplies the colour of every painted pixel that <paramref name="shade"/> picks (by its centre, in unit
    /// coordinates) by the factor it returns; 1 leaves a pixel alone.</summary>
    public void Shade(Func<Vector2, float> shade)
    {
        var pixels = Pixels;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                ref var pixel = ref pixels[y * Size + x];
                if (pixel >> 24 == 0) continue;
                var factor = shade(new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size));
                if (factor >= 1f) continue;
                var r = (uint)((pixel & 0xFF) * factor);
                var g = (uint)(((pixel >> 8) & 0xFF) * factor);
                var b = (uint)(((pixel >> 16) & 0xFF) * factor);
                pixel = (pixel & 0xFF000000) | (b << 16) | (g << 8) | r;
            }
        }
    }

    /// <summary>Lays <paramref name="top"/> (the same size) over this picture where it is painted.</summary>
    public void Cover(IconCanvas top)
    {
        if (top.Size != Size) throw new ArgumentException($"a {top.Size} px picture cannot cover a {Size} px one", nameof(top));
        var below = Pixels;
        var above = top.Pixels;
        for (var i = 0; i < below.Length; i++)
        {
            if (above[i] >> 24 != 0) below[i] = above[i];
        }
    }

    /// <summary>
    /// A new picture <paramref name="factor"/> times smaller, each pixel the mean of a block weighted by its cover, so a
    /// half-covered edge pixel keeps the shape's colour at half strength rather than turning dark.
    /// </summary>
    public Image Shrink(int factor)
    {
        if (factor < 1 || Size % factor != 0) throw new ArgumentException($"a {Size} px picture cannot shrink by {factor}", nameof(factor));
        var size = Size / factor;
        var result = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var target = new Span<uint>(result.Data, size * size);
        var source = Pixels;
        var count = factor * factor;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                ulong r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < factor; dy++)
                {
                    var row = (y * factor + dy) * Size + x * factor;
                    for (var dx = 0; dx < factor; dx++)
                    {
                        var p = source[row + dx];
                        var alpha = p >> 24;
                        a += alpha;
                        r += (p & 0xFF) * alpha;
                        g += ((p >> 8) & 0xFF) * alpha;
                        b += ((p >> 16) & 0xFF) * alpha;
                    }
                }
                if (a == 0) continue;
                var mean = (uint)((a + (ulong)count / 2) / (ulong)count);
                target[y * size + x] = (mean << 24) | (Channel(b, a) << 16) | (Channel(g, a) << 8) | Channel(r, a);
            }
        }
        return result;
    }

    public void Dispose()
    {
        if (_image.Data == null) return;
        Raylib.UnloadImage(_image);
        _image = default;
    }

    private static uint Channel(ulong weighted, ulong alpha) => (uint)Math.Min(255UL, (weighted + alpha / 2) / alpha);

    private static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2f;
    }

    private static Color ToColor(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
}
