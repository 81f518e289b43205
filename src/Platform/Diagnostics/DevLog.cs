namespace Inkhole.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the development log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The development log. Entries go to the writer (standard error by default) and are kept in a short ring so tests
/// and the game can look at what was said. Safe to write from several threads (the start-up work runs on some).
/// </summary>
public sealed class DevLog
{
    private const int Capacity = 512;
    private readonly Queue<LogEntry> _recent = new();
    private readonly HashSet<string> _onceKeys = new();
    private readonly Lock _gate = new();

    /// <summary>Where lines are written; null keeps them in memory only.</summary>
    public TextWriter? Writer { get; set; } = Console.Error;

    /// <summary>The lowest level written to <see cref="Writer"/>; everything is kept in memory.</summary>
    public LogLevel WriterLevel { get; set; } = LogLevel.Info;

    /// <summary>The entries kept, oldest first (a copy).</summary>
    public IReadOnlyCollection<LogEntry> Recent
    {
        get
        {
            lock (_gate) return _recent.ToArray();
        }
    }

    public void Info(string message) => Add(LogLevel.Info, message);

    public void Warning(string message) => Add(LogLevel.Warning, message);

    public void Error(string message) => Add(LogLevel.Error, message);

    /// <summary>Writes a message only the first time its key is seen (for "running silent" and the like).</summary>
    public void Once(string key, LogLevel level, string message)
    {
        bool first;
        lock (_gate) first = _onceKeys.Add(key);
        if (first) Add(level, message);
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
        {
            foreach (var entry in _recent)
            {
                if (entry.Level == level && entry.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }

    public int Count(LogLevel level)
    {
        var n = 0;
        lock (_gate)
        {
            foreach (var entry in _recent) if (entry.Level == level) n++;
        }
        return n;
    }

    private void Add(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_recent.Count == Capacity) _recent.Dequeue();
            _recent.Enqueue(new LogEntry(level, message));
            if (Writer is not null && level >= WriterLevel)
            {
                var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
                Writer.WriteLine($"[inkhole {tag}] {message}");
            }
        }
    }
}
