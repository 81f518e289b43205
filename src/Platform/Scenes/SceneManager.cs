using Inkhole.Platform.Hosting;

namespace Inkhole.Platform.Scenes;

/// <summary>
/// Scenes by build index. A load is carried out at the end of the frame that asked for it: the old scene's components
/// are disabled and destroyed, its services disposed, then the new scene is built. Persistent objects survive.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builds = new();
    private int? _pendingLoad;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(engine, -1, "Persistent");
        ActiveScene = new Scene(engine, -2, "Empty");
    }

    /// <summary>The scene that new objects go into and that finds search first.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive loads.</summary>
    public Scene Persistent { get; }

    /// <summary>How many loads have been carried out (handy to tell scenes apart).</summary>
    public int LoadCount { get; private set; }

    public void Register(int buildIndex, string name, Action<Scene> build) => _builds[buildIndex] = (name, build);

    /// <summary>Asks for the scene with this build index; it is loaded at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builds.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered under this build index.");
        _pendingLoad = buildIndex;
    }

    /// <summary>Loads the active scene again by its build index.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveScene.BuildIndex);

    /// <summary>Loads a scene at once; hosts use it for the first scene, before any frame runs.</summary>
    public void LoadImmediately(int buildIndex)
    {
        _pendingLoad = buildIndex;
        CarryOutPendingLoad();
    }

    internal void CarryOutPendingLoad()
    {
        if (_pendingLoad is not int index) return;
        _pendingLoad = null;
        Unload(ActiveScene);
        var (name, build) = _builds[index];
        var scene = new Scene(_engine, index, name);
        ActiveScene = scene;
        LoadCount++;
        _engine.Lifecycle.BeginDefer();
        try
        {
            build(scene);
        }
        finally
        {
            _engine.Lifecycle.EndDefer();
        }
        _engine.RaiseSceneLoaded(scene);
    }

    private void Unload(Scene scene)
    {
        var roots = scene.Roots.ToArray();
        foreach (var root in roots) _engine.DisableTree(root);
        foreach (var root in roots) _engine.DestroyTreeNow(root);
        scene.DisposeServices();
        scene.IsLoaded = false;
        _engine.RaiseSceneUnloaded(scene);
    }

    /// <summary>Moves a root object into the persistent scene so that it outlives loads.</summary>
    public void MakePersistent(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        if (obj.Scene == Persistent) return;
        obj.Scene.DetachRoot(obj);
        SetSceneRecursive(obj, Persistent);
        Persistent.AttachRoot(obj);

        static void SetSceneRecursive(SceneObject o, Scene s)
        {
            o.Scene = s;
            foreach (var child in o.Transform.Children) SetSceneRecursive(child.SceneObject, s);
        }
    }

    internal void UnloadAll()
    {
        Unload(ActiveScene);
        Unload(Persistent);
    }
}
