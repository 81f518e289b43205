/*
 * Times the collecting phase attempt by attempt and prints a report to the console. Run reads the
 * arguments, makes one CollectingSession and passes it to RunAttempt for each attempt, then boils
 * the returned AttemptResult records down to a summary. RunAttempt restarts the session, builds a
 * mirror world from it, and hooks the game world's step events so that the mirror's work can be
 * measured and taken out of the game's figures. Its local functions and lambdas share counters
 * held in local variables, so the order in which these are reset, read and added to matters.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime;
using Inkhole.Bench.Collect;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Platform.Physics;
using Jitter2;

namespace Inkhole.Bench.Profile;

/// <summary>
/// A frame-by-frame stopwatch of the collecting phase, beside a bare Jitter2 world built from the same scene at the start
/// of each attempt and then left to run on its own (<see cref="FreeRunningMirror"/>): per frame the game's whole frame,
/// its own Jitter2 step, the bare step, bytes allocated, collections and methods compiled, so the ratios and the slow
/// frames are measured in one run.
/// <code>dotnet run -c Release --project bench/Inkhole.Bench -- profile [items=2000] [frames=900] [attempts=3] [allocations]</code>
/// </summary>
public static class FrameProfile
{
    /// <summary>
    /// Seconds the mirror advances for each step the game takes; the comparison is only fair while
    /// the game's fixed step has the same length.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>A frame slower than this is listed with what happened in it.</summary>
    private const double SlowFrameMs = 4.0;

    /// <summary>
    /// Frames and attempts must each be at least 1, since the averages and the first result are
    /// read without a check.
    /// </summary>
    public static int Run(string[] args)
    {
        // Numbers count by their order among the all-digit arguments, wherever other words stand:
        // "500 allocations 300" means 500 items and 300 frames.
        var numbers = args.Where(a => a.All(char.IsDigit)).Select(int.Parse).ToArray();
        var items = numbers.Length > 0 ? numbers[0] : 2000;
        var frames = numbers.Length > 1 ? numbers[1] : CollectingBenchmarks.FramesPerAttempt;
        var attempts = numbers.Length > 2 ? numbers[2] : 3;
        Console.WriteLine($"Collecting frames: {items} items, {attempts} attempts of {frames} frames, {Environment.ProcessorCount} cores");
        using var sampler = args.Contains("allocations") ? new AllocationSampler() : null;
        using var session = new CollectingSession(items);
        var results = new List<AttemptResult>();
        for (var attempt = 0; attempt < attempts; attempt++) results.Add(RunAttempt(session, frames, attempt, sampler));
        // The first attempt compiles the frame's code; later ones are the steady game.
        var warm = results.Count > 1 ? results.Skip(1).ToArray() : results.ToArray();
        Console.WriteLine();
        // Ratios are taken within each attempt and only then reduced to a median, so a ratio never
        // mixes two attempts. The slowest frame is the exception to the warm selection: it looks
        // at the first attempt too.
        Console.WriteLine($"Summary of attempts {(results.Count > 1 ? 2 : 1)}-{results.Count} (medians): frame / bare step {Median(warm.Select(r => r.FrameMean / r.BareMean).ToArray()):F2} " +
            $"(of medians {Median(warm.Select(r => r.FrameMedian / r.BareMedian).ToArray()):F2}), frame / own step {Median(warm.Select(r => r.FrameMean / r.OwnMean).ToArray()):F2}; " +
            $"slowest frame {results.Max(r => r.SlowestMs):F2} ms (first attempt {results[0].SlowestMs:F2}); {Median(warm.Select(r => r.SteadyBytes).ToArray()):F0} B a frame after the first tenth, " +
            $"{Median(warm.Select(r => r.QuietBytes).ToArray()):F0} B in those where nothing was eaten");
        if (sampler is not null)
        {
            Console.WriteLine("Allocation samples during frames, by type:");
            foreach (var (type, count) in sampler.ByType.OrderByDescending(p => p.Value)) Console.WriteLine($"  {count,5}  {type}");
        }
        return 0;
    }

    /// <summary>
    /// Times are in milliseconds. SteadyBytes and QuietBytes are means per frame that leave out the
    /// first tenth of the attempt; QuietBytes is 0 if no frame qualified.
    /// </summary>
    private sealed record AttemptResult(double FrameMean, double FrameMedian, double BareMean, double BareMedian, double OwnMean, double SlowestMs, double SteadyBytes, double QuietBytes);

    private static AttemptResult RunAttempt(CollectingSession session, int frames, int attempt, AllocationSampler? sampler)
    {
        var jitStart = JitInfo.GetCompiledMethodCount(false);
        var restart = Stopwatch.StartNew();
        // Restart loads the scene again, so the physics and its world must be fetched after it,
        // not carried over from an earlier attempt.
        session.Restart();
        restart.Stop();
        var physics = session.Physics;
        // The field is found by its name: renaming _world in PhysicsWorld still compiles, but
        // fails here at run time.
        var world = (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(physics)!;
        using var mirror = new FreeRunningMirror(physics, world, physics.Layers);

        // The copy hears of the game's decisions as each of its steps begins (the hole's drive, layer changes, removals),
        // off the clock; it steps after the frame (or before the next step, should a frame hold two), timed on its own.
        long stepStart = 0, stepTicks = 0, asideTicks = 0, asideBytes = 0, bareTicks = 0;
        // Game steps the mirror has been told of but not yet taken. In a frame with two steps, the
        // first pre raises it to 1, the second steps the mirror (0) and raises it again (1), and
        // the loop after the frame takes the last.
        var copiesToStep = 0;
        double awakeBare = 0;
        // Row 0 is the game, row 1 the mirror; each column sums one stage over the attempt.
        var stages = new double[2, world.DebugTimings.Length];
        var treeStages = new double[2, world.DynamicTree.DebugTimings.Length];
        long bareBytes = 0;
        // The awake count and the stage timings are collected after the clock is read, so they
        // don't add to the bare time.
        void StepMirror()
        {
            var t = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            mirror.Step(Step);
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            bareTicks += Stopwatch.GetTimestamp() - t;
            awakeBare += mirror.Awake;
            Add(stages, treeStages, 1, mirror.World);
            copiesToStep--;
        }
        // An owed mirror step must run before Follow, or it would see decisions belonging to the
        // next game step. stepStart is read last, which keeps this work out of the game's own
        // step; the aside counters let the frame subtract it.
        World.WorldStep pre = _ =>
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            if (copiesToStep > 0) StepMirror();
            mirror.Follow();
            copiesToStep++;
            stepStart = Stopwatch.GetTimestamp();
            asideTicks += stepStart - t;
            asideBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        };
        World.WorldStep post = _ => stepTicks += Stopwatch.GetTimestamp() - stepStart;
        world.PreStep += pre;
        world.PostStep += post;

        var frameMs = new double[frames];
        var ownStepMs = new double[frames];
        var bareMs = new double[frames];
        var bytes = new long[frames];
        double awakeGame = 0;
        var slow = new List<string>();
        var builds = physics.ShapeBuildCount;
        var eatenBefore = session.CollectiblesLeft;
        // Frames in which an item is eaten make the objects the rules ask for (a "+N" text, its tweens): counted apart.
        var eaten = 0;
        var quietBytes = new List<long>();
        Action<Collectible> onEaten = _ => eaten++;
        DestroyTrigger.OnCollectableEaten += onEaten;
        for (var f = 0; f < frames; f++)
        {
            var eatenSoFar = eaten;
            // The runtime counts a gen 2 collection in the gen 0 figure as well, so one full
            // collection shows as +1 in both.
            var gen0 = GC.CollectionCount(0);
            var gen2 = GC.CollectionCount(2);
            var jit = JitInfo.GetCompiledMethodCount(false);
            var shapeBuilds = physics.ShapeBuildCount;
            // These four add up over the steps within a frame, so they start each frame at zero.
            stepTicks = 0;
            asideTicks = 0;
            asideBytes = 0;
            bareTicks = 0;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            if (sampler is not null) sampler.Recording = true;
            var t1 = Stopwatch.GetTimestamp();
            session.Frame();
            // A frame that took 3.0 ms, 1.2 of them spent in pre, counts as 1.8 ms.
            var frameTicks = Stopwatch.GetTimestamp() - t1 - asideTicks;
            // Only this thread's allocations are counted.
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - allocated - asideBytes;
            if (sampler is not null) sampler.Recording = false;
            if (eaten == eatenSoFar && f >= frames / 10) quietBytes.Add(bytes[f]);
            frameMs[f] = frameTicks * 1000.0 / Stopwatch.Frequency;
            ownStepMs[f] = stepTicks * 1000.0 / Stopwatch.Frequency;
            Add(stages, treeStages, 0, world);
            awakeGame += physics.AwakeBodyCount;
            while (copiesToStep > 0) StepMirror();
            bareMs[f] = bareTicks * 1000.0 / Stopwatch.Frequency;
            if (frameMs[f] > SlowFrameMs)
            {
                // Lines are kept and printed after the loop, so console output never falls between
                // measured frames.
                slow.Add($"  frame {f,4}: {frameMs[f],6:F2} ms (own step {ownStepMs[f]:F2}), {bytes[f]} B, gc0 +{GC.CollectionCount(0) - gen0}, gc2 +{GC.CollectionCount(2) - gen2}, " +
                    $"jit +{JitInfo.GetCompiledMethodCount(false) - jit}, shapes +{physics.ShapeBuildCount - shapeBuilds}, state {GameManager.Instance.State}" +
                    (ownStepMs[f] > SlowFrameMs / 2 ? "; the step's slowest stages: " + string.Join(", ", Enumerable.Range(0, world.DebugTimings.Length)
                        .OrderByDescending(i => world.DebugTimings[i]).Take(2).Select(i => $"{(World.Timings)i} {world.DebugTimings[i]:F1} ms")) : ""));
            }
        }
        world.PreStep -= pre;
        world.PostStep -= post;
        // The event is static and outlives the attempt; a handler left on it would keep this
        // attempt's locals alive.
        DestroyTrigger.OnCollectableEaten -= onEaten;

        var left = session.CollectiblesLeft;
        Console.WriteLine();
        Console.WriteLine($"Attempt {attempt + 1}: restart {restart.Elapsed.TotalMilliseconds:F0} ms, {eatenBefore - left} eaten, {physics.ShapeBuildCount - builds} shapes built, " +
            $"methods compiled {JitInfo.GetCompiledMethodCount(false) - jitStart}; awake per frame: game {awakeGame / frames:F1}, bare {awakeBare / frames:F1}");
        Console.WriteLine($"  {"",-22}{"mean",9}{"median",9}{"p99",9}{"max",9}  (ms)");
        Row("game frame", frameMs);
        Row("game's own Jitter step", ownStepMs);
        Row("bare Jitter step", bareMs);
        // Dividing sums rather than averaging per-frame ratios copes with frames that held no
        // step, whose step times are 0.
        Console.WriteLine($"  frame / bare step: {frameMs.Sum() / bareMs.Sum():F2} (of medians {Median(frameMs) / Median(bareMs):F2}); frame / own step: {frameMs.Sum() / ownStepMs.Sum():F2}");
        var steady = bytes.Skip(frames / 10).ToArray();
        Console.WriteLine($"  allocated per frame: mean {bytes.Average():F0} B, after the first tenth {steady.Average():F0} B, frames allocating {steady.Count(b => b > 0)} of {steady.Length}");
        // Groups frames by their exact byte count, so a recurring allocation stands out as one
        // size with many frames.
        Console.WriteLine("  bytes in a frame (after the first tenth) x frames: " + string.Join(", ", steady.Where(b => b > 0).GroupBy(b => b).OrderByDescending(g => g.Count()).Take(8).Select(g => $"{g.Key} x{g.Count()}")));
        Console.WriteLine($"  in frames where nothing was eaten: {(quietBytes.Count == 0 ? 0 : quietBytes.Average()):F0} B a frame ({quietBytes.Count(b => b > 0)} of {quietBytes.Count} allocating); " +
            $"the bare world allocated {bareBytes / (double)frames:F0} B a step");
        Console.WriteLine($"  frames over {SlowFrameMs} ms: {slow.Count}");
        // The first twelve in frame order, not the twelve slowest; the count above covers them
        // all.
        foreach (var line in slow.Take(12)) Console.WriteLine(line);
        Console.WriteLine($"  stages of a step (ms), game / bare; potential pairs (slots, entries): game {world.DynamicTree.HashSetInfo}, bare {mirror.World.DynamicTree.HashSetInfo}; proxies {world.DynamicTree.Proxies.Count} / {mirror.World.DynamicTree.Proxies.Count}");
        for (var i = 0; i < stages.GetLength(1); i++) Console.WriteLine($"    {(World.Timings)i,-18}{stages[0, i] / frames,8:F4}{stages[1, i] / frames,8:F4}");
        for (var i = 0; i < treeStages.GetLength(1); i++) Console.WriteLine($"    tree {(Jitter2.Collision.DynamicTree.Timings)i,-18}{treeStages[0, i] / frames,8:F4}{treeStages[1, i] / frames,8:F4}");
        return new AttemptResult(frameMs.Average(), Median(frameMs), bareMs.Average(), Median(bareMs), ownStepMs.Average(), frameMs.Max(), steady.Average(),
            quietBytes.Count == 0 ? 0 : quietBytes.Average());
    }

    /// <summary>
    /// Adds the timings the world holds at this moment. The game's are read once per frame, the
    /// mirror's after each of its steps.
    /// </summary>
    private static void Add(double[,] stages, double[,] tree, int row, World world)
    {
        for (var i = 0; i < stages.GetLength(1); i++) stages[row, i] += world.DebugTimings[i];
        for (var i = 0; i < tree.GetLength(1); i++) tree[row, i] += world.DynamicTree.DebugTimings[i];
    }

    private static void Row(string name, double[] values)
    {
        var sorted = values.Order().ToArray();
        // With 900 values p99 is the one at index 891, leaving eight above it; with 100 or fewer
        // it equals the maximum.
        Console.WriteLine($"  {name,-22}{values.Average(),9:F3}{Median(values),9:F3}{sorted[(int)(sorted.Length * 0.99)],9:F3}{sorted[^1],9:F3}");
    }

    /// <summary>
    /// Takes the upper middle value for an even count, with no averaging: 1, 2, 3, 10 gives 3. For
    /// two warm attempts that is the larger.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
