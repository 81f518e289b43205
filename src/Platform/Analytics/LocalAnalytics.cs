using System.Globalization;
using System.Text;
using System.Text.Json;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Analytics;

/// <summary>
/// A local stand-in for an analytics service: nothing leaves the machine. Each event becomes one JSON
/// line appended to <c>analytics.jsonl</c> in the data folder and written at once, unbuffered, so a crash loses
/// nothing already sent. Only a regular file (or a link to one) is opened; a pipe, a device or a folder in its place, a
/// folder that cannot be written or a write that fails (a full disk) keeps the lines in memory for the rest of the run,
/// and the game says so once and plays on. A last line cut short (a power cut) is ended before the next is appended.
/// Readiness is reported on the main thread at the first <see cref="Update"/> after <see cref="Initialize"/>.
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
    private byte[] _bytes = [];
    private bool _endTornLine;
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
        WarmUpFormat();
        if (_path is null) return;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Looked at before opening: opening a pipe for writing would stall the start until something reads it.
            // Missing is created by the open; where the system cannot be asked, an empty entry is taken for an empty file.
            var kind = FileEntry.KindOf(_path, out _);
            if (kind is not (FileEntryKind.Missing or FileEntryKind.RegularFile or FileEntryKind.EmptyOrSpecial))
            {
                _log.Once("analytics-file", LogLevel.Warning, $"Analytics notices cannot be written to '{_path}': it is {FileEntry.Describe(kind)}, not a regular file; they are kept in memory for this run.");
                return;
            }
            // Unbuffered: a failed write leaves nothing behind that closing the file would try to write again.
            _file = new FileStream(_path, new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 });
            _endTornLine = EndsMidLine(_path);
        }
        catch (Exception error) when (IsFileFault(error))
        {
            Discard();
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

    public void Send(AnalyticsEvent analyticsEvent)
    {
        if (analyticsEvent.Name is null) throw new ArgumentException("An analytics event needs a name.", nameof(analyticsEvent));
        Write(analyticsEvent);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Discard();
    }

    private void Write(AnalyticsEvent analyticsEvent)
    {
        if (_disposed) return;
        if (!_initialized) _log.Once("analytics-early", LogLevel.Warning, "An analytics notice was sent before the service was started.");
        var line = Format(analyticsEvent, _now());
        if (_lines.Count >= RecentLineCount) _lines.RemoveRange(0, RecentLineCount / 2);
        _lines.Add(line);
        if (_file is null) return;
        try
        {
            var count = Encode(line); // first: it may grow the buffer
            _file.Write(_bytes, 0, count);
            _endTornLine = false;
        }
        catch (Exception error) when (IsFileFault(error))
        {
            Discard();
            _log.Once("analytics-write", LogLevel.Warning, $"Analytics notices stopped reaching '{_path}' ({error.Message}); the rest of this run's are kept in memory.");
        }
    }

    // The line and its newline in one write, after a newline that ends a torn last line left by an earlier run.
    private int Encode(string line)
    {
        var most = Encoding.UTF8.GetMaxByteCount(line.Length) + 2;
        if (_bytes.Length < most) _bytes = new byte[most];
        var count = 0;
        if (_endTornLine) _bytes[count++] = (byte)'\n';
        count += Encoding.UTF8.GetBytes(line, 0, line.Length, _bytes, count);
        _bytes[count++] = (byte)'\n';
        return count;
    }

    // Whether a non-empty file's last byte is not a newline: a run cut off by a power cut can leave half a line.
    private static bool EndsMidLine(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var length = RandomAccess.GetLength(handle);
            if (length == 0) return false;
            Span<byte> last = stackalloc byte[1];
            return RandomAccess.Read(handle, last, length - 1) == 1 && last[0] != (byte)'\n';
        }
        catch (Exception error) when (IsFileFault(error))
        {
            return false; // a file that can be appended to but not read: its lines are taken as whole
        }
    }

    // Closing is all that is left: nothing is buffered, and a failure to close changes nothing for the game.
    private void Discard()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception error) when (IsFileFault(error))
        {
        }
    }

    // What the file system can throw at a write. A file grown to its file system's size limit (EFBIG) comes as an
    // ArgumentOutOfRangeException.
    private static bool IsFileFault(Exception error) =>
        error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentOutOfRangeException;

    private static readonly object WarmUpGate = new();
    private static Task? s_formatWarmUp;

    // The first line a process formats pays for the JSON writer's and the time stamp's first use, a few milliseconds
    // on the frame that starts a level: one is formatted and thrown away in the background as the service starts.
    private static void WarmUpFormat()
    {
        lock (WarmUpGate)
        {
            s_formatWarmUp ??= Task.Run(static () => _ = Format(new AnalyticsEvent("warm_up", "value", 0), DateTimeOffset.UtcNow));
        }
    }

    // {"event":NAME,VALUE NAME:VALUE,"time":...}: one object a line, its fields always in this order.
    private static string Format(AnalyticsEvent analyticsEvent, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", analyticsEvent.Name);
            json.WriteNumber(analyticsEvent.ValueName, analyticsEvent.Value);
            json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
