using System.Globalization;
using System.Text;
using System.Text.Json;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Analytics;

/// <summary>
/// A local stand-in for the publisher's analytics service: nothing leaves the machine. Each notice becomes one JSON
/// line appended to <c>analytics.jsonl</c> in the data folder and flushed at once, so a crash loses nothing already
/// sent. Without a file (tests, or a folder that cannot be written) the lines are kept in memory only and the game
/// says so once. Readiness is reported on the main thread at the first <see cref="Update"/> after
/// <see cref="Initialize"/>.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many recent lines <see cref="Lines"/> keeps.</summary>
    public const int RecentLineCount = 256;

    private readonly string? _path;
    private readonly DevLog _log;
    private readonly Func<DateTimeOffset> _now;
    private readonly List<Action> _readyListeners = new();
    private readonly List<string> _lines = new();
    private FileStream? _file;
    private bool _initialized;
    private bool _readyDelivered;
    private bool _disposed;

    /// <param name="path">The file to append to; null keeps the notices in memory.</param>
    /// <param name="now">The wall clock for each line's time stamp (the system clock when null).</param>
    public LocalAnalytics(string? path, DevLog log, Func<DateTimeOffset>? now = null)
    {
        _path = path;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _now = now ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The file lines go to, or null when they stay in memory.</summary>
    public string? FilePath => _file is null ? null : _path;

    public bool IsReady => _readyDelivered;

    /// <summary>How many times <see cref="Initialize"/> has been called (the game starts the service once a run).</summary>
    public int InitializeCount { get; private set; }

    /// <summary>The lines sent, oldest first (the most recent <see cref="RecentLineCount"/> or so).</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void AddReadyListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _readyListeners.Add(listener);
    }

    public void Initialize()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        InitializeCount++;
        if (_initialized) return;
        _initialized = true;
        if (_path is null) return;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _log.Once("analytics-file", LogLevel.Warning, $"Analytics notices cannot be written to '{_path}' ({error.Message}); they are kept in memory for this run.");
        }
    }

    public void Update()
    {
        if (!_initialized || _readyDelivered || _disposed) return;
        _readyDelivered = true;
        // A listener may add another; each is called once.
        for (var i = 0; i < _readyListeners.Count; i++) _readyListeners[i]();
        _readyListeners.Clear();
    }

    public void NotifyLevelStarted(long level) => Write("level_started", level);

    public void NotifyLevelCompleted(long level) => Write("level_completed", level);

    public void NotifyLevelFailed(long level) => Write("level_failed", level);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _file?.Dispose();
        _file = null;
    }

    private void Write(string name, long level)
    {
        if (_disposed) return;
        if (!_initialized) _log.Once("analytics-early", LogLevel.Warning, "An analytics notice was sent before the service was started.");
        var line = Format(name, level, _now());
        if (_lines.Count >= RecentLineCount) _lines.RemoveRange(0, RecentLineCount / 2);
        _lines.Add(line);
        if (_file is null) return;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            _file.Write(bytes);
            _file.Flush(flushToDisk: false);
        }
        catch (IOException error)
        {
            _log.Once("analytics-write", LogLevel.Warning, $"Analytics notices stopped reaching '{_path}' ({error.Message}).");
            _file.Dispose();
            _file = null;
        }
    }

    private static string Format(string name, long level, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteNumber("level", level);
            json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
