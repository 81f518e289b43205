using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Inkhole.Desktop.Rendering;

/// <summary>
/// Where the rasteriser takes its samples this frame, as far as a merge on the CPU needs to know: one at the centre
/// of each pixel of the viewport. A small triangle that reaches no pixel centre draws nothing, yet a software
/// rasteriser sets it up on the calling thread all the same; knowing the grid, the merge leaves such triangles out
/// and the picture stays the same to the pixel. With several samples per pixel (multisampling) the grid is off and
/// nothing is left out for it.
/// </summary>
internal readonly struct SampleGrid
{
    /// <summary>
    /// How far, in pixels, a triangle's corners may stand from where the card puts them (rounding in the two matrix
    /// products, the rasteriser's snapping to 1/256 of a pixel) and still be judged safely: a triangle is left out
    /// only when it misses every sample by more than this.
    /// </summary>
    public const float Margin = 1f / 32f;

    private readonly Matrix4x4 _viewProjection;
    private readonly Vector2 _origin;
    private readonly Vector2 _halfSize;

    public SampleGrid(in Matrix4x4 viewProjection, Vector2 origin, Vector2 size)
    {
        _viewProjection = viewProjection;
        _origin = origin;
        _halfSize = size * 0.5f;
        IsOn = size.X > 0f && size.Y > 0f;
    }

    /// <summary>False for a grid that leaves nothing out (multisampling, or the card could not be asked).</summary>
    public bool IsOn { get; }

    /// <summary>
    /// The grid of the framebuffer being drawn to, with the camera's <paramref name="viewProjection"/> (row vectors):
    /// off when it takes several samples per pixel or when the card cannot be asked.
    /// </summary>
    public static SampleGrid Current(in Matrix4x4 viewProjection)
    {
        if (!GraphicsState.TryRead(out var samples, out var viewport) || samples > 1) return default;
        return new SampleGrid(viewProjection, new Vector2(viewport.X, viewport.Y), new Vector2(viewport.Z, viewport.W));
    }

    /// <summary>A world point in window pixels; NaN when it lies at or behind the eye, where no judgement is safe.</summary>
    public Vector2 Project(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        if (!(clip.W > 1e-6f)) return new Vector2(float.NaN);
        return _origin + (new Vector2(clip.X, clip.Y) / clip.W + Vector2.One) * _halfSize;
    }

    /// <summary>
    /// True when the triangle with these window positions surely covers no pixel centre: its box holds none, or holds
    /// a few that each lie clearly outside an edge.
    /// </summary>
    public static bool Misses(Vector2 a, Vector2 b, Vector2 c)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c)) - new Vector2(Margin);
        var max = Vector2.Max(a, Vector2.Max(b, c)) + new Vector2(Margin);
        // NaN fails every comparison below, so such a triangle is kept.
        var firstX = MathF.Ceiling(min.X - 0.5f);
        var lastX = MathF.Floor(max.X - 0.5f);
        var firstY = MathF.Ceiling(min.Y - 0.5f);
        var lastY = MathF.Floor(max.Y - 0.5f);
        if (lastX < firstX || lastY < firstY) return true;
        // A box of a few centres: each is tried against the edges; a larger triangle is kept unjudged.
        if ((lastX - firstX + 1f) * (lastY - firstY + 1f) > MostSamplesTried) return false;
        var area = Cross(b - a, c - a);
        if (!(MathF.Abs(area) > 0f)) return false;
        var side = MathF.Sign(area);
        for (var y = firstY; y <= lastY; y++)
        {
            for (var x = firstX; x <= lastX; x++)
            {
                var sample = new Vector2(x + 0.5f, y + 0.5f);
                if (!Outside(a, b, sample, side) && !Outside(b, c, sample, side) && !Outside(c, a, sample, side)) return false;
            }
        }
        return true;
    }

    /// <summary>The most pixel centres a triangle's box may hold for each to be tried.</summary>
    public const int MostSamplesTried = 6;

    // The sample lies more than the margin beyond the edge from p to q, on the side away from the triangle.
    private static bool Outside(Vector2 p, Vector2 q, Vector2 sample, float side)
    {
        var edge = q - p;
        var length = edge.Length();
        return length > 0f && Cross(edge, sample - p) * side < -Margin * length;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}

/// <summary>
/// Reads the card's samples per pixel and viewport (<c>glGetIntegerv</c>), through the window library's own OpenGL
/// loader as <see cref="GraphicsFlush"/> finds its function. Call with a window open.
/// </summary>
internal static unsafe class GraphicsState
{
    private const int Samples = 0x80A9;
    private const int Viewport = 0x0BA2;
    private static nint* _loaderSlot;
    private static bool _looked;

    public static bool TryRead(out int samples, out (int X, int Y, int Z, int W) viewport)
    {
        samples = 0;
        viewport = default;
        if (!_looked)
        {
            _looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) && NativeLibrary.TryGetExport(raylib, "glad_glGetIntegerv", out var slot)) _loaderSlot = (nint*)slot;
        }
        if (_loaderSlot == null || *_loaderSlot == 0) return false;
        var get = (delegate* unmanaged<int, int*, void>)*_loaderSlot;
        var values = stackalloc int[4];
        get(Samples, values);
        samples = values[0];
        get(Viewport, values);
        viewport = (values[0], values[1], values[2], values[3]);
        return true;
    }
}
