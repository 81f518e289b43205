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
        var root = contentRoot ?? ContentPaths.Root();
        var content = GameContent.Load(root);
        engine.Services.Set(new PhysicsSettings { Layers = content.PhysicsLayers() });
        var bank = SoundBank.Load(Path.Combine(root, "audio.json"));
        var toolkit = new AudioToolkit(bank, audioDevice ?? new SilentAudioDevice(), () => engine.Clock.RealTime, engine.Random, engine.Log);
        engine.Services.Set(toolkit);

        SceneAuthor.Register(engine, content, autoplay);
        engine.Scenes.LoadImmediately(SceneAuthor.StartupSceneIndex);

        var pump = engine.CreateObject("Audio");
        pump.AddComponent<AudioPump>();
        engine.DontDestroyOnLoad(pump);
    }
}
