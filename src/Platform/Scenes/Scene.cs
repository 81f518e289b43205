using Inkhole.Platform.Hosting;

namespace Inkhole.Platform.Scenes;

/// <summary>Something stepped at the fixed physics rate (the scene's physics world).</summary>
public interface IFixedStepSimulation : IDisposable
{
    /// <summary>Advances by one fixed step and reports the trigger changes of that step.</summary>
    void Step(float fixedDeltaTime);

    /// <summary>
    /// Called at the end of every frame: takes in what was enabled during it, so that the next step does not also pay
    /// for a whole table joining at once. It must leave the next step's outcome exactly as it would have been.
    /// </summary>
    void JoinPending()
    {
    }
}

/// <summary>A loaded scene: its root objects, its build index, and the physics world that lives and dies with it.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
    }

    public Engine Engine { get; }

    /// <summary>Index in the build (0 start-up, 1 game); −1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The scene's physics world, once a physics body has asked for one.</summary>
    public IFixedStepSimulation? Simulation { get; set; }

    /// <summary>Creates an empty active object at the root of this scene, or under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(Engine, this, name);
        if (parent is null) _roots.Add(obj);
        else obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    internal void DisposeServices()
    {
        Simulation?.Dispose();
        Simulation = null;
    }

    internal void AttachRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void DetachRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>The first component of type T on an active object, searching depth first in root order.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.IsDestroyPending || !root.ActiveSelf) continue;
            var found = FindIn(root);
            if (found is not null) return found;
        }
        return null;

        static T? FindIn(SceneObject obj)
        {
            if (obj.IsDestroyPending || !obj.ActiveSelf) return null;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T match && !components[i].IsDestroyed && components[i].Enabled) return match;
            }
            var children = obj.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var found = FindIn(children[i].SceneObject);
                if (found is not null) return found;
            }
            return null;
        }
    }

    /// <summary>Every component of type T on active objects, depth first in root order.</summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.IsDestroyPending) continue;
            root.GetComponentsInChildren(results);
        }
    }

    public SceneObject? FindObject(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].Name == name) return _roots[i];
            var deeper = _roots[i].FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
