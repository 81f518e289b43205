using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// The development build's start-up line: the time from the start of the process to the end of the first frame's
/// buffer swap, and where it went, phase by phase in the order the phases ran. The first phase is the runtime's own
/// start, up to the moment this log was made (make it first thing in Main). Work started in the background and
/// finished later (<see cref="Note"/>) is listed after the line's total, with its time from the process start.
/// </summary>
public sealed class StartupLog
{
    /// <summary>The phase before Main: the runtime starting and loading the program.</summary>
    public const string RuntimePhase = "runtime to Main";

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _beforeMainMs;
    private readonly List<(string Name, double Ms)> _phases = new();
    private readonly List<(string Name, double Ms)> _notes = new();
    private readonly object _gate = new();
    private double _lastMark;

    /// <summary>Starts the log now; the time before now is read from the process's start time.</summary>
    public StartupLog()
        : this(Math.Max(0.0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds))
    {
    }

    /// <summary>Starts the log now, with <paramref name="beforeMainMs"/> already spent before it.</summary>
    public StartupLog(double beforeMainMs)
    {
        _beforeMainMs = beforeMainMs;
        _phases.Add((RuntimePhase, beforeMainMs));
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double SinceProcessStartMs => _beforeMainMs + _clock.Elapsed.TotalMilliseconds;

    /// <summary>The phases so far, with their lengths in milliseconds.</summary>
    public IReadOnlyList<(string Name, double Ms)> Phases
    {
        get
        {
            lock (_gate) return _phases.ToArray();
        }
    }

    /// <summary>Ends the phase running since the last mark and names it.</summary>
    public void Mark(string phase)
    {
        ArgumentException.ThrowIfNullOrEmpty(phase);
        var now = _clock.Elapsed.TotalMilliseconds;
        lock (_gate)
        {
            _phases.Add((phase, now - _lastMark));
            _lastMark = now;
        }
    }

    /// <summary>Records that background work finished now (any thread); the line gives its time from the process start.</summary>
    public void Note(string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(what);
        var at = SinceProcessStartMs;
        lock (_gate) _notes.Add((what, at));
    }

    /// <summary>The one line: total, then each phase, then the notes made so far.</summary>
    public string Format()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        lock (_gate)
        {
            var total = _beforeMainMs + _lastMark;
            text.Append(inv, $"Start-up: first frame on screen {total:F0} ms after the process started (");
            for (var i = 0; i < _phases.Count; i++)
            {
                if (i > 0) text.Append(", ");
                text.Append(inv, $"{_phases[i].Name} {_phases[i].Ms:F0}");
            }
            text.Append(" ms)");
            foreach (var (name, at) in _notes) text.Append(inv, $"; {name} at {at:F0} ms");
            text.Append('.');
        }
        return text.ToString();
    }
}
