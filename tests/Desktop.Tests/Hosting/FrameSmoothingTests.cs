using System.Numerics;
using Inkhole.Desktop.Hosting;
using Inkhole.DesktopTestSupport;
using Inkhole.TestSupport;
using Raylib_cs;

namespace Inkhole.Desktop.Tests.Hosting;

public class FrameSmoothingChoiceTests
{
    [Theory]
    [InlineData(540, 960, true, null, SmoothingKind.EdgePass)]
    [InlineData(640, 1136, true, null, SmoothingKind.EdgePass)]
    [InlineData(1080, 1920, true, null, SmoothingKind.None)]
    [InlineData(1920, 1080, true, null, SmoothingKind.None)]
    [InlineData(540, 960, false, null, SmoothingKind.Multisample)]
    [InlineData(3840, 2160, false, null, SmoothingKind.Multisample)]
    [InlineData(0, 960, false, null, SmoothingKind.None)]
    [InlineData(540, 0, true, null, SmoothingKind.None)]
    [InlineData(1080, 1920, true, "edges", SmoothingKind.EdgePass)]
    [InlineData(540, 960, true, "msaa", SmoothingKind.Multisample)]
    [InlineData(540, 960, false, "off", SmoothingKind.None)]
    [InlineData(540, 960, true, "nonsense", SmoothingKind.EdgePass)]
    public void TheKindFollowsTheRendererAndTheWindowsSize(int width, int height, bool software, string? forced, SmoothingKind expected)
    {
        Assert.Equal(expected, FrameSmoothing.Choose(width, height, software, forced));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreKnownByName(string? name, bool software)
    {
        Assert.Equal(software, FrameSmoothing.IsSoftwareRenderer(name));
    }
}

[Collection(WindowCollection.Name)]
public class EdgeSmoothingTargetTests
{
    private const int Size = 96;

    private enum Way { Window, Copied, Smoothed }

    // White ground, a black wedge with a shallow slope (long stair steps), a red mark in the top left corner and a
    // half-transparent blue square, drawn straight into the window, or into the target and copied plainly, or through
    // the edge pass. (The window may be multisampled by flags an earlier test's window left raylib with; the target never is.)
    private static Image Draw(Way way, EdgeSmoothingTarget target)
    {
        var offScreen = way != Way.Window;
        // The window's own picture is left black beforehand: a pass that blended into it would show it.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        if (offScreen) Assert.True(target.Begin(Size, Size));
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.White);
        Raylib.DrawTriangle(new Vector2(0, 60), new Vector2(0, Size), new Vector2(Size, 40), Color.Black);
        Raylib.DrawRectangle(0, 0, 10, 10, Color.Red);
        Raylib.DrawRectangle(60, 4, 20, 20, new Color(0, 0, 255, 128));
        Rlgl.DrawRenderBatchActive();
        if (way == Way.Smoothed) target.Present();
        else if (way == Way.Copied) target.PresentPlain();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return shot;
    }

    private static unsafe Color[] Pixels(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        var copy = new Color[image.Width * image.Height];
        for (var i = 0; i < copy.Length; i++) copy[i] = colors[i];
        Raylib.UnloadImageColors(colors);
        return copy;
    }

    [DisplayFact]
    public void TheScenesEdgesAreBlended_FlatPartsAndColoursStayAsDrawn_AndThePictureIsUpright()
    {
        using var window = TestWindow.Open(Size, Size, "edge smoothing");
        using var target = new EdgeSmoothingTarget();
        var plainImage = Draw(Way.Window, target);
        var copiedImage = Draw(Way.Copied, target);
        var smoothImage = Draw(Way.Smoothed, target);
        var plain = Pixels(plainImage);
        var copied = Pixels(copiedImage);
        Raylib.UnloadImage(copiedImage);
        var smooth = Pixels(smoothImage);
        Raylib.UnloadImage(plainImage);
        Raylib.UnloadImage(smoothImage);

        // Along the wedge's slanted edge, drawn without multisampling, every pixel is black or white; the pass puts
        // greys between them.
        static bool Grey(Color c) => c.R is > 20 and < 235 && Math.Abs(c.R - c.G) < 8 && Math.Abs(c.R - c.B) < 8;
        var edgeColumns = Enumerable.Range(12, Size - 24).ToArray();
        Assert.DoesNotContain(edgeColumns, x => Enumerable.Range(36, 30).Any(y => Grey(copied[y * Size + x])));
        var greyColumns = edgeColumns.Count(x => Enumerable.Range(36, 30).Any(y => Grey(smooth[y * Size + x])));
        Assert.True(greyColumns > edgeColumns.Length * 3 / 4, $"only {greyColumns} of {edgeColumns.Length} columns along the edge have a blended pixel");

        // Away from any edge the picture is unchanged: the ground, the wedge's inside, the corner mark (which also
        // shows the picture is not upside down) and the see-through square, not blended a second time into the
        // window's black.
        foreach (var (x, y) in new[] { (40, 30), (10, 75), (3, 3), (70, 14) })
        {
            Assert.Equal(plain[y * Size + x], smooth[y * Size + x]);
        }
        Assert.Equal(Color.Red, smooth[3 * Size + 3]);
        Assert.InRange((int)smooth[14 * Size + 70].R, 120, 135);
    }

    [DisplayFact]
    public void AWindowWithNoPixelsIsDrawnStraight_AndANewSizeMakesANewTarget()
    {
        using var window = TestWindow.Open(Size, Size, "edge smoothing sizes");
        using var target = new EdgeSmoothingTarget();
        Assert.False(target.Begin(0, Size));
        Assert.False(target.Active);
        Assert.True(target.Begin(Size, Size));
        target.Present();
        Assert.False(target.Active);
        Raylib.SetWindowSize(Size / 2, Size);
        Assert.True(target.Begin(Size / 2, Size));
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Green);
        Rlgl.DrawRenderBatchActive();
        target.Present();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var pixels = Pixels(shot);
        Raylib.UnloadImage(shot);
        Assert.Equal(Color.Green, pixels[(Size / 2) * shot.Width + 10]);
    }
}
