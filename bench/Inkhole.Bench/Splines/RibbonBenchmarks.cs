using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Splines;

namespace Inkhole.Bench.Splines;

/// <summary>
/// What a drawing costs while it is revealed: one stroke re-clipped, a frame in which twenty strokes move their clip,
/// and the lengths and aim point the drawing asks of every stroke each frame. None of it should allocate.
/// </summary>
[MemoryDiagnoser]
public class RibbonBenchmarks
{
    private const int Strokes = 20;

    private readonly RibbonRenderer[] _ribbons = new RibbonRenderer[Strokes];
    private Engine _engine = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineSettings { Seed = 1, Log = new DevLog { Writer = null } });
        _engine.Scenes.Register(0, "bench", scene =>
        {
            for (var s = 0; s < Strokes; s++)
            {
                var obj = scene.CreateObject($"stroke {s}");
                var spline = obj.AddComponent<Spline>();
                // A wavy stroke of twelve points, sixteen samples each: a generous outline stroke.
                var points = new SplinePoint[12];
                for (var i = 0; i < points.Length; i++)
                {
                    points[i] = SplinePoint.Smooth(new Vector3(i * 0.4f, (i % 2) * 0.3f + s * 0.2f, 0), new Vector3(0.15f, 0.1f, 0));
                }
                spline.SetPoints(points);
                _ribbons[s] = obj.AddComponent<RibbonRenderer>();
                _ribbons[s].AutoOrient = false;
            }
        });
        _engine.Scenes.LoadImmediately(0);
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One stroke clipped to a new fraction and rebuilt at once.</summary>
    [Benchmark(Baseline = true)]
    public void MoveOneClip()
    {
        var ribbon = _ribbons[0];
        ribbon.ClipTo = NextFraction();
        ribbon.RebuildImmediate();
    }

    /// <summary>A whole engine frame in which every stroke's clip moves (rebuilt in LateUpdate).</summary>
    [Benchmark]
    public void FrameRevealingTwentyStrokes() => Frame();

    /// <summary>The drawing's per-frame questions: every stroke's length, and a point on one of them.</summary>
    [Benchmark]
    public double MeasureTwentyStrokes()
    {
        var total = 0.0;
        for (var s = 0; s < Strokes; s++) total += _ribbons[s].Spline!.CalculateLength();
        return total + _ribbons[_step++ % Strokes].Spline!.EvaluatePosition(0.37).X;
    }

    private void Frame()
    {
        var f = NextFraction();
        for (var s = 0; s < Strokes; s++) _ribbons[s].ClipTo = f;
        _engine.Tick(1 / 60.0);
    }

    private double NextFraction() => (_step++ % 101) / 100.0;
}
