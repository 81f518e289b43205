using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkhole.Bench.Physics;

/// <summary>
/// One fixed step of 500 boxes resting on a static floor: through our facility (scene sync, write-back, a trigger
/// pass) against a bare Jitter2 world holding the same bodies. Asleep is the common case on the table; awake shows
/// the cost of the per-body sync and write-back.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Columns = 25;
    private const int Rows = 20;
    private const float BoxSize = 0.4f;
    private const float Spacing = 0.6f;
    private const float Step = 1f / 60f;

    private Engine? _engine;
    private PhysicsWorld? _facility;
    private World? _bare;

    /// <summary>Keep the boxes awake (nothing may sleep) instead of letting them settle to sleep.</summary>
    [Params(false, true)]
    public bool KeepAwake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineSettings { Seed = 1, Log = new DevLog { Writer = null } });
        _engine.Scenes.Register(0, "bench", _ => { });
        _engine.Scenes.LoadImmediately(0);
        var floor = _engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider(new Vector3(40f, 1f, 40f)));
        var reach = _engine.CreateObject("reach");
        reach.Transform.Position = new Vector3(0f, 0.2f, 0f);
        reach.AddComponent(new SphereCollider(1f) { IsTrigger = true });
        foreach (var position in Grid())
        {
            var box = _engine.CreateObject("box");
            box.Transform.Position = position;
            box.AddComponent(new BoxCollider(new Vector3(BoxSize)));
            var body = box.AddComponent<Rigidbody>();
            if (KeepAwake) body.SleepThreshold = 0f;
        }
        _facility = PhysicsWorld.Of(_engine.Scenes.ActiveScene);

        _bare = new World { AllowDeactivation = !KeepAwake };
        var ground = _bare.CreateRigidBody();
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.AddShape(new BoxShape(40f, 1f, 40f));
        ground.MotionType = MotionType.Static;
        foreach (var position in Grid())
        {
            var body = _bare.CreateRigidBody();
            body.Position = position;
            body.AddShape(new BoxShape(BoxSize));
        }

        for (var i = 0; i < 180; i++)
        {
            _facility.Step(Step);
            _bare.Step(Step, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        _bare?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare!.Step(Step, false);

    [Benchmark]
    public void FacilityStep() => _facility!.Step(Step);

    private static IEnumerable<Vector3> Grid()
    {
        for (var x = 0; x < Columns; x++)
        {
            for (var z = 0; z < Rows; z++) yield return new Vector3((x - Columns / 2f) * Spacing, BoxSize / 2f, (z - Rows / 2f) * Spacing);
        }
    }
}
