using BenchmarkDotNet.Attributes;
using Inkhole.Game.Collect;
using Inkhole.Game.Drawing;

namespace Inkhole.Bench.Drawing;

/// <summary>
/// The drawing phase in the real game scene. <see cref="UpdateDrawingProgress"/> clips every stroke of the largest
/// drawing once; <see cref="FrameWithItemsInFlight"/> is one frame with <see cref="InFlight"/> thrown items flying and
/// none thrown; <see cref="FrameWhileThrowing"/> is one frame of a held button at a throw every other frame, which keeps
/// about as many in the air and makes and destroys the items the rules ask for.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class DrawingBenchmarks
{
    public const int InFlight = 20;

    /// <summary>Frames measured per attempt: the twenty land after about 40 frames.</summary>
    public const int FlightFrames = 24;

    private DrawingSession? _session;
    private float _progress;
    private FireButton? _button;

    [GlobalSetup]
    public void Setup()
    {
        _session = new DrawingSession();
        _session.BeginDrawing();
        // Warm the templates and the tweens so the first attempt measures no first-time costs.
        LaunchVolley();
        for (var i = 0; i < 120; i++) _session.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();

    [Benchmark]
    public void UpdateDrawingProgress()
    {
        _progress += 0.0137f;
        if (_progress > 1f) _progress -= 1f;
        _session!.Segment.UpdateDrawingProgress(_progress);
    }

    [IterationSetup(Target = nameof(FrameWithItemsInFlight))]
    public void LaunchVolley()
    {
        var launcher = _session!.Launcher;
        for (var i = 0; i < 600 && launcher.ItemsInFlight > 0; i++) _session.Frame();
        for (var i = 0; i < InFlight; i++)
        {
            launcher.LaunchItem((Collectible.CollectibleTypes)(i % 5), _session.Segment.GetItemTargetDestination(), _session.Segment);
        }
        _session.Frame();
        if (launcher.ItemsInFlight < InFlight) throw new InvalidOperationException($"Only {launcher.ItemsInFlight} items are in flight.");
    }

    [Benchmark]
    [InvocationCount(FlightFrames)]
    public void FrameWithItemsInFlight() => _session!.Frame();

    [IterationSetup(Target = nameof(FrameWhileThrowing))]
    public void HoldAButton()
    {
        var launcher = _session!.Launcher;
        launcher._fireRate = 2f / 60f;
        _button = Engine().FindFirstActive<FireButton>() ?? throw new InvalidOperationException("The drawing panel has no buttons.");
        _button.SetToPressedState();
        for (var i = 0; i < 90; i++) _session.Frame();
    }

    [IterationCleanup(Target = nameof(FrameWhileThrowing))]
    public void LetGo()
    {
        _button?.SetToReleaseState();
        for (var i = 0; i < 90; i++) _session!.Frame();
    }

    [Benchmark]
    [InvocationCount(120)]
    public void FrameWhileThrowing() => _session!.Frame();

    private Inkhole.Platform.Hosting.Engine Engine() => _session!.Engine;
}
