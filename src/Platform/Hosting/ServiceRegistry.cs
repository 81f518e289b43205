/*
 * Keeps one service per type argument in a dictionary that lookups share and disposal empties.
 */
namespace Inkhole.Platform.Hosting;

/// <summary>Run-wide services by type (the audio toolkit, haptics, analytics), disposed with the engine.</summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// The key is T as the caller names it, not the runtime class, so a service set as an interface
    /// is found only through that interface.
    /// </summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        // Stored only after create returns, so a throw registers nothing and a later call tries
        // again.
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (var service in _services.Values)
        {
            if (service is IDisposable d) d.Dispose();
        }
        // Emptied so a second Dispose finds nothing left to dispose.
        _services.Clear();
    }
}
