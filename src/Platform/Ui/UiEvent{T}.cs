namespace Inkhole.Platform.Ui;

/// <summary>A list of listeners that take one value; calls go to the listeners as they stood when the call began.</summary>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes the most recently added listener equal to <paramref name="listener"/>; true when one was found.</summary>
    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var listeners = _listeners.Snapshot();
        for (var i = 0; i < listeners.Length; i++) listeners[i](value);
    }
}
