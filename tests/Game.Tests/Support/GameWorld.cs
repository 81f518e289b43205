using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Scenes;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Support;

/// <summary>
/// An engine on a fixed clock with a hand-built scene (index 0) and an empty second scene (index 1), over the shared
/// world; the game's static events and managers start empty.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly SceneWorld _world;

    public GameWorld(Action<Scene>? build = null, double frameSeconds = 0.25, IPreferenceStore? prefs = null, bool development = false) =>
        _world = new SceneWorld(build, frameSeconds, seed: 7, prefs, development, sceneName: "Test", otherSceneName: "Empty", resetStaticsOf: GameStatics.Assemblies);

    public Engine Engine => _world.Engine;

    public HeadlessHost Host => _world.Host;

    public IPreferenceStore Prefs => _world.Prefs;

    /// <summary>What scene 0 is built from; may be changed before a reload.</summary>
    public Action<Scene>? Build
    {
        get => _world.Build;
        set => _world.Build = value;
    }

    public Scene Scene => _world.Scene;

    public ScriptedInput Input => _world.Input;

    public DevLog Log => _world.Log;

    public SceneObject Create(string name, Transform? parent = null) => _world.Create(name, parent);

    public void Frame(double? seconds = null) => _world.Frame(seconds);

    public void Frames(int count) => _world.Frames(count);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 10_000) => _world.FramesUntil(condition, maxFrames);

    public void Dispose() => _world.Dispose();
}
