using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Inkhole.Desktop.Input;
using Inkhole.Desktop.Rendering;
using Inkhole.Desktop.Ui;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Raylib_cs;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// Runs the engine in a Raylib window: portrait 540×960 by default, resizable, anti-aliased (see <see cref="FrameSmoothing"/>), aiming at 60 frames a second.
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

    /// <summary>How long the window's start waits for the display to answer before giving up.</summary>
    public static readonly TimeSpan DisplayPatience = TimeSpan.FromSeconds(3);

    /// <summary>The one line printed, before exit code 2, when the display named in DISPLAY never answers.</summary>
    public static string DisplayUnreachableMessage(string display) =>
        $"inkhole: the display {display} (DISPLAY) does not answer. Start it again or point DISPLAY at a running one, use 'xvfb-run -a', or run without a window with '--headless'.";

    /// <summary>True when a display server is reachable through the environment (X11 or Wayland).</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and runs frames until it closes, the game quits, or the frame budget is spent.</summary>
    /// <param name="startup">The development start-up log: the window's phases are marked in it, and its line is
    /// written once the first frame is on screen.</param>
    public static int Run(Engine engine, HostOptions options, Func<Engine, IDisposable?>? attachDevices = null, Action<Engine>? drawOverlay = null, StartupLog? startup = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Run(options, engine.Log, _ => engine, attachDevices, drawOverlay, startup, engine.IsDevelopment);
    }

    /// <summary>
    /// Opens the window while <paramref name="prepare"/> builds the engine on another thread (content, saved progress,
    /// sounds, scenes), so the two waits overlap. The window stays hidden until the engine is ready, has played the
    /// frames of its start-up scene and its first frame is drawn, and appears with that frame; if the preparation
    /// throws, the window closes without having been shown and the
    /// exception comes out of this call as it was thrown. <paramref name="prepare"/> is given the start-up log's group
    /// of phases for its thread (null outside development) to mark its own in.
    /// </summary>
    public static int Run(HostOptions options, DevLog log, Func<StartupLane?, Engine> prepare, Action<Engine>? drawOverlay = null, StartupLog? startup = null, WindowRunHooks? hooks = null) =>
        Run(options, log, prepare, null, drawOverlay, startup, options.Development, hooks);

    private static int Run(HostOptions options, DevLog log, Func<StartupLane?, Engine> prepare, Func<Engine, IDisposable?>? attachDevices, Action<Engine>? drawOverlay, StartupLog? startup, bool development, WindowRunHooks? hooks = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(prepare);
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }
        // Raylib cannot be asked whether a window will open: it takes the process down when the display is not there.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!DisplayHold.TryOpen(display, DisplayPatience, out var hold))
        {
            Console.Error.WriteLine(DisplayUnreachableMessage(display!));
            return 2;
        }
        using (hold) return RunOnDisplay(options, log, prepare, attachDevices, drawOverlay, startup, development, hooks ?? new WindowRunHooks());
    }

    private static int RunOnDisplay(HostOptions options, DevLog log, Func<StartupLane?, Engine> prepare, Func<Engine, IDisposable?>? attachDevices, Action<Engine>? drawOverlay, StartupLog? startup, bool development, WindowRunHooks hooks)
    {
        // Folders given on the command line are fixed before the working directory moves for F12.
        var screenshotDirectory = options.ScreenshotDirectory is { } shots ? Path.GetFullPath(shots) : null;
        var startFolder = Environment.CurrentDirectory;
        EnterScreenshotFolder(options.DataDirectory ?? FilePreferenceStore.DefaultDataDirectory(), log);
        try
        {
            SkipComposeTable();
            // Before anything touches raylib on any thread: its start-up chatter stays out of the console.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var screenshots = screenshotDirectory is { } dir ? new DesktopScreenshots(dir, log) : null;
            // The font atlases are rasterised meanwhile too; only their upload needs the window.
            var fontLane = startup?.Alongside("fonts");
            var fonts = Task.Run(() =>
            {
                var atlases = FontLibrary.Rasterise();
                fontLane?.Mark("rasterised");
                return atlases;
            });
            var gameLane = startup?.Alongside("game");
            var input = new HandOverInput(new Vector2(options.WindowWidth, options.WindowHeight));
            var ready = Task.Run(() => PrepareEngine(prepare, screenshots, input, gameLane, hooks));
            return RunWindow(ready, fonts, input, options, development, screenshots, attachDevices, drawOverlay, startup, hooks);
        }
        finally
        {
            Environment.CurrentDirectory = startFolder;
        }
    }

    // Builds the engine and plays the frames in which its start-up scene hands over to the first real one: a scene
    // loaded at the end of a frame is drawn only after its objects have started, so nothing is shown before.
    private static Engine PrepareEngine(Func<StartupLane?, Engine> prepare, DesktopScreenshots? screenshots, HandOverInput input, StartupLane? lane, WindowRunHooks hooks)
    {
        var engine = prepare(lane);
        if (screenshots is not null) engine.Screenshots = screenshots;
        engine.Window = new DesktopWindowControl();
        // The game may wrap the input source as it starts (the autopilot's finger does): what it wraps is this one.
        engine.InputSource = hooks.Playback ?? hooks.WrapInput?.Invoke(input) ?? input;
        for (var i = 0; i < StartupFramesMax; i++)
        {
            var loads = engine.Scenes.LoadCount;
            if (hooks.Playback is { Finished: true }) break;
            engine.Tick(hooks.Playback?.NextFrameSeconds ?? 0);
            hooks.AfterFrame?.Invoke(engine);
            if (engine.Scenes.LoadCount == loads || engine.QuitRequested) break;
        }
        lane?.Mark("start-up frames");
        return engine;
    }

    /// <summary>
    /// The game takes no typed text, only keys, so the X input method's table of compose sequences (half a megabyte
    /// read and parsed at every start, a good part of the window's opening) is not needed: unless the player has chosen
    /// a compose file of their own, the window library is pointed at an empty one. Called before any other thread of
    /// the game's is started, as changing the process's environment must be.
    /// </summary>
    private static unsafe void SkipComposeTable()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ComposeFileVariable) is not null) return;
        // Without the C library's setenv the table is simply read as before.
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) && !NativeLibrary.TryLoad("libc.so", out libc)) return;
        if (!NativeLibrary.TryGetExport(libc, "setenv", out var setenv)) return;
        fixed (byte* name = "XCOMPOSEFILE\0"u8)
        fixed (byte* value = "/dev/null\0"u8)
        {
            _ = ((delegate* unmanaged<byte*, byte*, int, int>)setenv)(name, value, 0);
        }
    }

    private const string ComposeFileVariable = "XCOMPOSEFILE";

    /// <summary>The most frames the start-up scenes may take, without a window, before the first drawn one.</summary>
    public const int StartupFramesMax = 4;

    /// <summary>
    /// Makes <c>screenshots</c> in <paramref name="dataDirectory"/> the working directory, creating it if needed. F12 is
    /// the native library's own screenshot key with no switch to turn it off, and it writes into the working
    /// directory; this sends those files to a known place instead of wherever the game was started from. Returns the
    /// folder, or null when it cannot be used: a note for development only, since a data folder that cannot be used is
    /// the preference store's warning to give, once.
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
            log.Info($"Screenshots folder {folder} cannot be used ({e.Message}); F12 writes into {Environment.CurrentDirectory}.");
            return null;
        }
    }

    private static int RunWindow(Task<Engine> ready, Task<FontAtlases> fontAtlases, HandOverInput input, HostOptions options, bool development, DesktopScreenshots? screenshots,
        Func<Engine, IDisposable?>? attachDevices, Action<Engine>? drawOverlay, StartupLog? startup, WindowRunHooks hooks)
    {
        // Hidden until the first frame is drawn: a content file that cannot be used stops the start before anything
        // shows, and the window never shows an empty picture.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        // Vertical sync unless development lifts the frame cap to measure a frame's real cost.
        if (!(development && Environment.GetEnvironmentVariable(FrameRateVariable) == "0")) flags |= ConfigFlags.VSyncHint;
        // Smoothing comes from the second frame on, off screen, so it does not hold up the window's opening; where the
        // off-screen way cannot be had the window is asked for with multisampling, as it opens.
        var forcedSmoothing = development ? Environment.GetEnvironmentVariable(SmoothingVariable) : null;
        var smoothing = new FrameSmoothing(MultisampleTarget.IsSupported, forcedSmoothing);
        if (!MultisampleTarget.IsSupported && forcedSmoothing != "off") flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // The icon is painted in memory meanwhile; it needs no window until it is handed over.
        var icon = Task.Run(GameIcon.PaintForWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Inkhole");
        if (!Raylib.IsWindowReady())
        {
            // A content problem found meanwhile is still the one to report.
            WaitFor(ready).Dispose();
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }
        GameIcon.SetOnWindow(icon.GetAwaiter().GetResult());
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        startup?.Mark("window");

        FontLibrary? fonts = null;
        UiRenderer? ui = null;
        ParticleRenderer? particles = null;
        RaylibRenderer? renderer = null;
        Engine? engine = null;
        IDisposable? devices = null;
        RaylibInput? windowInput = null;
        FrameTimeLog? timing = null;
        try
        {
            FrameStatisticsOverlay? statistics = null;
            var hidden = true;
            particles = new ParticleRenderer { CanvasMatchWidthOrHeight = 0f };
            var drawnUi = ui = new UiRenderer(fonts = FontLibrary.Load(WaitFor(fontAtlases)));
            startup?.Mark("font upload");
            var drawnParticles = particles;
            renderer = new RaylibRenderer(e =>
            {
                drawnUi.Draw(e);
                drawnParticles.DrawScreenSpace(e);
                drawOverlay?.Invoke(e);
                statistics?.Draw();
            })
            {
                AfterScene = smoothing.AfterScene,
                AfterDraw = () =>
                {
                    smoothing.AfterDraw();
                    screenshots?.Capture();
                    // The window appears with its first picture already drawn, just before it is swapped in.
                    if (hidden)
                    {
                        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                        hidden = false;
                    }
                },
                DrawWorldEffects = particles.DrawWorld,
            };
            startup?.Mark("shaders");
            // While the game gets ready on other threads: the first burst of particles then finds its sprites made.
            particles.PrepareSprites();

            engine = WaitFor(ready);
            startup?.Mark("waiting for the game");
            engine.MakeCurrent();
            input.HandOver(windowInput = new RaylibInput(engine.IsDevelopment ? engine.Log : null));
            devices = attachDevices?.Invoke(engine);
            statistics = FrameStatisticsOverlay.For(engine);
            Raylib.SetTargetFPS(TargetFrameRate(engine));
            timing = engine.IsDevelopment ? new FrameTimeLog(engine.Log) : null;
            RunFrames(engine, renderer, smoothing, options, statistics, timing, startup, drawnUi, hooks);
        }
        finally
        {
            timing?.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            engine?.Dispose();
            devices?.Dispose();
            windowInput?.Dispose();
            smoothing.Dispose();
            // Fonts and meshes go before the window: unloading them afterwards crashes.
            ui?.Dispose();
            fonts?.Dispose();
            particles?.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void RunFrames(Engine engine, RaylibRenderer renderer, FrameSmoothing smoothing, HostOptions options, FrameStatisticsOverlay? statistics, FrameTimeLog? timing, StartupLog? startup, UiRenderer ui, WindowRunHooks hooks)
    {
        var frames = 0;
        var drawn = 0;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var idle = false;
        while (true)
        {
            // The close button takes the game's own way out: components hear that the run ends, the saved
            // progress (written with every change) stays as it is, and the devices close below.
            if (Raylib.WindowShouldClose()) engine.Quit();
            if (engine.QuitRequested || hooks.Playback is { Finished: true }) break;
            idle = Idle(engine, idle);
            var now = clock.Elapsed.TotalSeconds;
            statistics?.Record(engine, now - last, renderer.DrawCallsLastFrame);
            var tickStart = clock.Elapsed.TotalSeconds;
            var loads = engine.Scenes.LoadCount;
            // Whole microseconds: a record keeps such a time in a byte or two, and gives back exactly the same time.
            engine.Tick(hooks.Playback?.NextFrameSeconds ?? Math.Round((now - last) * 1e6) / 1e6);
            hooks.AfterFrame?.Invoke(engine);
            if (frames == 0) startup?.Mark("first tick");
            last = now;
            frames++;
            HandleWindowKeys(engine.Input);
            (engine.Window as DesktopWindowControl)?.Apply();
            var lastFrame = (options.Frames is int budget && frames >= budget) || hooks.Playback is { Finished: true };
            if (lastFrame) engine.Screenshots.Request("last");
            // A scene loaded at the end of this frame has not had its first frame yet (its objects have not
            // started: no level placed, no texts set); the window keeps the last picture until it has.
            if (engine.Scenes.LoadCount != loads && !lastFrame) continue;
            var renderStart = clock.Elapsed.TotalSeconds;
            // Line pictures go into their textures before the frame binds its own target.
            ui.RenderPictures();
            if (drawn++ > 0) smoothing.Begin();
            renderer.Render(engine);
            if (startup is not null && !startup.Finished)
            {
                startup.Mark("first drawing and swap");
                startup.Finish();
                engine.Log.Info(startup.Format());
            }
            else if (drawn == 2)
            {
                // The second frame is the first smoothed one, and the first after the window was shown.
                startup?.Note("second frame on screen");
            }
            if (startup?.TakeLateNotes() is { } late) engine.Log.Info(late);
            // The resolve is where a software renderer does the frame's drawing, which it would otherwise do in the
            // swap: it is counted with the end of the frame, as it was before the drawing went off screen.
            var present = renderer.PresentSecondsLastFrame + smoothing.ResolveSecondsLastFrame;
            timing?.Record(renderStart - tickStart, clock.Elapsed.TotalSeconds - renderStart - present, present, renderer.DrawCallsLastFrame);
            if (lastFrame) break;
        }
    }

    // The window's devices for the game's input, handed over once the window is up; until then the window is as it
    // was asked for, has the focus, and nothing is pressed.
    private sealed class HandOverInput(Vector2 screen) : IInputSource
    {
        private volatile IInputSource? _source;

        public void HandOver(IInputSource source) => _source = source;

        public void Poll(InputState state)
        {
            if (_source is { } source)
            {
                source.Poll(state);
                return;
            }
            state.SetScreenSize(screen);
            state.SetFocused(true);
        }
    }

    // The result of work started in the background, or its own exception as it was thrown there (not wrapped).
    private static T WaitFor<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>Frames a second while the game is paused behind another window: the frozen picture needs few.</summary>
    public const int IdleFrameRate = 15;

    // Paused and out of focus, the window only has to stay painted; it slows down and spares the machine.
    private static bool Idle(Engine engine, bool wasIdle)
    {
        var idle = engine.Clock.IsPaused && !Raylib.IsWindowFocused();
        if (idle != wasIdle) Raylib.SetTargetFPS(idle ? IdleFrameRate : TargetFrameRate(engine));
        return idle;
    }

    private const string FrameRateVariable = "INKHOLE_FPS";

    /// <summary>
    /// The frame cap: the game clock's target. In development, <c>INKHOLE_FPS=N</c> caps at N frames a second instead,
    /// and <c>INKHOLE_FPS=0</c> runs uncapped without vertical sync (for measuring a frame's real cost).
    /// </summary>
    public static int TargetFrameRate(Engine engine)
    {
        var forced = engine.IsDevelopment ? Environment.GetEnvironmentVariable(FrameRateVariable) : null;
        return int.TryParse(forced, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var fps) ? fps : engine.Clock.TargetFrameRate;
    }

    /// <summary>
    /// In development, <c>INKHOLE_AA=msaa</c>, <c>edges</c> or <c>off</c> forces the window's anti-aliasing (for
    /// measuring); otherwise <see cref="FrameSmoothing"/> chooses by the renderer and the window's size.
    /// </summary>
    public const string SmoothingVariable = "INKHOLE_AA";

    // From the frame's input, which counts presses from the key queue: a tap of F11 shorter than a frame still counts.
    private static void HandleWindowKeys(InputState input)
    {
        var altEnter = (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt)) && input.GetKeyDown(Key.Enter);
        if (input.GetKeyDown(Key.F11) || altEnter) Raylib.ToggleBorderlessWindowed();
    }
}
