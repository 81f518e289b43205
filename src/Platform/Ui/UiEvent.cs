namespace Inkhole.Platform.Ui;

/// <summary>
/// A small list of listeners, as buttons and the joystick expose them. <see cref="Invoke"/> calls the listeners as the
/// list stood when the call began, so listeners may add or remove listeners while it runs.
/// </summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the most recently added listener equal to <paramref name="listener"/>; true when one was found.</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var listeners = _listeners.Snapshot();
        for (var i = 0; i < listeners.Length; i++) listeners[i]();
    }
}
