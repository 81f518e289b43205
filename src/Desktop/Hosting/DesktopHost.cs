using System.Diagnostics;
using Inkhole.Desktop.Input;
using Inkhole.Desktop.Rendering;
using Inkhole.Desktop.Ui;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;
using Raylib_cs;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// Runs the engine in a Raylib window: portrait 540×960 by default, resizable, 4× MSAA, aiming at 60 frames a second.
/// F11 or Alt+Enter toggles full screen; F12 saves a screenshot into <see cref="ScreenshotFolderName"/> in the data folder.
/// The close button ends the run as the game's Quit does, and the exit code is 0. Esc never closes the window: the
/// game uses it for its pause menu.
/// </summary>
public static class DesktopHost
{
    /// <summary>The folder, inside the data folder, where F12 writes <c>screenshotNNN.png</c>.</summary>
    public const string ScreenshotFolderName = "screenshots";

    public const string NoDisplayMessage =
        "inkhole: no display found. Run it under a virtual screen with 'xvfb-run -a dotnet run --project src/Inkhole', or without a window with '--headless'.";

    /// <summary>True when a display server is reachable through the environment (X11 or Wayland).</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and runs frames until it closes, the game quits, or the frame budget is spent.</summary>
    public static int Run(Engine engine, LaunchOptions options, Func<Engine, IDisposable?>? attachDevices = null, Action<Engine>? drawOverlay = null)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }

        // Folders given on the command line are fixed before the working directory moves for F12.
        var screenshotDirectory = options.ScreenshotDirectory is { } shots ? Path.GetFullPath(shots) : null;
        var startFolder = Environment.CurrentDirectory;
        EnterScreenshotFolder(options.DataDirectory ?? FilePreferenceStore.DefaultDataDirectory(), engine.Log);
        try
        {
            return RunWindow(engine, options, screenshotDirectory, attachDevices, drawOverlay);
        }
        finally
        {
            Environment.CurrentDirectory = startFolder;
        }
    }

    /// <summary>
    /// Makes <c>screenshots</c> in <paramref name="dataDirectory"/> the working directory, creating it if needed. F12 is
    /// the native library's own screenshot key with no switch to turn it off, and it writes into the working
    /// directory; this sends those files to a known place instead of wherever the game was started from. Returns the
    /// folder, or null (with a warning) when it cannot be used.
    /// </summary>
    public static string? EnterScreenshotFolder(string dataDirectory, DevLog log)
    {
        var folder = Path.Combine(Path.GetFullPath(dataDirectory), ScreenshotFolderName);
        try
        {
            Directory.CreateDirectory(folder);
            Environment.CurrentDirectory = folder;
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Screenshots folder {folder} cannot be used ({e.Message}); F12 writes into {Environment.CurrentDirectory}.");
            return null;
        }
    }

    private static int RunWindow(Engine engine, LaunchOptions options, string? screenshotDirectory, Func<Engine, IDisposable?>? attachDevices, Action<Engine>? drawOverlay)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var frameRate = TargetFrameRate(engine);
        var flags = ConfigFlags.ResizableWindow;
        if (frameRate > 0) flags |= ConfigFlags.VSyncHint;
        if (UseMsaa(options.WindowWidth, options.WindowHeight, engine)) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Inkhole");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetTargetFPS(frameRate);
        Raylib.SetExitKey(KeyboardKey.Null);

        DesktopScreenshots? screenshots = null;
        if (screenshotDirectory is { } dir)
        {
            screenshots = new DesktopScreenshots(dir, engine.Log);
            engine.Screenshots = screenshots;
        }
        engine.InputSource = new RaylibInput();
        var devices = attachDevices?.Invoke(engine);
        var statistics = FrameStatisticsOverlay.For(engine);
        var ui = new UiRenderer();
        var particles = new ParticleRenderer { CanvasMatchWidthOrHeight = 0f };
        var renderer = new RaylibRenderer(e =>
        {
            ui.Draw(e);
            particles.DrawScreenSpace(e);
            drawOverlay?.Invoke(e);
            statistics?.Draw();
        })
        {
            AfterDraw = () => screenshots?.Capture(),
            DrawWorldEffects = particles.DrawWorld,
        };

        var frames = 0;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var idle = false;
        var timing = engine.IsDevelopment ? new FrameTimeLog(engine.Log) : null;
        try
        {
            while (true)
            {
                // The close button takes the game's own way out: components hear that the run ends, the saved
                // progress (written with every change) stays as it is, and the devices close below.
                if (Raylib.WindowShouldClose()) engine.Quit();
                if (engine.QuitRequested) break;
                idle = Idle(engine, idle);
                var now = clock.Elapsed.TotalSeconds;
                statistics?.Record(engine, now - last, renderer.DrawCallsLastFrame);
                var tickStart = clock.Elapsed.TotalSeconds;
                var loads = engine.Scenes.LoadCount;
                engine.Tick(now - last);
                last = now;
                frames++;
                HandleWindowKeys();
                var lastFrame = options.Frames is int budget && frames >= budget;
                if (lastFrame) engine.Screenshots.Request("last");
                // A scene loaded at the end of this frame has not had its first frame yet (its objects have not
                // started: no level placed, no texts set); the window keeps the last picture until it has.
                if (engine.Scenes.LoadCount != loads && !lastFrame) continue;
                var renderStart = clock.Elapsed.TotalSeconds;
                renderer.Render(engine);
                timing?.Record(renderStart - tickStart, clock.Elapsed.TotalSeconds - renderStart - renderer.PresentSecondsLastFrame, renderer.PresentSecondsLastFrame, renderer.DrawCallsLastFrame);
                if (lastFrame) break;
            }
        }
        finally
        {
            timing?.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            engine.Dispose();
            devices?.Dispose();
            // Fonts and meshes go before the window: unloading them afterwards crashes.
            ui.Dispose();
            particles.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Frames a second while the game is paused behind another window: the frozen picture needs few.</summary>
    public const int IdleFrameRate = 15;

    // Paused and out of focus, the window only has to stay painted; it slows down and spares the machine.
    private static bool Idle(Engine engine, bool wasIdle)
    {
        var idle = engine.Clock.IsPaused && !Raylib.IsWindowFocused();
        if (idle != wasIdle) Raylib.SetTargetFPS(idle ? IdleFrameRate : TargetFrameRate(engine));
        return idle;
    }

    /// <summary>
    /// The frame cap: the game clock's target. In development, <c>INKHOLE_FPS=N</c> caps at N frames a second instead,
    /// and <c>INKHOLE_FPS=0</c> runs uncapped without vertical sync (for measuring a frame's real cost).
    /// </summary>
    public static int TargetFrameRate(Engine engine)
    {
        var forced = engine.IsDevelopment ? Environment.GetEnvironmentVariable("INKHOLE_FPS") : null;
        return int.TryParse(forced, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var fps) ? fps : engine.Clock.TargetFrameRate;
    }

    /// <summary>The most pixels a window may have and still be drawn with 4× MSAA (a little over the default 540×960).</summary>
    public const int MsaaMaxPixels = 640 * 1136;

    /// <summary>
    /// 4× MSAA costs four samples per pixel and a resolve at every swap; on a large window the pixels are small enough
    /// that edges stay clean without it, and the frame time is better spent elsewhere. In development,
    /// <c>INKHOLE_MSAA=0</c> or <c>1</c> forces the choice (for measuring).
    /// </summary>
    public static bool UseMsaa(int width, int height, Engine engine)
    {
        var forced = engine.IsDevelopment ? Environment.GetEnvironmentVariable("INKHOLE_MSAA") : null;
        if (forced is "0" or "1") return forced == "1";
        return (long)width * height <= MsaaMaxPixels;
    }

    private static void HandleWindowKeys()
    {
        var altEnter = (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter) Raylib.ToggleBorderlessWindowed();
    }
}
