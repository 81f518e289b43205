using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tests.Support;

/// <summary>An engine with one empty scene loaded and a fixed-step host, for driving frames by hand.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(double frameSeconds = 0.25, Action<Scene>? build = null)
    {
        Engine = new Engine(new EngineSettings { Seed = 1, Log = new Diagnostics.DevLog { Writer = null } });
        Engine.Scenes.Register(0, "Test", scene => build?.Invoke(scene));
        Engine.Scenes.Register(1, "Other", _ => { });
        Engine.Scenes.LoadImmediately(0);
        Host = new HeadlessHost(Engine, frameSeconds);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Engine.Scenes.ActiveScene;

    public ScriptedInput Input => (ScriptedInput)Engine.InputSource;

    public SceneObject Create(string name, Transform? parent = null) => Engine.CreateObject(name, parent);

    public void Frame(double? seconds = null) => Host.Frame(seconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Frame();
    }

    public void Dispose() => Engine.Dispose();
}
