using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Replay;
using Inkhole.Platform.Time;

namespace Inkhole.Bench.Replay;

/// <summary>
/// What recording costs a frame: the input's poll on its own, and the same poll taken down by a recorder that keeps the
/// run in memory (as every run does), a drag and a key tap every few frames. Per frame, over a minute of play.
/// </summary>
[MemoryDiagnoser]
public class RunRecorderBenchmarks
{
    private const int Frames = 3600;
    private static readonly RunRecordHeader Header = new() { GameVersion = "bench", ContentHash = new byte[32], Seed = 1 };
    private readonly DevLog _log = new() { Writer = null };
    private readonly InputState _state = new();
    private readonly ScriptedInput _input = new();
    private readonly Clock _clock = new();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "poll, a frame")]
    public int Poll() => Play(_input);

    [Benchmark(OperationsPerInvoke = Frames, Description = "poll and record in memory, a frame")]
    public int PollAndRecord() => Play(new RunRecorder(_input, _clock, Header, null, _log));

    private int Play(IInputSource source)
    {
        var held = 0;
        _input.PointerDown(new Vector2(100, 100));
        for (var f = 0; f < Frames; f++)
        {
            _input.PointerMove(new Vector2(100 + f % 200, 300 - f % 150));
            if (f % 20 == 0) _input.Tap(Key.Space);
            _clock.Advance(0.016 + (f % 7) * 1e-6);
            _state.BeginFrame();
            source.Poll(_state);
            if (_state.GetPointer()) held++;
        }
        return held;
    }
}
