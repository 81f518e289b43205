using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Ui;
using Raylib_cs;
using Image = Inkhole.Platform.Ui.Image;

namespace Inkhole.Desktop.Ui;

/// <summary>
/// Draws every active root canvas of the engine (active and persistent scenes alike) in ascending sort order, and the
/// elements of each in hierarchy order, with group alpha, disabled tints, scale and rotation about each pivot, fills,
/// soft shadows, bottom edges, icons and labels. Call it between BeginDrawing and EndDrawing, after the 3D pass, on the
/// thread that owns the window.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    private readonly List<Canvas> _canvases = new();
    private readonly CanvasLayout _layout = new();
    private FontLibrary? _fonts;
    private readonly bool _ownsFonts;

    /// <summary>Uses the given fonts, or loads the system's on first draw (and then unloads them on dispose).</summary>
    public UiRenderer(FontLibrary? fonts = null)
    {
        _fonts = fonts;
        _ownsFonts = fonts is null;
    }

    /// <summary>The fonts labels are drawn with; loaded on first use, which needs the window.</summary>
    public FontLibrary Fonts => _fonts ??= FontLibrary.Load();

    public void Draw(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _frame++;
        Canvas.CollectRootCanvases(engine, _canvases);
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            _layout.Build(canvas);
            var frame = new CanvasFrame(canvas.ScaleFactor, canvas.ScreenSize.Y);
            var nodes = _layout.Nodes;
            for (var i = 0; i < nodes.Count; i++) DrawNode(nodes[i], frame);
        }
        _canvases.Clear();
    }

    public void Dispose()
    {
        ReleasePictures();
        if (_ownsFonts) _fonts?.Dispose();
        _fonts = null;
    }

    private void DrawNode(in UiNode node, CanvasFrame canvas)
    {
        if (node.Graphic is not { } graphic || !graphic.IsActiveAndEnabled) return;
        var box = node.Box;
        if (!box.IsVisible || !node.Rect.HasArea) return;
        var tint = node.Tint * graphic.Color;
        tint.W *= node.Alpha;
        if (tint.W <= 0.002f) return;

        var local = ElementFrame.Open(node, canvas);
        switch (graphic)
        {
            case Image image:
                DrawImage(image, node, local, tint);
                break;
            case Label label:
                DrawLabel(label, node, local, tint);
                break;
            case LineArt art:
                DrawLineArt(art, node, local, canvas.Scale, tint);
                break;
        }
        local.Close();
    }

    /// <summary>Canvas units to screen pixels for one canvas.</summary>
    private readonly record struct CanvasFrame(float Scale, float ScreenHeight)
    {
        public Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X * Scale, ScreenHeight - canvasPoint.Y * Scale);
    }

    /// <summary>
    /// The pixel frame one element draws in: origin at the element's displayed centre, y down, turned with the element.
    /// Layout-space rectangles and points map into it; a turned element pushes a rotation onto raylib's matrix stack.
    /// </summary>
    private readonly struct ElementFrame
    {
        private readonly Vector2 _origin;
        private readonly Vector2 _layoutCenter;
        private readonly Vector2 _pixelsPerUnit;
        private readonly bool _turned;

        private ElementFrame(Vector2 origin, Vector2 layoutCenter, Vector2 pixelsPerUnit, float uniformPixels, bool turned)
        {
            _origin = origin;
            _layoutCenter = layoutCenter;
            _pixelsPerUnit = pixelsPerUnit;
            UniformPixels = uniformPixels;
            _turned = turned;
        }

        /// <summary>Screen pixels per canvas unit of this element's own measures (radii, blur, fonts).</summary>
        public float UniformPixels { get; }

        public static ElementFrame Open(in UiNode node, CanvasFrame canvas)
        {
            var box = node.Box;
            var centre = canvas.ToScreen(box.Center);
            var perUnit = new Vector2(box.Size.X / MathF.Abs(node.Rect.Width), box.Size.Y / MathF.Abs(node.Rect.Height)) * canvas.Scale;
            var turned = MathF.Abs(box.RotationDegrees) > 0.01f;
            if (!turned) return new ElementFrame(centre, node.Rect.Center, perUnit, box.UniformScale * canvas.Scale, false);
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            // Canvas angles turn counter-clockwise with y up; on screen, with y down, that is a negative turn.
            Rlgl.Rotatef(-box.RotationDegrees, 0, 0, 1);
            return new ElementFrame(Vector2.Zero, node.Rect.Center, perUnit, box.UniformScale * canvas.Scale, true);
        }

        public void Close()
        {
            if (_turned) Rlgl.PopMatrix();
        }

        public bool IsTurned => _turned;

        public Vector2 Point(Vector2 layoutPoint) => new(
            _origin.X + (layoutPoint.X - _layoutCenter.X) * _pixelsPerUnit.X,
            _origin.Y - (layoutPoint.Y - _layoutCenter.Y) * _pixelsPerUnit.Y);

        public Rectangle Rect(UiRect layoutRect)
        {
            var topLeft = Point(new Vector2(layoutRect.X, layoutRect.YMax));
            return new Rectangle(topLeft.X, topLeft.Y, layoutRect.Width * _pixelsPerUnit.X, layoutRect.Height * _pixelsPerUnit.Y);
        }

        /// <summary>A canvas-unit offset (y up) as a pixel offset in this frame.</summary>
        public Vector2 Offset(Vector2 canvasOffset) => new(canvasOffset.X * UniformPixels, -canvasOffset.Y * UniformPixels);
    }
}
