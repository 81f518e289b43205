using System.Diagnostics;
using System.Reflection;
using System.Runtime;
using Inkhole.Bench.Collect;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Platform.Physics;
using Jitter2;

namespace Inkhole.Bench.Profile;

/// <summary>
/// A frame-by-frame stopwatch of the collecting phase, beside a bare Jitter2 world kept in lockstep with it
/// (<see cref="LockstepMirror"/>): per frame the game's whole frame, its own Jitter2 step, the bare step, bytes
/// allocated, collections and methods compiled, so the ratio and the slow frames are measured in one run.
/// <code>dotnet run -c Release --project bench/Inkhole.Bench -- profile [items=2000] [frames=900] [attempts=3] [allocations]</code>
/// </summary>
public static class FrameProfile
{
    private const float Step = 1f / 60f;

    /// <summary>A frame slower than this is listed with what happened in it.</summary>
    private const double SlowFrameMs = 4.0;

    public static int Run(string[] args)
    {
        var numbers = args.Where(a => a.All(char.IsDigit)).Select(int.Parse).ToArray();
        var items = numbers.Length > 0 ? numbers[0] : 2000;
        var frames = numbers.Length > 1 ? numbers[1] : CollectingBenchmarks.FramesPerAttempt;
        var attempts = numbers.Length > 2 ? numbers[2] : 3;
        Console.WriteLine($"Collecting frames: {items} items, {attempts} attempts of {frames} frames, {Environment.ProcessorCount} cores");
        using var sampler = args.Contains("allocations") ? new AllocationSampler() : null;
        using var session = new CollectingSession(items);
        for (var attempt = 0; attempt < attempts; attempt++) RunAttempt(session, frames, attempt, sampler);
        if (sampler is not null)
        {
            Console.WriteLine("Allocation samples during frames, by type:");
            foreach (var (type, count) in sampler.ByType.OrderByDescending(p => p.Value)) Console.WriteLine($"  {count,5}  {type}");
        }
        return 0;
    }

    private static void RunAttempt(CollectingSession session, int frames, int attempt, AllocationSampler? sampler)
    {
        var jitStart = JitInfo.GetCompiledMethodCount(false);
        var restart = Stopwatch.StartNew();
        session.Restart();
        restart.Stop();
        var physics = session.Physics;
        var world = (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(physics)!;
        long stepStart = 0, stepTicks = 0;
        World.WorldStep pre = _ => stepStart = Stopwatch.GetTimestamp();
        World.WorldStep post = _ => stepTicks += Stopwatch.GetTimestamp() - stepStart;
        world.PreStep += pre;
        world.PostStep += post;

        using var mirror = new LockstepMirror(physics, physics.Layers);

        var frameMs = new double[frames];
        var ownStepMs = new double[frames];
        var bareMs = new double[frames];
        var bytes = new long[frames];
        double awakeGame = 0, awakeBare = 0;
        var slow = new List<string>();
        var builds = physics.ShapeBuildCount;
        var eatenBefore = session.CollectiblesLeft;
        for (var f = 0; f < frames; f++)
        {
            mirror.Follow();
            awakeBare += mirror.Awake;
            var t0 = Stopwatch.GetTimestamp();
            mirror.Step(Step);
            bareMs[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

            var gen0 = GC.CollectionCount(0);
            var gen2 = GC.CollectionCount(2);
            var jit = JitInfo.GetCompiledMethodCount(false);
            var shapeBuilds = physics.ShapeBuildCount;
            stepTicks = 0;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            if (sampler is not null) sampler.Recording = true;
            var t1 = Stopwatch.GetTimestamp();
            session.Frame();
            frameMs[f] = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (sampler is not null) sampler.Recording = false;
            ownStepMs[f] = stepTicks * 1000.0 / Stopwatch.Frequency;
            awakeGame += physics.AwakeBodyCount;
            if (frameMs[f] > SlowFrameMs)
            {
                slow.Add($"  frame {f,4}: {frameMs[f],6:F2} ms (own step {ownStepMs[f]:F2}), {bytes[f]} B, gc0 +{GC.CollectionCount(0) - gen0}, gc2 +{GC.CollectionCount(2) - gen2}, " +
                    $"jit +{JitInfo.GetCompiledMethodCount(false) - jit}, shapes +{physics.ShapeBuildCount - shapeBuilds}, state {GameManager.Instance.State}");
            }
        }
        world.PreStep -= pre;
        world.PostStep -= post;

        var left = session.CollectiblesLeft;
        Console.WriteLine();
        Console.WriteLine($"Attempt {attempt + 1}: restart {restart.Elapsed.TotalMilliseconds:F0} ms, {eatenBefore - left} eaten, {physics.ShapeBuildCount - builds} shapes built, " +
            $"methods compiled {JitInfo.GetCompiledMethodCount(false) - jitStart}; awake per frame: game {awakeGame / frames:F1}, bare {awakeBare / frames:F1}");
        Console.WriteLine($"  {"",-22}{"mean",9}{"median",9}{"p99",9}{"max",9}  (ms)");
        Row("game frame", frameMs);
        Row("game's own Jitter step", ownStepMs);
        Row("bare Jitter step", bareMs);
        Console.WriteLine($"  frame / bare step: {frameMs.Sum() / bareMs.Sum():F2} (of medians {Median(frameMs) / Median(bareMs):F2}); frame / own step: {frameMs.Sum() / ownStepMs.Sum():F2}");
        var steady = bytes.Skip(frames / 10).ToArray();
        Console.WriteLine($"  allocated per frame: mean {bytes.Average():F0} B, after the first tenth {steady.Average():F0} B, frames allocating {steady.Count(b => b > 0)} of {steady.Length}");
        Console.WriteLine("  bytes in a frame (after the first tenth) x frames: " + string.Join(", ", steady.Where(b => b > 0).GroupBy(b => b).OrderByDescending(g => g.Count()).Take(8).Select(g => $"{g.Key} x{g.Count()}")));
        Console.WriteLine($"  frames over {SlowFrameMs} ms: {slow.Count}");
        foreach (var line in slow.Take(12)) Console.WriteLine(line);
    }

    private static void Row(string name, double[] values)
    {
        var sorted = values.Order().ToArray();
        Console.WriteLine($"  {name,-22}{values.Average(),9:F3}{Median(values),9:F3}{sorted[(int)(sorted.Length * 0.99)],9:F3}{sorted[^1],9:F3}");
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
