using BenchmarkDotNet.Attributes;
using Inkhole.Game.Core;
using Inkhole.Platform.Hosting;

namespace Inkhole.Bench.Core;

/// <summary>Raising a game static event with ten subscribers; a raise must allocate nothing.</summary>
[MemoryDiagnoser]
public class StaticEventBenchmarks
{
    private readonly List<Action<float>> _handlers = new();
    private Engine? _engine;
    private GameManager? _manager;
    private float _sink;
    private float _score;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineSettings { Seed = 1, Log = new Platform.Diagnostics.DevLog { Writer = null } });
        _engine.Scenes.Register(0, "bench", scene => _manager = scene.CreateObject("m").AddComponent<GameManager>());
        _engine.Scenes.LoadImmediately(0);
        for (var i = 0; i < 10; i++)
        {
            Action<float> handler = v => _sink += v;
            _handlers.Add(handler);
            GameManager.OnTotalPowerScoreChanged += handler;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var h in _handlers) GameManager.OnTotalPowerScoreChanged -= h;
        _engine?.Dispose();
    }

    [Benchmark(Description = "raise OnTotalPowerScoreChanged, 10 subscribers")]
    public float Raise()
    {
        // Flip between two values so every call is a change (a growing float stops changing past 2^24).
        _score = _score == 1f ? 2f : 1f;
        _manager!.TotalPowerScore = _score;
        return _sink;
    }
}
