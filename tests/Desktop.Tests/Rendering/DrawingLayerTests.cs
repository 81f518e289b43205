/*
 * Renders a small scene of two crossing strokes and a block through the real renderer, and checks
 * single pixels of the screenshots. WithWindow keeps the window open around the whole body; inside
 * it, Render ticks the engine and returns a picture, Pixel turns a world point into the place to
 * sample, and IsColour or AssertColour judges what is found there. The one scene is changed
 * between renders, so the steps depend on their order: sorting orders and the buffer count carry
 * over from one check to the next.
 */
using System.Numerics;
using Inkhole.Desktop.Rendering;
using Inkhole.Desktop.Tests.Hosting;
using Inkhole.DesktopTestSupport;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Splines;
using Inkhole.TestSupport;
using Raylib_cs;
using PlatformMaterial = Inkhole.Platform.Rendering.Material;

namespace Inkhole.Desktop.Tests.Rendering;

/// <summary>Strokes drawn in a real (hidden) window: exact colours, sorting order over depth, clipping updated in place.</summary>
[Collection(WindowCollection.Name)]
public class DrawingLayerTests
{
    /// <summary>
    /// The window's size is also the viewport Pixel projects into: if the two differed, samples
    /// would land beside the points they stand for.
    /// </summary>
    private const int Width = 240;
    private const int Height = 320;
    private static readonly Vector4 Red = ColorUtil.Hex("#E63946");
    private static readonly Vector4 Blue = ColorUtil.Hex("#3A86FF");
    private static readonly Vector4 Green = ColorUtil.Hex("#2DC653");

    [DisplayFact]
    public void Strokes_ShowTheirExactColour_HigherOrderWinsWhereTheyCross_AndTheClipMovesWithoutNewBuffers()
    {
        WithWindow(() =>
        {
            using var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null } });
            // Filled in by the scene callback registered below, which has to run in
            // LoadImmediately before anything after it uses them.
            Camera camera = null!;
            RibbonRenderer red = null!;
            RibbonRenderer blue = null!;
            engine.Scenes.Register(0, "test", scene =>
            {
                camera = scene.CreateObject("Camera").AddComponent<Camera>();
                camera.Transform.Position = new Vector3(0f, 0f, -6f);
                camera.Transform.LookAt(Vector3.Zero);
                // The lower-order stroke sits nearer the camera: only the sorting order may put blue on top.
                red = Stroke(scene, "red", new Vector3(0, 0, -0.2f), new Vector3(-2, 0, 0), new Vector3(2, 0, 0), Red, order: 1);
                blue = Stroke(scene, "blue", Vector3.Zero, new Vector3(0, -2, 0), new Vector3(0, 2, 0), Blue, order: 2);
                // An opaque block in front of the red stroke's left end: strokes still test against the scene's depth.
                var block = scene.CreateObject("block").AddComponent<MeshRenderer>();
                block.Mesh = new MeshBuilder().AddBox(new Vector3(-1.6f, 0, -1f), new Vector3(0.5f, 0.5f, 0.1f)).Build("block");
                block.SharedMaterial = new PlatformMaterial("green", Shading.Unlit, Green);
            });
            engine.Scenes.LoadImmediately(0);
            // Made while the window is open and declared after the engine, so it is disposed
            // first, then the engine, and the window closes last.
            using var renderer = new RaylibRenderer();

            var shot = Render(engine, renderer);
            AssertColour(Blue, shot, Pixel(camera, Vector3.Zero), "the crossing");
            AssertColour(Red, shot, Pixel(camera, new Vector3(1f, 0, -0.2f)), "the red stroke");
            AssertColour(Blue, shot, Pixel(camera, new Vector3(0, 1.2f, 0)), "the blue stroke");
            AssertColour(Green, shot, Pixel(camera, new Vector3(-1.6f, 0, -1f)), "the block in front");
            // A width of 0.15 reaches 0.075 to either side of the centre line, so a point 0.4
            // above it is well clear.
            Assert.False(IsColour(Red, shot, Pixel(camera, new Vector3(1f, 0.4f, -0.2f))), "the red stroke should be 0.15 wide");

            // Swapping the orders swaps the winner.
            red.MeshRenderer.SortingOrder = 3;
            shot = Render(engine, renderer);
            AssertColour(Red, shot, Pixel(camera, Vector3.Zero), "the crossing after the swap");

            // Clipping to a quarter hides the rest; the stroke's buffers are updated, not remade.
            Assert.Equal(2, renderer.DrawingLayerCountLastFrame);
            // Read after the swap's render and before the clip, so only buffers made for the
            // clipped picture could raise the count.
            var buffers = renderer.DrawingBuffersCreated;
            red.ClipTo = 0.25;
            shot = Render(engine, renderer);
            // The stroke runs from x = -2 to 2, so its first quarter ends at x = -1: the sample at
            // -1.15 is still shown and keeps clear of the block around -1.6, while x = 1 is cut
            // away.
            AssertColour(Red, shot, Pixel(camera, new Vector3(-1.15f, 0, -0.2f)), "the red stroke's revealed quarter");
            Assert.False(IsColour(Red, shot, Pixel(camera, new Vector3(1f, 0, -0.2f))), "the clipped part should be hidden");
            Assert.Equal(buffers, renderer.DrawingBuffersCreated);
        });
    }

    private static RibbonRenderer Stroke(Platform.Scenes.Scene scene, string name, Vector3 position, Vector3 from, Vector3 to, Vector4 colour, int order)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var spline = obj.AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(from), new SplinePoint(to) });
        var ribbon = obj.AddComponent<RibbonRenderer>();
        ribbon.Color = colour;
        ribbon.MeshRenderer.SortingOrder = order;
        return ribbon;
    }

    /// <summary>
    /// Ticks the engine once, then renders. The picture is taken inside the AfterDraw callback,
    /// which is set anew on each call so that it writes to this call's own local.
    /// </summary>
    private static Image Render(Engine engine, RaylibRenderer renderer)
    {
        Image shot = default;
        renderer.AfterDraw = () => shot = Raylib.LoadImageFromScreen();
        engine.Tick(1 / 60.0);
        renderer.Render(engine);
        return shot;
    }

    /// <summary>
    /// Rounds the projected point to whole pixels, so checks should aim at the middle of a stroke
    /// or face, not at its edge.
    /// </summary>
    private static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world, new Vector2(Width, Height));
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>
    /// Allows each channel to be off by 3 of 255, and leaves alpha out of the comparison.
    /// </summary>
    private static bool IsColour(Vector4 expected, Image shot, (int X, int Y) at)
    {
        var c = Raylib.GetImageColor(shot, at.X, at.Y);
        var e = RaylibRenderer.ToColor(expected);
        return Math.Abs(c.R - e.R) <= 3 && Math.Abs(c.G - e.G) <= 3 && Math.Abs(c.B - e.B) <= 3;
    }

    private static void AssertColour(Vector4 expected, Image shot, (int X, int Y) at, string what)
    {
        var c = Raylib.GetImageColor(shot, at.X, at.Y);
        Assert.True(IsColour(expected, shot, at), $"{what} at {at} should be {RaylibRenderer.ToColor(expected)}, got {c.R},{c.G},{c.B}");
    }

    private static void WithWindow(Action body)
    {
        using var window = TestWindow.Open(Width, Height, "drawing layer test");
        body();
    }
}
