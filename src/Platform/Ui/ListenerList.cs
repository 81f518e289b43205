namespace Inkhole.Platform.Ui;

/// <summary>
/// The listener list behind <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>: listeners in the order they were added,
/// and a snapshot of them taken when a call begins, so listeners may add or remove listeners while it runs.
/// </summary>
internal sealed class ListenerList<TListener> where TListener : Delegate
{
    private readonly List<TListener> _listeners = new();
    private TListener[] _snapshot = [];
    private bool _snapshotStale;

    public int Count => _listeners.Count;

    public void Add(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshotStale = true;
    }

    /// <summary>Removes the most recently added listener equal to <paramref name="listener"/>; true when one was found.</summary>
    public bool Remove(TListener listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index < 0) return false;
        _listeners.RemoveAt(index);
        _snapshotStale = true;
        return true;
    }

    public void Clear()
    {
        _listeners.Clear();
        _snapshotStale = true;
    }

    /// <summary>The listeners as they stand now; the array is reused until the list changes, so do not keep it.</summary>
    public TListener[] Snapshot()
    {
        if (_snapshotStale)
        {
            _snapshot = _listeners.ToArray();
            _snapshotStale = false;
        }
        return _snapshot;
    }
}
