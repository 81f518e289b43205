using System.Numerics;
using Inkhole.Desktop.Rendering;
using Inkhole.Platform.Hosting;
using Raylib_cs;

namespace Inkhole.DesktopTestSupport;

/// <summary>Frames of an engine's scene rendered in a hidden window, with colours read back from them.</summary>
public sealed class RenderProbe : IDisposable
{
    private Image _shot;

    private RenderProbe(Image shot) => _shot = shot;

    public int Width => _shot.Width;

    public int Height => _shot.Height;

    /// <summary>
    /// Opens one hidden window of the given size and renders each engine that <paramref name="build"/> makes once; the
    /// frames outlive the window. One window for many frames keeps the virtual screen from resetting between them.
    /// </summary>
    public static RenderProbe[] RenderEach(int width, int height, int count, Func<int, Engine> build)
    {
        using var window = TestWindow.Open(width, height, "render probe", ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
        var frames = new RenderProbe[count];
        using var renderer = new RaylibRenderer();
        for (var i = 0; i < count; i++)
        {
            using var engine = build(i);
            Image shot = default;
            renderer.AfterDraw = () => shot = Raylib.LoadImageFromScreen();
            renderer.Render(engine);
            frames[i] = new RenderProbe(shot);
        }
        return frames;
    }

    public static RenderProbe Render(int width, int height, Func<Engine> build) => RenderEach(width, height, 1, _ => build())[0];

    /// <summary>
    /// Renders <paramref name="count"/> engines at each window shape, all in one hidden window resized between the shapes
    /// (a fresh window per shape would reset the virtual screen's graphics each time, and that is fragile on a loaded
    /// machine). Frames come back shape by shape; each engine is built for the shape it is drawn at.
    /// </summary>
    public static RenderProbe[][] RenderShapes(IReadOnlyList<(int Width, int Height)> shapes, int count, Func<int, int, Engine> build)
    {
        using var window = TestWindow.Open(shapes[0].Width, shapes[0].Height, "render probe", ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        var frames = new RenderProbe[shapes.Count][];
        using var renderer = new RaylibRenderer();
        for (var s = 0; s < shapes.Count; s++)
        {
            var (width, height) = shapes[s];
            Raylib.SetWindowSize(width, height);
            // The new size arrives with the window system's events, and the drawing area follows a frame later: draw
            // empty frames until it has, and two more.
            var settled = 0;
            for (var wait = 0; wait < 60 && settled < 3; wait++)
            {
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                settled = Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height ? settled + 1 : 0;
            }
            frames[s] = new RenderProbe[count];
            for (var i = 0; i < count; i++)
            {
                using var engine = build(s, i);
                Image shot = default;
                renderer.AfterDraw = () => shot = Raylib.LoadImageFromScreen();
                renderer.Render(engine);
                frames[s][i] = new RenderProbe(shot);
            }
        }
        return frames;
    }

    /// <summary>The mean colour (channels 0..1) of the square of pixels around a point.</summary>
    public Vector4 Mean(Vector2 at, int half = 4)
    {
        var sum = Vector4.Zero;
        var n = 0;
        for (var y = (int)at.Y - half; y <= (int)at.Y + half; y++)
        {
            for (var x = (int)at.X - half; x <= (int)at.X + half; x++)
            {
                var c = Raylib.GetImageColor(_shot, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
                sum += new Vector4(c.R, c.G, c.B, c.A) / 255f;
                n++;
            }
        }
        return sum / n;
    }

    public void Dispose() => Raylib.UnloadImage(_shot);

    /// <summary>HSL saturation, what a colour picker shows.</summary>
    public static float Saturation(Vector4 c)
    {
        var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        var spread = max - min;
        return spread <= 0f ? 0f : spread / (1f - MathF.Abs(max + min - 1f));
    }

    public static float Luma(Vector4 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    public static string Hex(Vector4 c) =>
        $"#{(int)MathF.Round(c.X * 255f):X2}{(int)MathF.Round(c.Y * 255f):X2}{(int)MathF.Round(c.Z * 255f):X2}";
}
