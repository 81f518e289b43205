using System.Numerics;
using Inkhole.Platform.Ui;
using Raylib_cs;

namespace Inkhole.Desktop.Ui;

// Line pictures are drawn once into a texture of their element's size and shown from it: a page of a few thousand
// round-ended segments then costs one textured quad a frame. Textures are drawn between frames (a frame may be drawn
// into an off-screen target that a texture pass would unbind), a few pictures at a time, and let go of once their
// pictures have not been shown for a while, so a closed panel holds nothing.
public sealed partial class UiRenderer
{
    /// <summary>Frames a drawn picture is kept after it was last shown.</summary>
    public const int PictureKeepFrames = 90;

    /// <summary>Points drawn into textures between two frames at most (one picture always goes, however large).</summary>
    public const int PicturePointsPerFrame = 12_000;

    private readonly Dictionary<LinePicture, DrawnPicture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<(LinePicture Picture, int Width, int Height)> _wanted = new();
    private readonly List<LinePicture> _expired = new();
    private long _frame;

    /// <summary>Pictures held as textures now.</summary>
    public int DrawnPictureCount => _pictures.Count;

    /// <summary>
    /// Draws the pictures the last frame asked for into their textures, and lets go of those not shown lately. Call it
    /// between frames, before anything of the next frame is bound or drawn, on the thread that owns the window.
    /// </summary>
    public void RenderPictures()
    {
        var budget = PicturePointsPerFrame;
        for (var i = 0; i < _wanted.Count && budget > 0; i++)
        {
            var (picture, width, height) = _wanted[i];
            budget -= picture.PointCount;
            if (_pictures.TryGetValue(picture, out var old)) Raylib.UnloadRenderTexture(old.Target);
            _pictures[picture] = new DrawnPicture(Paint(picture, width, height), width, height, _frame);
        }
        _wanted.Clear();
        foreach (var (picture, drawn) in _pictures)
        {
            if (_frame - drawn.LastShown > PictureKeepFrames) _expired.Add(picture);
        }
        foreach (var picture in _expired)
        {
            Raylib.UnloadRenderTexture(_pictures[picture].Target);
            _pictures.Remove(picture);
        }
        _expired.Clear();
    }

    private void ReleasePictures()
    {
        foreach (var drawn in _pictures.Values) Raylib.UnloadRenderTexture(drawn.Target);
        _pictures.Clear();
    }

    private void DrawLineArt(LineArt art, in UiNode node, in ElementFrame frame, float canvasScale, Vector4 tint)
    {
        if (art.Picture is not { } picture) return;
        // The size the element is laid out at, not the one a pop or squash shows for a moment, so animating it does not
        // draw the picture anew every frame.
        var width = Math.Clamp((int)MathF.Ceiling(MathF.Abs(node.Rect.Width) * canvasScale), 1, 4096);
        var height = Math.Clamp((int)MathF.Ceiling(MathF.Abs(node.Rect.Height) * canvasScale), 1, 4096);
        var dest = frame.Rect(node.Rect);
        if (_pictures.TryGetValue(picture, out var drawn))
        {
            _pictures[picture] = drawn with { LastShown = _frame };
            var texture = drawn.Target.Texture;
            // A texture's rows run bottom up.
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), dest, Vector2.Zero, 0f, ShapePainter.ToColor(tint));
            if (drawn.Width == width && drawn.Height == height) return;
        }
        else
        {
            // Until its texture is ready the picture shows its background, so the page does not flash.
            ShapePainter.Rect(dest, ShapePainter.ToColor(picture.Background * tint));
        }
        _wanted.Add((picture, width, height));
    }

    private static RenderTexture2D Paint(LinePicture picture, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ShapePainter.ToColor(picture.Background));
        var side = MathF.Min(width, height);
        var paths = picture.Paths;
        for (var p = 0; p < paths.Count; p++)
        {
            var path = paths[p];
            var color = ShapePainter.ToColor(path.Color);
            var thickness = MathF.Max(1f, path.Width * side);
            var points = path.Points;
            var previous = ToPixels(points[0], width, height);
            if (points.Length == 1) ShapePainter.Circle(previous, thickness * 0.5f, color);
            for (var i = 1; i < points.Length; i++)
            {
                var next = ToPixels(points[i], width, height);
                ShapePainter.Stroke(previous, next, thickness, color);
                previous = next;
            }
        }
        Raylib.EndTextureMode();
        return target;
    }

    private static Vector2 ToPixels(Vector2 share, int width, int height) => new(share.X * width, (1f - share.Y) * height);

    private readonly record struct DrawnPicture(RenderTexture2D Target, int Width, int Height, long LastShown);
}
