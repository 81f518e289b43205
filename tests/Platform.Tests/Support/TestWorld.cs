using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Support;

/// <summary>An engine with one empty scene loaded and a fixed-step host, for driving frames by hand (the shared world).</summary>
public sealed class TestWorld : IDisposable
{
    private readonly SceneWorld _world;

    public TestWorld(double frameSeconds = 0.25, Action<Scene>? build = null) =>
        _world = new SceneWorld(build, frameSeconds, seed: 1, sceneName: "Test", otherSceneName: "Other");

    public Engine Engine => _world.Engine;

    public HeadlessHost Host => _world.Host;

    public Scene Scene => _world.Scene;

    public ScriptedInput Input => _world.Input;

    public SceneObject Create(string name, Transform? parent = null) => _world.Create(name, parent);

    public void Frame(double? seconds = null) => _world.Frame(seconds);

    public void Frames(int count) => _world.Frames(count);

    public void Dispose() => _world.Dispose();
}
