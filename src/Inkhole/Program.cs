using Inkhole.Desktop.Audio;
using Inkhole.Desktop.Hosting;
using Inkhole.Game.Bot;
using Inkhole.Game.Content;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;

namespace Inkhole;

public static class Program
{
    /// <summary>Exit code for a bad flag or a content file that cannot be used.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code for a fault of the game itself.</summary>
    public const int InternalError = 1;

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
            Console.WriteLine(LaunchOptions.Usage);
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
            // Every content file is read and checked before a window opens, so a broken one stops the start cleanly.
            contentRoot = ContentPaths.Root();
            var (content, sounds) = GameSetup.LoadContent(contentRoot);
            if (options.Fill is { } fill) content = content.WithLevels(new[] { GridLevel.Grid(content.Catalog, fill) });
            startup?.Mark("content");
            return Play(options, content, sounds, startup);
        }
        catch (ContentException error)
        {
            Console.Error.WriteLine($"inkhole: {error.Message}");
            Console.Error.WriteLine(contentRoot is null
                ? "inkhole: reinstall the game so that its content folder sits next to the program."
                : $"inkhole: the game reads its content from {contentRoot}; mend the file named above or restore it from a fresh copy of the game.");
            return UsageError;
        }
        catch (Exception error) when (!options.Development)
        {
            Console.Error.WriteLine($"inkhole: stopped by an unexpected {error.GetType().Name}: {FirstLine(error.Message)} (run with --dev to see where)");
            return InternalError;
        }
    }

    private static int Play(LaunchOptions options, GameContent content, Platform.Audio.SoundBank sounds, StartupLog? startup)
    {
        // The balance runs keep their saves in memory: the player's progress is not touched.
        if (options.Balance) return Balance(options, content, sounds);
        var log = new DevLog { WriterLevel = options.Development ? LogLevel.Info : LogLevel.Warning };
        var dataDirectory = options.DataDirectory ?? FilePreferenceStore.DefaultDataDirectory();
        using var prefs = new FilePreferenceStore(dataDirectory, log);
        startup?.Mark("save");
        var engine = new Engine(new EngineSettings
        {
            Seed = options.Seed,
            Development = options.Development,
            Log = log,
            Prefs = prefs,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        });
        startup?.Mark("engine");
        if (options.AutoplayUpgrades) engine.Services.Set(new AutopilotSettings { BuyUpgrades = true });
        if (options.ShowDrawing is { } shown) engine.Services.Set(new Inkhole.Game.Drawing.DrawingPreviewRequest(shown.Number - 1, shown.Progress));
        if (options.Headless)
        {
            using (engine)
            {
                GameSetup.Install(engine, content, sounds, autoplay: options.Autoplay);
                new HeadlessHost(engine).RunFrames(options.Frames ?? int.MaxValue);
            }
            return 0;
        }
        return DesktopHost.Run(engine, options with { DataDirectory = dataDirectory }, attachDevices: e =>
        {
            var device = new RaylibAudioDevice(e.Log);
            startup?.Mark("audio device");
            GameSetup.Install(e, content, sounds, device, autoplay: options.Autoplay);
            startup?.Mark("sounds and scenes");
            return null;
        }, startup: startup);
    }

    // Every level played headless by the bot over many seeds; the table goes to the standard output, progress to the
    // error stream so the table can be piped on its own.
    private static int Balance(LaunchOptions options, GameContent content, Platform.Audio.SoundBank sounds)
    {
        var report = new BalanceReport(content, sounds)
        {
            Runs = options.Runs ?? 10,
            Seed = options.Seed ?? 1,
            Progress = options.Development ? Console.Error : null,
        }.Run();
        Console.Write(report.Format());
        Console.WriteLine(report.SpeedLine());
        return 0;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
