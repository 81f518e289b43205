using Inkhole.Desktop.Audio;
using Inkhole.Desktop.Hosting;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;

namespace Inkhole;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine($"inkhole: {error.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (!options.Headless && !DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return 2;
        }

        var log = new DevLog { WriterLevel = options.Development ? LogLevel.Info : LogLevel.Warning };
        using var prefs = new FilePreferenceStore(options.DataDirectory ?? FilePreferenceStore.DefaultDataDirectory(), log);
        var engine = new Engine(new EngineSettings
        {
            Seed = options.Seed,
            Development = options.Development,
            Log = log,
            Prefs = prefs,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        });
        if (options.ShowDrawing is { } shown) engine.Services.Set(new Inkhole.Game.Drawing.DrawingPreviewRequest(shown.Number - 1, shown.Progress));
        if (options.Headless)
        {
            GameSetup.Install(engine, autoplay: options.Autoplay);
            var host = new HeadlessHost(engine);
            host.RunFrames(options.Frames ?? int.MaxValue);
            engine.Dispose();
            return 0;
        }
        return DesktopHost.Run(engine, options, attachDevices: e =>
        {
            GameSetup.Install(e, new RaylibAudioDevice(e.Log), autoplay: options.Autoplay);
            return null;
        });
    }
}
