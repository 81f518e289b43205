using BenchmarkDotNet.Attributes;
using Inkhole.Platform.Tweening;

namespace Inkhole.Bench.Tweening;

/// <summary>One frame of the tween pass with many tweens running; the steady state should allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float Frame = 1f / 60f;

    private readonly float[] _values = new float[1000];
    private TweenRunner _runner = null!;
    private TweenRunner _sequenceRunner = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new TweenRunner();
        TweenRunner.Active = _runner;
        for (var i = 0; i < _values.Length; i++)
        {
            var index = i;
            // Endless yoyo loops keep every tween running however long the benchmark goes on.
            Tween.To(() => _values[index], v => _values[index] = v, 1f, 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }

        _sequenceRunner = new TweenRunner();
        TweenRunner.Active = _sequenceRunner;
        for (var i = 0; i < 100; i++)
        {
            var index = i * 10;
            var sequence = new Sequence();
            for (var j = 0; j < 10; j++)
            {
                var slot = index + j;
                sequence.Append(Tween.To(() => _values[slot], v => _values[slot] = v, 1f, 0.1f));
            }
            sequence.SetLoops(-1);
        }

        // Past the first frame, where tweens capture their start values.
        _runner.Update(Frame, Frame);
        _sequenceRunner.Update(Frame, Frame);
    }

    /// <summary>1,000 float tweens advanced by one frame.</summary>
    [Benchmark(Baseline = true)]
    public void ThousandFloatTweens() => _runner.Update(Frame, Frame);

    /// <summary>100 looping sequences of ten float tweens each, advanced by one frame.</summary>
    [Benchmark]
    public void HundredSequencesOfTen() => _sequenceRunner.Update(Frame, Frame);
}
