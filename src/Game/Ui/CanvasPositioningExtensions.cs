using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// Turns world, viewport and screen positions into positions on a canvas. Every result is an offset from the canvas's
/// centre (z always 0), meant as the anchored position of an element anchored at the centre of that canvas.
/// </summary>
public static class CanvasPositioningExtensions
{
    /// <summary>
    /// Projects <paramref name="worldPosition"/> through <paramref name="camera"/> (the scene's main camera when null)
    /// and places the result on the canvas. Without any camera the point lands on the canvas centre.
    /// </summary>
    public static Vector3 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPosition, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        camera ??= MainCamera(canvas.Engine);
        if (camera is null) return Vector3.Zero;
        var screen = canvas.ScreenSize;
        var pixel = camera.WorldToScreenPoint(worldPosition, screen);
        // The camera counts pixels from the top-left; the viewport runs from the bottom-left.
        var viewport = new Vector3(
            screen.X > 0f ? pixel.X / screen.X : 0.5f,
            screen.Y > 0f ? 1f - pixel.Y / screen.Y : 0.5f,
            pixel.Z);
        return canvas.ViewportToCanvasPosition(viewport);
    }

    /// <summary>A viewport position ((0, 0) bottom-left, (1, 1) top-right) as an offset from the canvas centre.</summary>
    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewportPosition)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var rect = canvas.Rect;
        return new Vector3((viewportPosition.X - 0.5f) * rect.Width, (viewportPosition.Y - 0.5f) * rect.Height, 0f);
    }

    /// <summary>
    /// A screen position in pixels, counted the way the engine reports them (from the top-left, y down), as an offset
    /// from the canvas centre.
    /// </summary>
    public static Vector3 ScreenToCanvasPosition(this Canvas canvas, Vector3 screenPosition)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var screen = canvas.ScreenSize;
        var viewport = new Vector3(
            screen.X > 0f ? screenPosition.X / screen.X : 0.5f,
            screen.Y > 0f ? 1f - screenPosition.Y / screen.Y : 0.5f,
            0f);
        return canvas.ViewportToCanvasPosition(viewport);
    }

    /// <summary>The camera the scene is drawn with: the active one of highest depth (see <see cref="Camera.Main"/>).</summary>
    public static Camera? MainCamera(Engine engine) => Camera.Main(engine);
}
