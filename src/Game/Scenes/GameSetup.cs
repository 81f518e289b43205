using Inkhole.Game.Content;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;

namespace Inkhole.Game.Scenes;

/// <summary>Puts the game into an engine: its run-wide services, its scenes, then the start-up scene.</summary>
public static class GameSetup
{
    /// <summary>Installs the game; <paramref name="audioDevice"/> is the speakers (silent when null).</summary>
    public static void Install(Engine engine, IAudioDevice? audioDevice = null, string? contentRoot = null, bool autoplay = false)
    {
        var (content, bank) = LoadContent(contentRoot ?? ContentPaths.Root());
        Install(engine, content, bank, audioDevice, autoplay);
    }

    /// <summary>Reads and checks every content file; the first problem throws a ContentException naming file and field.</summary>
    public static (GameContent Content, SoundBank Sounds) LoadContent(string contentRoot)
    {
        var content = GameContent.Load(contentRoot);
        var bank = SoundBank.Load(Path.Combine(contentRoot, SoundBank.DefaultFileName));
        SoundKeys.Check(bank);
        return (content, bank);
    }

    /// <summary>Installs the game from content already loaded.</summary>
    public static void Install(Engine engine, GameContent content, SoundBank bank, IAudioDevice? audioDevice = null, bool autoplay = false)
    {
        engine.Services.Set(new PhysicsSettings { Layers = content.PhysicsLayers() });
        var toolkit = new AudioToolkit(bank, audioDevice ?? new SilentAudioDevice(), () => engine.Clock.RealTime, engine.Random, engine.Log);
        engine.Services.Set(toolkit);

        SceneAuthor.Register(engine, content, autoplay);
        engine.Scenes.LoadImmediately(SceneAuthor.StartupSceneIndex);

        var pump = engine.CreateObject("Audio");
        pump.AddComponent<AudioPump>();
        engine.DontDestroyOnLoad(pump);
    }
}
