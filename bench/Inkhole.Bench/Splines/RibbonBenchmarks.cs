using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Splines;

namespace Inkhole.Bench.Splines;

/// <summary>
/// What a drawing costs while it is revealed: one stroke re-clipped, a frame in which twenty strokes move their clip,
/// the lengths and aim point the drawing asks of every stroke each frame, a stroke turning to face a moving camera and
/// the lengths of a turning drawing. None of it should allocate.
/// </summary>
[MemoryDiagnoser]
public class RibbonBenchmarks
{
    private const int Strokes = 20;

    private readonly RibbonRenderer[] _ribbons = new RibbonRenderer[Strokes];
    private Engine _engine = null!;
    private RibbonRenderer _facing = null!;
    private Camera _camera = null!;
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
                obj.AddComponent<Spline>().SetPoints(Wave(s));
                _ribbons[s] = obj.AddComponent<RibbonRenderer>();
                _ribbons[s].AutoOrient = false;
            }
            var facing = scene.CreateObject("facing stroke");
            facing.AddComponent<Spline>().SetPoints(Wave(0));
            _facing = facing.AddComponent<RibbonRenderer>();
            _facing.UpdateMode = SplineUpdateMode.Manual;
            _camera = scene.CreateObject("camera").AddComponent<Camera>();
            _camera.Transform.Position = new Vector3(2f, 1f, -10f);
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

    /// <summary>A whole self-orienting stroke written again for a camera that moved (a drawing seen by a moving camera).</summary>
    [Benchmark]
    public void FaceAMovingCamera()
    {
        _camera.Transform.Position = new Vector3(2f + (_step++ % 100) * 0.01f, 1f, -10f);
        _facing.RebuildImmediate();
    }

    /// <summary>Every stroke's length while the drawing turns: each query measures the stroke again.</summary>
    [Benchmark]
    public double MeasureTwentyTurningStrokes()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (_step++ % 360) * MathF.PI / 180f);
        var total = 0.0;
        for (var s = 0; s < Strokes; s++)
        {
            _ribbons[s].Transform.LocalRotation = turn;
            total += _ribbons[s].Spline!.CalculateLength();
        }
        return total;
    }

    private void Frame()
    {
        var f = NextFraction();
        for (var s = 0; s < Strokes; s++) _ribbons[s].ClipTo = f;
        _engine.Tick(1 / 60.0);
    }

    /// <summary>A wavy stroke of twelve points, sixteen samples each: a generous outline stroke.</summary>
    private static SplinePoint[] Wave(int row)
    {
        var points = new SplinePoint[12];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = SplinePoint.Smooth(new Vector3(i * 0.4f, (i % 2) * 0.3f + row * 0.2f, 0), new Vector3(0.15f, 0.1f, 0));
        }
        return points;
    }

    private double NextFraction() => (_step++ % 101) / 100.0;
}
