using System.Diagnostics;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// The development build's frame-time log: at the end of the run the frames per second reached and where a frame's time went (game tick, drawing submitted,
/// end of frame: the buffer swap plus any wait for the frame cap), leaving out the first second while the game warms up.
/// Also the process's peak memory.
/// </summary>
public sealed class FrameTimeLog
{
    /// <summary>Frames left out of the summary: the start, where loading and compiling dominate.</summary>
    public const double WarmUpSeconds = 1.0;

    private readonly DevLog _log;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<(double Tick, double Draw, double Present)> _frames = new(4096);
    private double _countedSince = -1;
    private TimeSpan _cpuSince;
    private long _drawCalls;

    public FrameTimeLog(DevLog log) => _log = log;

    public void Record(double tickSeconds, double drawSeconds, double presentSeconds, int drawCalls)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now < WarmUpSeconds) return;
        if (_frames.Count == 0)
        {
            _countedSince = now;
            _cpuSince = Process.GetCurrentProcess().TotalProcessorTime;
        }
        if (_frames.Count < _frames.Capacity)
        {
            _frames.Add((tickSeconds, drawSeconds, presentSeconds));
            _drawCalls += drawCalls;
        }
    }

    public void Report(int width, int height)
    {
        var peak = PeakMemoryMegabytes();
        if (_frames.Count < 2)
        {
            _log.Info($"Frame times: too few frames after the first second to report; peak memory {peak}.");
            return;
        }
        var seconds = _clock.Elapsed.TotalSeconds - _countedSince;
        // Processor time of all the process's threads (the software rasteriser's included) per frame: on a busy machine
        // it says more about the cost of a frame than the wall clock does.
        var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - _cpuSince).TotalMilliseconds / _frames.Count;
        var totals = _frames.Select(f => (f.Tick + f.Draw + f.Present) * 1000.0).Order().ToArray();
        var busy = _frames.Select(f => (f.Tick + f.Draw) * 1000.0).Order().ToArray();
        _log.Info($"Frame times at {width}x{height}: {_frames.Count / seconds:F1} fps over {_frames.Count} frames; " +
            $"tick {_frames.Average(f => f.Tick) * 1000.0:F2} ms, drawing submitted {_frames.Average(f => f.Draw) * 1000.0:F2} ms, " +
            $"end of frame (swap and cap) {_frames.Average(f => f.Present) * 1000.0:F2} ms; frame median {totals[totals.Length / 2]:F2} ms, " +
            $"95th {totals[(int)(totals.Length * 0.95)]:F2} ms; tick and drawing median {busy[busy.Length / 2]:F2} ms; processor time {cpuPerFrame:F1} ms a frame; {_drawCalls / (double)_frames.Count:F0} scene draw calls; peak memory {peak}.");
    }

    private static string PeakMemoryMegabytes()
    {
        // VmHWM: the most resident memory the process has held.
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return line["VmHWM:".Length..].Trim();
            }
        }
        catch (IOException)
        {
        }
        return $"{Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB";
    }
}
