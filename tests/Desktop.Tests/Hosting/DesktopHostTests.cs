/*
 * Checks the desktop host's start-up failures and the renderer's real output. The first two tests
 * alter the display variables, capture the error stream, run the host for at most one frame and
 * expect exit code 2 with a helpful message. The third skips the host: it opens a test window,
 * loads a small scene, ticks the engine once, renders, and judges two pixels of the captured
 * picture.
 */
using System.Numerics;
using Inkhole.Desktop.Hosting;
using Inkhole.Desktop.Rendering;
using Inkhole.DesktopTestSupport;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.TestSupport;
using Raylib_cs;

namespace Inkhole.Desktop.Tests.Hosting;

[Collection(WindowCollection.Name)]
public class DesktopHostTests
{
    [Fact]
    public void WithoutADisplay_RunSaysHowToRunIt_AndReturnsTwo()
    {
        // Environment variables and the error stream belong to the whole process, so their values
        // are saved before the try and put back in the finally, even when an assertion fails. A
        // variable that was unset reads as null, and setting null removes it again.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = Console.Error;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(captured);
            using var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null } });
            var code = DesktopHost.Run(engine, new HostOptions { Frames = 1 });
            Assert.Equal(2, code);
            Assert.Contains("xvfb-run -a", captured.ToString());
            Assert.Contains("--headless", captured.ToString());
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [DisplayFact(AsksTheDisplay = true)]
    public void DisplayThatDoesNotAnswer_RunNamesIt_AndReturnsTwo_InsteadOfCrashing()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var silent = DisplayFactAttribute.SilentDisplay();
        var error = Console.Error;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", silent);
            Console.SetError(captured);
            // Declared before the engine, so it is disposed after it: the data folder outlives the
            // engine that was run with it.
            using var data = new TempFolder("silent-display");
            using var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null } });
            var code = DesktopHost.Run(engine, new HostOptions { Frames = 1, DataDirectory = data.Path });
            Assert.Equal(2, code);
            Assert.Equal(DesktopHost.DisplayUnreachableMessage(silent), captured.ToString().Trim());
            // The comparison above builds its expected text with the host's own method, so it
            // would still pass if that text left out the display name; this check would not.
            Assert.Contains(silent, captured.ToString());
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    [DisplayFact]
    public void Renderer_DrawsTheLitSceneUnderTheBackdrop_AndCutsTheOpening()
    {
        using var window = TestWindow.Open(200, 300, "renderer test");
        using var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null } });
        var green = ColorUtil.Hex("#2DC653");
        engine.Scenes.Register(0, "test", scene =>
        {
            var settings = scene.CreateObject("Light").AddComponent<RenderSettings>();
            settings.Cutout = new CircularCutout(Vector2.Zero, 0.8f);
            var camera = scene.CreateObject("Camera");
            camera.AddComponent<Camera>();
            // Nearly straight above the origin, where the cutout is centred, so the opening
            // appears in the middle of the picture.
            camera.Transform.Position = new Vector3(0f, 6f, -0.01f);
            camera.Transform.LookAt(Vector3.Zero);
            var floor = scene.CreateObject("Floor").AddComponent<MeshRenderer>();
            // Centred at y -0.05 with height 0.1, the box has its top face at y 0.
            floor.Mesh = new MeshBuilder().AddBox(new Vector3(0, -0.05f, 0), new Vector3(8, 0.1f, 8)).Build("floor");
            floor.SharedMaterial = new Platform.Rendering.Material("green", Shading.Unlit, green) { CutOut = true };
        });
        engine.Scenes.LoadImmediately(0);
        using var renderer = new RaylibRenderer();
        Image shot = default;
        renderer.AfterDraw = () => shot = Raylib.LoadImageFromScreen();
        engine.Tick(1 / 60.0);
        renderer.Render(engine);
        try
        {
            var centre = Raylib.GetImageColor(shot, shot.Width / 2, shot.Height / 2);
            // A point 100 pixels from the centre should show plain floor: #2DC653 is 45, 198, 83,
            // hence the checks for green near 198 and red below 80.
            var edge = Raylib.GetImageColor(shot, shot.Width / 2, shot.Height / 2 + 100);
            // The floor shows its colour away from the opening and is cut out at its centre (the backdrop shows).
            Assert.True(Math.Abs(edge.G - 198) < 12 && edge.R < 80, $"floor pixel was {edge.R},{edge.G},{edge.B}");
            Assert.True(centre.R > 200, $"the opening should show the cream backdrop, got {centre.R},{centre.G},{centre.B}");
        }
        finally
        {
            // Raylib holds the pixels in unmanaged memory, which the garbage collector does not
            // free.
            Raylib.UnloadImage(shot);
        }
    }
}
