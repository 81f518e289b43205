using BenchmarkDotNet.Attributes;
using Inkhole.Game.Collect;
using Jitter2;

namespace Inkhole.Bench.Collect;

/// <summary>
/// One frame of the collecting phase in the real game scene (the hole circling over a grid of N collectibles, items
/// tipping in and triggers firing) against one step of a bare Jitter2 world holding the same floor and bodies, resting
/// as they were left (the baseline) or all kept awake. Every measured iteration of the game is a fresh attempt of
/// <see cref="FramesPerAttempt"/> frames on a full table.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
[InvocationCount(FramesPerAttempt)]
public class CollectingBenchmarks
{
    /// <summary>Fifteen seconds of play per attempt: nearly two laps of the circle, inside the 30-second countdown.</summary>
    public const int FramesPerAttempt = 900;

    private const float Step = 1f / 60f;

    /// <summary>Steps of the resting world per call: one step of a sleeping table is too short to time on its own.</summary>
    private const int RestingStepsPerCall = 12;

    private const int RestingStepLimit = 1200;

    private CollectingSession? _session;
    private World? _resting;
    private World? _awake;

    [Params(100, 500, 2000)]
    public int Collectibles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _session = new CollectingSession(Collectibles);
        var items = new List<Collectible>();
        // Mirror the table as it was placed, before anything fell in; the copies then settle on their own.
        _session.Level.SceneObject.GetComponentsInChildren(items);
        if (items.Count != Collectibles) throw new InvalidOperationException($"The bench level placed {items.Count} collectibles, not {Collectibles}.");
        var floorFriction = _session.Floor.Friction;
        _resting = BareTable.Mirror(_session.Layout, floorFriction, items, Step, allowSleep: true);
        _awake = BareTable.Mirror(_session.Layout, floorFriction, items, Step, allowSleep: false);
        // A few rolled items take longer than the game's settling to stop; the baseline is a table fully at rest.
        for (var i = 0; i < RestingStepLimit && _resting.RigidBodies.Active.Length > 0; i++) _resting.Step(Step, false);
        for (var i = 0; i < CollectingSession.SettleFrames; i++) _awake.Step(Step, false);
    }

    [IterationSetup(Target = nameof(CollectingFrame))]
    public void NewAttempt() => _session!.Restart();

    [GlobalCleanup]
    public void Cleanup()
    {
        _session?.Dispose();
        _resting?.Dispose();
        _awake?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = RestingStepsPerCall)]
    public void BareJitterResting()
    {
        for (var i = 0; i < RestingStepsPerCall; i++) _resting!.Step(Step, false);
    }

    [Benchmark]
    public void BareJitterAwake() => _awake!.Step(Step, false);

    [Benchmark]
    public void CollectingFrame() => _session!.Frame();
}
