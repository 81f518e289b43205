using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Time;

namespace Inkhole.Platform.Replay;

/// <summary>
/// Records a run as it is played: it stands between the engine and the devices' input source, takes down what the
/// source tells the input state each frame together with the frame's real seconds (read from the clock, which the
/// host has just advanced), and keeps the record in memory and, when given a file, writes it there as play goes on.
/// Writing happens on a worker thread, so a slow disk never holds up a frame; a file that cannot be written is one
/// warning, and the run goes on (its record still kept in memory, for <see cref="KeepAs"/>).
/// </summary>
public sealed class RunRecorder : IInputSource, IDisposable
{
    /// <summary>Frames gathered before they are handed to the worker that writes the file (about a second of play).</summary>
    public const int FramesPerWrite = 60;

    /// <summary>The most the record may take in memory; a run that outgrows it (many hours) stops being recorded.</summary>
    public const int MemoryLimitBytes = 64 << 20;

    private static readonly TimeSpan FinishPatience = TimeSpan.FromSeconds(5);

    private readonly Clock _clock;
    private readonly DevLog _log;
    private readonly ByteBuffer _bytes = new();
    private readonly FrameEncoder _encoder;
    private readonly InputReading _reading = new();
    private readonly Lock _gate = new();
    private FileStream? _file;
    private Task _writes = Task.CompletedTask;
    private int _handedOver;
    private int _sinceWrite;
    private bool _full;
    private bool _finished;

    /// <param name="inner">The devices (or a script) whose input is recorded and passed on.</param>
    /// <param name="path">The file to write the record to as play goes on; null keeps it in memory only.</param>
    public RunRecorder(IInputSource inner, Clock clock, RunRecordHeader header, string? path, DevLog log)
    {
        Inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Header = header ?? throw new ArgumentNullException(nameof(header));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _encoder = new FrameEncoder(header);
        RunRecordFormat.WriteHeader(_bytes, header);
        Path = path;
        if (path is not null) Open(path);
    }

    /// <summary>The source recorded (the window's devices, handed over once the window is up).</summary>
    public IInputSource Inner { get; set; }

    public RunRecordHeader Header { get; }

    /// <summary>The file asked for, or null.</summary>
    public string? Path { get; }

    /// <summary>Whether the file is being written (false without one, or once writing it failed).</summary>
    public bool Writing
    {
        get
        {
            lock (_gate) return _file is not null;
        }
    }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    public void Poll(InputState state)
    {
        state.BeginCapture(_reading);
        try
        {
            Inner.Poll(state);
        }
        finally
        {
            state.EndCapture();
        }
        if (_finished || _full) return;
        _encoder.Write(_bytes, _clock.RealDeltaTime, _reading);
        FrameCount++;
        if (_bytes.Length > MemoryLimitBytes)
        {
            _full = true;
            _log.Warning($"The run's record has grown past {MemoryLimitBytes >> 20} MB; the rest of the run is not recorded.");
        }
        if (++_sinceWrite >= FramesPerWrite) HandOver();
    }

    /// <summary>The whole record so far as a file's bytes, ended with <paramref name="end"/>.</summary>
    public byte[] ToArray(RunRecordEnd end)
    {
        var copy = new ByteBuffer();
        copy.Bytes(_bytes.Written);
        WriteTrailer(copy, end);
        return copy.Written.ToArray();
    }

    /// <summary>
    /// Ends the file (if one is written) with <paramref name="end"/> after the frames recorded so far, waiting a few
    /// seconds at most for the writes still under way. Later frames are not recorded. Safe to call more than once.
    /// </summary>
    public void Finish(RunRecordEnd end = RunRecordEnd.Finished)
    {
        if (_finished) return;
        _finished = true;
        if (!Writing) return;
        var trailer = new ByteBuffer();
        WriteTrailer(trailer, end);
        HandOver(trailer.Written.ToArray());
        Queue(() =>
        {
            lock (_gate)
            {
                _file?.Flush(flushToDisk: true);
                _file?.Dispose();
                _file = null;
            }
        });
        if (!_writes.Wait(FinishPatience)) _log.Warning($"The record {Path} is still being written as the game ends; it may be cut short.");
    }

    /// <summary>
    /// Writes the whole record so far, ended with <paramref name="end"/>, to <paramref name="path"/> (a crash's copy);
    /// returns whether it was written.
    /// </summary>
    public bool KeepAs(string path, RunRecordEnd end)
    {
        try
        {
            File.WriteAllBytes(path, ToArray(end));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warning($"The run's record cannot be written to {path} ({e.Message}).");
            return false;
        }
    }

    public void Dispose() => Finish();

    private void Open(string path)
    {
        try
        {
            _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Fail(e);
            return;
        }
        HandOver();
    }

    // Hands the bytes not yet written to the worker, with anything to go after them.
    private void HandOver(byte[]? after = null)
    {
        _sinceWrite = 0;
        if (!Writing) return;
        var chunk = _bytes.Written[_handedOver..].ToArray();
        _handedOver = _bytes.Length;
        if (after is not null) chunk = [.. chunk, .. after];
        if (chunk.Length == 0) return;
        Queue(() =>
        {
            lock (_gate)
            {
                // Handed to the system at once: a run that is killed keeps the frames up to its last second.
                _file?.Write(chunk);
                _file?.Flush();
            }
        });
    }

    private void Queue(Action write) => _writes = _writes.ContinueWith(_ =>
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Fail(e);
        }
    }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private void Fail(Exception e)
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
        }
        _log.Once("run-record-file", LogLevel.Warning, $"The run cannot be recorded to {Path} ({e.Message}); the game plays on without it.");
    }

    private void WriteTrailer(ByteBuffer buffer, RunRecordEnd end)
    {
        buffer.VarUInt(RunRecordFormat.EndOfFrames);
        buffer.VarUInt((ulong)FrameCount);
        buffer.Byte((byte)end);
    }
}
