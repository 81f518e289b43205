using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Core;

/// <summary>
/// Single-instance access for the game's managers. <see cref="Instance"/> finds the manager in the loaded scene, or
/// creates one named "T (Singleton)" when none exists, and finds the new scene's manager after every reload.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // Class-level state, one set per manager class.
#pragma warning disable IDE1006 // the names the game's design gives them
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;
#pragma warning restore IDE1006

    /// <summary>The manager of class T; never null.</summary>
    public static T Instance
    {
        get
        {
            if (m_ShuttingDown) m_ShuttingDown = false;
            // The manager found before, still alive: managers are asked for many times a frame, without a search.
            if (m_Instance is { IsDestroyed: false } found && !found.SceneObject.IsDestroyed) return found;
            lock (m_Lock)
            {
                if (m_Instance is null || m_Instance.IsDestroyed || m_Instance.SceneObject.IsDestroyed)
                {
                    var engine = Engine.Current;
                    m_Instance = engine.FindFirstActive<T>();
                    if (m_Instance is null)
                    {
                        var holder = engine.CreateObject(typeof(T).Name + " (Singleton)");
                        m_Instance = holder.AddComponent<T>();
                    }
                }
                return m_Instance;
            }
        }
    }

    /// <summary>True between the destruction of a T (or the quit) and the next access.</summary>
    internal static bool IsShuttingDown => m_ShuttingDown;

    /// <summary>The stored reference, without searching or creating (for tests).</summary>
    internal static T? StoredInstance => m_Instance;

    protected sealed override void OnDestroy()
    {
        m_ShuttingDown = true;
        // A destroyed manager is let go at once: held here, it would keep its whole unloaded scene alive.
        lock (m_Lock)
        {
            if (ReferenceEquals(m_Instance, this)) m_Instance = null;
        }
        OnManagerDestroyed();
    }

    protected sealed override void OnApplicationQuit()
    {
        m_ShuttingDown = true;
    }

    /// <summary>Runs when this manager is destroyed (its scene unloads or its object is destroyed).</summary>
    protected virtual void OnManagerDestroyed() { }
}
