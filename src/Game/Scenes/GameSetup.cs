using Inkhole.Game.Content;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Analytics;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Scenes;

/// <summary>Puts the game into an engine: its run-wide services, its scenes, then the start-up scene.</summary>
public static class GameSetup
{
    /// <summary>
    /// Installs the game; <paramref name="audioDevice"/> is the speakers (silent when null). Analytics notices go to
    /// <paramref name="analytics"/>, or to analytics.jsonl beside the saved progress when the store is a file.
    /// </summary>
    public static void Install(Engine engine, IAudioDevice? audioDevice = null, string? contentRoot = null, bool autoplay = false, IAnalyticsService? analytics = null)
    {
        var (content, bank) = LoadContent(contentRoot ?? ContentPaths.Root());
        Install(engine, content, bank, audioDevice, autoplay, analytics);
    }

    /// <summary>
    /// Reads and checks every content file; the first problem throws a ContentException naming file and field. The
    /// sounds are read on another thread meanwhile, their problems reported after any in the other files.
    /// </summary>
    public static (GameContent Content, SoundBank Sounds) LoadContent(string contentRoot)
    {
        var sounds = Task.Run(() =>
        {
            var bank = SoundBank.Load(Path.Combine(contentRoot, SoundBank.DefaultFileName), SoundCategories.List);
            SoundKeys.Check(bank);
            return bank;
        });
        try
        {
            var content = GameContent.Load(contentRoot);
            return (content, sounds.GetAwaiter().GetResult());
        }
        finally
        {
            sounds.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
        }
    }

    /// <summary>Installs the game from content already loaded.</summary>
    public static void Install(Engine engine, GameContent content, SoundBank bank, IAudioDevice? audioDevice = null, bool autoplay = false, IAnalyticsService? analytics = null)
    {
        // While the menu shows, the code of play is compiled in the background, so that no frame of play waits for it.
        CodeWarmup.Start(typeof(GameSetup).Assembly);
        engine.Services.Set(new PhysicsSettings { Layers = content.PhysicsLayers() });
        var toolkit = new AudioToolkit(bank, audioDevice ?? new SilentAudioDevice(), () => engine.Clock.RealTime, engine.Random, engine.Log);
        engine.Services.Set(toolkit);
        Settings.PlayerSettings.Install(engine);
        engine.Services.Set(analytics ?? new LocalAnalytics(AnalyticsPath(engine), engine.Log));

        SceneAuthor.Register(engine, content, autoplay);
        engine.Scenes.LoadImmediately(SceneAuthor.StartupSceneIndex);

        var pump = engine.CreateObject("Audio");
        pump.AddComponent<AudioPump>();
        pump.AddComponent<MuteSwitch>();
        engine.DontDestroyOnLoad(pump);
        var settings = engine.CreateObject("Settings");
        settings.AddComponent<Settings.WindowSettings>();
        engine.DontDestroyOnLoad(settings);
        ContentHotReload.Attach(engine, engine.Services.Get<LoadedContent>()!);
    }

    // Notices live with the saved progress, in the one data folder; a store in memory keeps them in memory too (a folder
    // that cannot hold saves has already been reported once, by the store).
    private static string? AnalyticsPath(Engine engine) =>
        engine.Prefs is FilePreferenceStore { IsDurable: true } file ? Path.Combine(file.DirectoryPath, LocalAnalytics.FileName) : null;
}
