using System.Reflection;
using Inkhole.Desktop.Audio;
using Inkhole.Desktop.Hosting;
using Inkhole.Game.Bot;
using Inkhole.Game.Content;
using Inkhole.Game.Launch;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Replay;

namespace Inkhole;

public static class Program
{
    /// <summary>Exit code for a bad flag or a content file that cannot be used.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code for a fault of the game itself.</summary>
    public const int InternalError = 1;

    // The run's record, kept so that an unexpected error can leave it beside its log; and where that goes.
    private static RunRecorder? s_recorder;
    private static DevLog? s_log;
    private static string? s_dataDirectory;

    public static int Main(string[] args)
    {
        // Made first, so that the runtime's own start is told apart from the game's.
        var startup = Array.IndexOf(args, "--dev") >= 0 ? new StartupLog() : null;
        LaunchOptions options;
        try
        {
            // Paths are made absolute first: the window host later moves the working directory (F12 writes there).
            options = LaunchOptions.Parse(args).WithFullPaths(Environment.CurrentDirectory);
            if (options.ScreenshotDirectory is { } shots) LaunchOptions.RequireWritableFolder("--screenshot", shots);
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine($"inkhole: {error.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return UsageError;
        }
        startup?.Mark("options");
        if (options.ShowHelp)
        {
            Console.Write(LaunchOptions.HelpText(HelpWidth()));
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Inkhole {typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion}");
            return 0;
        }
        if (!options.Headless && !DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return UsageError;
        }

        string? contentRoot = null;
        try
        {
            // Every content file is read and checked before the game starts, so a broken one stops the start cleanly;
            // in a window that happens while the window opens, hidden until the game is ready.
            // In development the source tree's content/ is read (and watched), not the build's copy of it, so an edit shows.
            contentRoot = options.Development ? ContentPaths.EditableRoot() : ContentPaths.Root();
            return options.Headless || options.Balance ? PlayWithoutWindow(options, contentRoot) : PlayInWindow(options, contentRoot, startup);
        }
        catch (UnusableDataFolderException error)
        {
            // Only a folder the player named stops the start; the default folder falls back to memory with a warning.
            Console.Error.WriteLine($"inkhole: --data {error.DirectoryPath}: {error.Message}; name a folder the game can save in.");
            return UsageError;
        }
        catch (LateFlagException error)
        {
            // A flag that only the content can judge (--show-drawing past the last drawing, --level naming no level).
            Console.Error.WriteLine($"inkhole: {error.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return UsageError;
        }
        catch (RunRecordException error)
        {
            Console.Error.WriteLine($"inkhole: --replay {error.Message}");
            return UsageError;
        }
        catch (ContentException error)
        {
            Console.Error.WriteLine($"inkhole: {error.Message}");
            Console.Error.WriteLine(contentRoot is null
                ? "inkhole: reinstall the game so that its content folder sits next to the program."
                : $"inkhole: the game reads its content from {contentRoot}; mend the file named above or restore it from a fresh copy of the game.");
            return UsageError;
        }
        catch (Exception error)
        {
            var kept = s_recorder is { } recorder && s_log is { } log
                ? RunRecording.KeepAfterError(recorder, error, log, s_dataDirectory ?? options.DataDirectory ?? FilePreferenceStore.DefaultDataDirectory())
                : null;
            if (options.Development)
            {
                if (kept is not null) Console.Error.WriteLine(kept);
                throw;
            }
            Console.Error.WriteLine($"inkhole: stopped by an unexpected {error.GetType().Name}: {FirstLine(error.Message)} (run with --dev to see where)");
            if (kept is not null) Console.Error.WriteLine(kept);
            return InternalError;
        }
    }

    private static (GameContent Content, Platform.Audio.SoundBank Sounds) LoadContent(LaunchOptions options, string contentRoot)
    {
        var (content, sounds) = GameSetup.LoadContent(contentRoot);
        options.RequireShownDrawingAmong(content.Drawings.Templates.Length);
        if (options.Fill is { } fill) content = content.WithLevels(new[] { GridLevel.Grid(content.Catalog, fill) });
        // A name that matches nothing stops the start here, before any window or device opens.
        if (options.LevelName is { } level) ContentNames.Level(content, level);
        if (options.DrawingName is { } drawing) ContentNames.Drawing(content, drawing);
        return (content, sounds);
    }

    private static int PlayWithoutWindow(LaunchOptions options, string contentRoot)
    {
        if (options.ReplayFile is { } replay) return ReplayWithoutWindow(options, contentRoot, replay);
        var (content, sounds) = LoadContent(options, contentRoot);
        // The balance runs keep their saves in memory: the player's progress is not touched.
        if (options.Balance) return Balance(options, content, sounds);
        var log = Log(options);
        using var prefs = OpenPrefs(options.DataDirectory, log);
        options = WithSeed(options);
        using var engine = NewEngine(options, log, prefs);
        var recorder = StartRecording(engine, options, contentRoot, prefs, log, options.DataDirectory ?? FilePreferenceStore.DefaultDataDirectory());
        engine.InputSource = recorder;
        GameSetup.Install(engine, content, sounds, autoplay: options.Autoplay);
        var digests = DigestPrinter.For(options);
        var budget = options.Frames ?? int.MaxValue;
        for (var ran = 0; ran < budget && !engine.QuitRequested; ran++) Frame(engine, 1.0 / 60.0, digests);
        recorder.Finish();
        digests?.Finish();
        return 0;
    }

    // Plays a record back headless: its frames' times, its input, its seed and its saved progress (in memory, so the
    // player's own saves are not touched).
    private static int ReplayWithoutWindow(LaunchOptions options, string contentRoot, string replay)
    {
        var log = Log(options);
        var record = RunRecording.ReadForReplay(replay, contentRoot, log);
        var played = RunRecording.PlayedOptions(options, record.Header);
        var (content, sounds) = LoadContent(played, contentRoot);
        var prefs = new MemoryPreferenceStore(record.Header.Saved);
        using var engine = NewEngine(played with { Development = RunRecording.RecordedInDevelopment(record.Header) }, log, prefs);
        var playback = new RunPlayback(record);
        engine.InputSource = playback;
        GameSetup.Install(engine, content, sounds, autoplay: played.Autoplay);
        var digests = DigestPrinter.For(options);
        var budget = options.Frames ?? int.MaxValue;
        for (var ran = 0; ran < budget && !playback.Finished && !engine.QuitRequested; ran++) Frame(engine, playback.NextFrameSeconds, digests);
        digests?.Finish();
        return 0;
    }

    private static void Frame(Engine engine, double seconds, DigestPrinter? digests)
    {
        engine.Tick(seconds);
        digests?.AfterFrame(engine);
        FailOnRequest(engine);
    }

    /// <summary>
    /// In development, <c>INKHOLE_FAIL_AT=N</c> stops the run with an unexpected error after frame N, to see what a
    /// player's crash leaves behind.
    /// </summary>
    public const string FailAtVariable = "INKHOLE_FAIL_AT";

    private static void FailOnRequest(Engine engine)
    {
        if (!engine.IsDevelopment) return;
        s_failAt ??= long.TryParse(Environment.GetEnvironmentVariable(FailAtVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;
        if (engine.IsDevelopment && s_failAt == engine.Clock.FrameCount) throw new InvalidOperationException($"the run was asked to fail after frame {s_failAt} ({FailAtVariable})");
    }

    private static long? s_failAt;

    private static LaunchOptions WithSeed(LaunchOptions options) => options.Seed is null ? options with { Seed = Environment.TickCount } : options;

    // Every run is recorded, in memory at least, so an unexpected error can leave its replay; --record also writes it.
    private static RunRecorder StartRecording(Engine engine, LaunchOptions options, string contentRoot, IPreferenceStore prefs, DevLog log, string dataDirectory)
    {
        var header = RunRecording.Header(options, options.Seed ?? 0, contentRoot, prefs);
        var recorder = new RunRecorder(engine.InputSource, engine.Clock, header, options.RecordFile, log);
        s_recorder = recorder;
        s_log = log;
        s_dataDirectory = dataDirectory;
        return recorder;
    }

    private static int PlayInWindow(LaunchOptions options, string contentRoot, StartupLog? startup)
    {
        var log = Log(options);
        var dataDirectory = options.DataDirectory ?? FilePreferenceStore.DefaultDataDirectory();
        RunRecord? record = null;
        if (options.ReplayFile is { } replay)
        {
            // Read and checked before the window opens, so a bad record is one line and no window.
            record = RunRecording.ReadForReplay(replay, contentRoot, log);
            options = RunRecording.PlayedOptions(options, record.Header);
        }
        else
        {
            options = WithSeed(options);
        }
        // A folder the player named is tried before the window opens, so one that cannot hold saves stops the start at
        // once; the default folder opens alongside the window. A replay plays on its record's saves, in memory.
        IPreferenceStore? prefs = record is not null ? new MemoryPreferenceStore(record.Header.Saved)
            : options.DataDirectory is { } named ? FilePreferenceStore.OpenRequired(named, log) : null;
        RecordStartupJit(dataDirectory);
        var playback = record is null ? null : new RunPlayback(record);
        RunRecorder? recorder = null;
        var digests = DigestPrinter.For(options);
        var hooks = new WindowRunHooks
        {
            Playback = playback,
            WrapInput = playback is null ? devices =>
            {
                recorder!.Inner = devices;
                return recorder;
            }
            : null,
            AfterFrame = engine =>
            {
                digests?.AfterFrame(engine);
                FailOnRequest(engine);
            },
        };
        try
        {
            // Runs on another thread while the window opens; the engine is handed over once it is built.
            var code = DesktopHost.Run(options.Host with { DataDirectory = dataDirectory }, log, lane =>
            {
                var (content, sounds) = LoadContent(options, contentRoot);
                lane?.Mark("content");
                // The collectibles' models are built meanwhile; the game scene, built in the first frame, takes them.
                var templates = Task.Run(() => ContentTemplates.For(content));
                // Once the content is known to be good (a broken file stops the start before any device is opened),
                // the sound device opens on a thread of its own; the game starts without waiting for it.
                var device = new OpeningAudioDevice(() =>
                {
                    var opened = new RaylibAudioDevice(log);
                    startup?.Note("audio device open");
                    return opened;
                });
                prefs ??= OpenPrefs(options.DataDirectory, log);
                lane?.Mark("save");
                var engine = NewEngine(record is null ? options : options with { Development = RunRecording.RecordedInDevelopment(record.Header) }, log, prefs);
                if (record is null) recorder = StartRecording(engine, options, contentRoot, prefs, log, dataDirectory);
                lane?.Mark("engine");
                GameSetup.Install(engine, content, sounds, device, autoplay: options.Autoplay);
                lane?.Mark("scenes");
                if (startup is not null) engine.Services.Get<AudioToolkit>()?.Synthesis.ContinueWith(_ => startup.Note("sounds synthesised"), TaskScheduler.Default);
                templates.GetAwaiter().GetResult();
                lane?.Mark("models");
                return engine;
            }, startup: startup, hooks: hooks);
            // After an unexpected error, the error's handler ends the record instead, marked as such.
            recorder?.Finish();
            digests?.Finish();
            return code;
        }
        finally
        {
            (prefs as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// The saved progress: in the folder the player named, which must be able to hold saves, or in the default folder,
    /// which plays on in memory (with a warning, and a note in the menu) when it cannot.
    /// </summary>
    private static FilePreferenceStore OpenPrefs(string? named, DevLog log) => named is null
        ? new FilePreferenceStore(FilePreferenceStore.DefaultDataDirectory(), log)
        : FilePreferenceStore.OpenRequired(named, log);

    /// <summary>The runtime's record of what the start compiled, kept in the data folder.</summary>
    public const string StartupJitProfile = "startup.jitprofile";

    // The runtime records which methods the start had to compile and, on the next start, compiles them ahead on a
    // spare core while the game gets ready. A folder that cannot be written only means no record.
    private static void RecordStartupJit(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDirectory);
            System.Runtime.ProfileOptimization.StartProfile(StartupJitProfile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static DevLog Log(LaunchOptions options) => new() { WriterLevel = options.Development ? LogLevel.Info : LogLevel.Warning };

    private static Engine NewEngine(LaunchOptions options, DevLog log, IPreferenceStore prefs)
    {
        var engine = new Engine(new EngineSettings
        {
            Seed = options.Seed,
            Development = options.Development,
            Log = log,
            Prefs = prefs,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        });
        if (options.AutoplayUpgrades) engine.Services.Set(new AutopilotSettings { BuyUpgrades = true });
        if (options.LevelName is not null || options.DrawingName is not null) engine.Services.Set(new Inkhole.Game.Core.PlayChoice(options.LevelName, options.DrawingName));
        if (options.ShowDrawing is { } shown) engine.Services.Set(new Inkhole.Game.Drawing.DrawingPreviewRequest(shown.Number - 1, shown.Progress));
        if (options.OpenSketchbook) engine.Services.Set(new Inkhole.Game.Sketchbook.SketchbookAtStartRequest());
        return engine;
    }

    // Every level played headless by the bot over many seeds; the table goes to the standard output, progress to the
    // error stream so the table can be piped on its own.
    private static int Balance(LaunchOptions options, GameContent content, Platform.Audio.SoundBank sounds)
    {
        // The chart's folder is checked before the long runs, so a bad --plot costs no waiting.
        var plot = options.PlotFile ?? Path.GetFullPath(LaunchOptions.DefaultPlotFile);
        try
        {
            LaunchOptions.RequireWritableFolder("--plot", Path.GetDirectoryName(plot) ?? ".");
            if (Directory.Exists(plot)) throw new FormatException($"--plot {plot}: is a folder, not a file");
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine($"inkhole: {error.Message}");
            return UsageError;
        }
        var report = new BalanceReport(content, sounds)
        {
            Runs = options.Runs ?? 10,
            Seed = options.Seed ?? 1,
            Progress = options.Development ? Console.Error : null,
        }.Run();
        Console.Write(report.Format());
        Console.WriteLine(report.SpeedLine());
        try
        {
            new BalanceReportPlot(report.Rows, report.PlotTitle()).Write(plot);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"inkhole: --plot {plot}: cannot be written ({error.Message})");
            return UsageError;
        }
        Console.Error.WriteLine($"inkhole: balance chart written to {plot}");
        return 0;
    }

    // The help fits the terminal it is read in; piped into a file or a pager it keeps a fixed width.
    private static int HelpWidth()
    {
        if (Console.IsOutputRedirected) return 100;
        try
        {
            return Math.Clamp(Console.WindowWidth, 60, 120);
        }
        catch (IOException)
        {
            return 100;
        }
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
