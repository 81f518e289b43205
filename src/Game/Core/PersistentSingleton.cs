using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Core;

/// <summary>
/// A component that exists once per run: the first one created becomes <see cref="Instance"/> and survives every scene
/// load; any later one destroys its own object as it wakes. Derived classes do their set-up in
/// <see cref="OnInstanceAwake"/>, which runs for the one instance only, and test <see cref="IsInstance"/> before
/// subscribing to anything.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    private static T? s_instance;

    /// <summary>The run's instance, or null before the first one wakes (or after its engine is gone).</summary>
    public static T? Instance => s_instance is { } instance && IsLive(instance) ? instance : null;

    /// <summary>True for the one instance; false for a later copy that is on its way out.</summary>
    protected bool IsInstance => ReferenceEquals(Instance, this);

    protected sealed override void Awake()
    {
        if (Instance is { } existing && existing != this)
        {
            Engine.Destroy(SceneObject);
            return;
        }
        s_instance = (T)this;
        Engine.DontDestroyOnLoad(SceneObject);
        OnInstanceAwake();
    }

    protected virtual void OnInstanceAwake() { }

    // Each test builds its own engine on the same thread: an instance of another engine, or one destroyed with its
    // engine, does not count.
    private static bool IsLive(T instance) =>
        !instance.IsDestroyed && !instance.SceneObject.IsDestroyed && Platform.Hosting.Engine.CurrentOrNull == instance.Engine;
}
