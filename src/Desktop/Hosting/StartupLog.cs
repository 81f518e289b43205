using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// The development build's start-up line: the time from the start of the process to the end of the first frame's
/// buffer swap, and where it went. The main thread's phases come first, in the order they ran; the first is the
/// runtime's own start, up to the moment this log was made (make it first thing in Main). Work done alongside on
/// other threads is listed after them, one group of phases per thread (<see cref="Alongside"/>), and background work
/// that merely finished (<see cref="Note"/>) with its time from the process start; a note made after the first frame
/// gets a line of its own (<see cref="TakeLateNotes"/>).
/// </summary>
public sealed class StartupLog
{
    /// <summary>The phase before Main: the runtime starting and loading the program.</summary>
    public const string RuntimePhase = "runtime to Main";

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _beforeMainMs;
    private readonly StartupLane _main;
    private readonly List<StartupLane> _alongside = new();
    private readonly List<(string Name, double AtMs)> _notes = new();
    private readonly object _gate = new();
    private double _firstFrameMs = -1;
    private int _notesByFirstFrame;
    private int _notesTaken;
    private volatile bool _finished;

    /// <summary>Starts the log now; the time before now is read from the process's start time.</summary>
    public StartupLog()
        : this(Math.Max(0.0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds))
    {
    }

    /// <summary>Starts the log now, with <paramref name="beforeMainMs"/> already spent before it.</summary>
    public StartupLog(double beforeMainMs)
    {
        _beforeMainMs = beforeMainMs;
        _main = new StartupLane(this, "main");
        _main.Add(RuntimePhase, beforeMainMs);
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double SinceProcessStartMs => _beforeMainMs + _clock.Elapsed.TotalMilliseconds;

    /// <summary>The main thread's phases so far, with their lengths in milliseconds.</summary>
    public IReadOnlyList<(string Name, double Ms)> Phases => _main.Phases;

    /// <summary>True once the first frame is on screen (<see cref="Finish"/>).</summary>
    public bool Finished => _finished;

    /// <summary>Ends the main thread's phase running since its last mark and names it.</summary>
    public void Mark(string phase) => _main.Mark(phase);

    /// <summary>A group of phases for work on another thread, its first phase starting now.</summary>
    public StartupLane Alongside(string name)
    {
        var lane = new StartupLane(this, name);
        lock (_gate) _alongside.Add(lane);
        return lane;
    }

    /// <summary>Records that background work finished now (any thread).</summary>
    public void Note(string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(what);
        var at = SinceProcessStartMs;
        lock (_gate) _notes.Add((what, at));
    }

    /// <summary>The first frame is on screen: the total is taken now, and later notes wait for <see cref="TakeLateNotes"/>.</summary>
    public void Finish()
    {
        lock (_gate)
        {
            _firstFrameMs = SinceProcessStartMs;
            _notesByFirstFrame = _notesTaken = _notes.Count;
        }
        _finished = true;
    }

    /// <summary>A line for the notes made since the first frame and not yet taken, or null.</summary>
    public string? TakeLateNotes()
    {
        if (!_finished) return null;
        lock (_gate)
        {
            if (_notesTaken == _notes.Count) return null;
            var text = new StringBuilder("Start-up, after the first frame: ");
            AppendNotes(text, _notesTaken, _notes.Count);
            _notesTaken = _notes.Count;
            return text.Append('.').ToString();
        }
    }

    /// <summary>The one line: total, the main thread's phases, the other threads' phases, the notes made by the first frame.</summary>
    public string Format()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        lock (_gate)
        {
            var total = _firstFrameMs >= 0 ? _firstFrameMs : SinceProcessStartMs;
            text.Append(inv, $"Start-up: first frame on screen {total:F0} ms after the process started (");
            _main.AppendTo(text);
            text.Append(')');
            foreach (var lane in _alongside)
            {
                text.Append(inv, $"; alongside, {lane.Name}: ");
                lane.AppendTo(text);
            }
            var notes = _finished ? _notesByFirstFrame : _notes.Count;
            if (notes > 0)
            {
                text.Append("; ");
                AppendNotes(text, 0, notes);
            }
            text.Append('.');
        }
        return text.ToString();
    }

    internal double NowMs => _clock.Elapsed.TotalMilliseconds;

    internal object Gate => _gate;

    private void AppendNotes(StringBuilder text, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            if (i > from) text.Append("; ");
            text.Append(CultureInfo.InvariantCulture, $"{_notes[i].Name} at {_notes[i].AtMs:F0} ms");
        }
    }
}

/// <summary>The phases of one thread's share of the start, each from the previous mark (or the lane's start) to its own.</summary>
public sealed class StartupLane
{
    private readonly StartupLog _log;
    private readonly List<(string Name, double Ms)> _phases = new();
    private double _lastMark;

    internal StartupLane(StartupLog log, string name)
    {
        _log = log;
        Name = name;
        _lastMark = log.NowMs;
    }

    public string Name { get; }

    public IReadOnlyList<(string Name, double Ms)> Phases
    {
        get
        {
            lock (_log.Gate) return _phases.ToArray();
        }
    }

    /// <summary>Ends the phase running since the last mark and names it.</summary>
    public void Mark(string phase)
    {
        ArgumentException.ThrowIfNullOrEmpty(phase);
        var now = _log.NowMs;
        lock (_log.Gate)
        {
            _phases.Add((phase, now - _lastMark));
            _lastMark = now;
        }
    }

    internal void Add(string phase, double ms)
    {
        lock (_log.Gate) _phases.Add((phase, ms));
    }

    internal void AppendTo(StringBuilder text)
    {
        for (var i = 0; i < _phases.Count; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(CultureInfo.InvariantCulture, $"{_phases[i].Name} {_phases[i].Ms:F0}");
        }
        text.Append(" ms");
    }
}
