using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Scenes;

namespace Inkhole.TestSupport;

/// <summary>
/// An engine on a fixed clock with a hand-built scene (index 0) and an empty second scene (index 1), a quiet log and an
/// in-memory store unless given one. Making one first resets the static state of the given assemblies, so a test that
/// failed half way cannot leave handlers or managers behind for the next.
/// </summary>
public sealed class SceneWorld : IDisposable
{
    public SceneWorld(
        Action<Scene>? build = null,
        double frameSeconds = 0.25,
        int seed = 1,
        IPreferenceStore? prefs = null,
        bool development = false,
        string sceneName = "Test",
        string otherSceneName = "Other",
        Action<Engine>? beforeLoad = null,
        params System.Reflection.Assembly[] resetStaticsOf)
    {
        StaticState.Reset(resetStaticsOf);
        Prefs = prefs ?? new MemoryPreferenceStore();
        Engine = new Engine(new EngineSettings { Seed = seed, Log = new DevLog { Writer = null }, Prefs = Prefs, Development = development });
        beforeLoad?.Invoke(Engine);
        Build = build;
        Engine.Scenes.Register(0, sceneName, scene => Build?.Invoke(scene));
        Engine.Scenes.Register(1, otherSceneName, _ => { });
        Engine.Scenes.LoadImmediately(0);
        Host = new HeadlessHost(Engine, frameSeconds);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public IPreferenceStore Prefs { get; }

    /// <summary>What scene 0 is built from; may be changed before a reload.</summary>
    public Action<Scene>? Build { get; set; }

    public Scene Scene => Engine.Scenes.ActiveScene;

    public ScriptedInput Input => (ScriptedInput)Engine.InputSource;

    public DevLog Log => Engine.Log;

    public SceneObject Create(string name, Transform? parent = null) => Engine.CreateObject(name, parent);

    public void Frame(double? seconds = null) => Host.Frame(seconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Frame();
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>. Returns the frames run.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Host.Frame();
            if (condition()) return i;
        }
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    public void Dispose() => Engine.Dispose();
}
