namespace Inkhole.Platform.Diagnostics;

/// <summary>
/// Watches a folder and everything under it for files written, made, deleted or renamed, and reports a change once
/// the folder has been quiet for a moment, so an editor's several writes of one save count once. The watcher's thread
/// only counts events; <see cref="TakeChange"/> is asked from the main thread with the main thread's clock, so nothing
/// of the game is touched off that thread.
/// </summary>
public sealed class FolderWatch : IDisposable
{
    private readonly FileSystemWatcher _watcher;
    private readonly Func<string, bool> _relevant;
    private int _events;
    private int _seenEvents;
    private double _lastSeen;
    private bool _pending;

    /// <param name="folder">The folder to watch, with its subfolders.</param>
    /// <param name="quietSeconds">How long no new event may arrive before the change is reported.</param>
    /// <param name="relevant">Which paths count (for example by extension); null counts all. A folder that overflowed always counts.</param>
    public FolderWatch(string folder, double quietSeconds = 0.3, Func<string, bool>? relevant = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = folder;
        QuietSeconds = quietSeconds;
        _relevant = relevant ?? (static _ => true);
        _watcher = new FileSystemWatcher(folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        _watcher.Changed += OnEvent;
        _watcher.Created += OnEvent;
        _watcher.Deleted += OnEvent;
        _watcher.Renamed += (_, e) =>
        {
            if (_relevant(e.FullPath) || _relevant(e.OldFullPath)) Interlocked.Increment(ref _events);
        };
        // Too many events at once lose some: the folder is then taken as changed.
        _watcher.Error += (_, _) => Interlocked.Increment(ref _events);
        _watcher.EnableRaisingEvents = true;
    }

    public string Folder { get; }

    public double QuietSeconds { get; }

    /// <summary>True from the call of <see cref="TakeChange"/> that first saw a change until the one that reports it.</summary>
    public bool HasPendingChange => _pending;

    /// <summary>
    /// True once, when files changed and no further change came for <see cref="QuietSeconds"/> by the caller's clock
    /// (<paramref name="now"/>, in seconds). Call it every frame from one thread.
    /// </summary>
    public bool TakeChange(double now)
    {
        var events = Volatile.Read(ref _events);
        if (events != _seenEvents)
        {
            _seenEvents = events;
            _lastSeen = now;
            _pending = true;
            return false;
        }
        if (!_pending || now - _lastSeen < QuietSeconds) return false;
        _pending = false;
        return true;
    }

    public void Dispose()
    {
        _watcher.EnableRaisingEvents = false;
        _watcher.Dispose();
    }

    private void OnEvent(object sender, FileSystemEventArgs e)
    {
        if (_relevant(e.FullPath)) Interlocked.Increment(ref _events);
    }
}
