using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Inkhole.Bench.Profile;

namespace Inkhole.Bench;

/// <summary>
/// The bench's modes. What the collecting figures are compared with: the game's whole collecting frame against its own
/// Jitter2 step (the share of the frame the game spends around physics), and against a bare Jitter2 world built from the
/// same scene at the start of the attempt (same shapes, masses, materials, poses, sleep settings and layers) and then
/// left to Jitter2 alone: it hears only what the player and the rules decide (the hole's drive and growth, layer
/// changes, removals), never a pose or velocity of an item, so its bodies sleep and wake as Jitter2 alone has them do.
/// A copy re-posed from the game each step would be re-filed in the tree and kept awake, and so flatter the game.
/// </summary>
public static class Program
{
    // dotnet run -c Release --project bench/Inkhole.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Inkhole.Bench -- quick   (every benchmark once, in this process; exit 1 if one fails)
    // dotnet run -c Release --project bench/Inkhole.Bench -- profile [items] [frames] [attempts] [allocations]
    // dotnet run -c Release --project bench/Inkhole.Bench -- level [levels] [seed]
    // xvfb-run -a -s "-screen 0 2000x2000x24" dotnet run -c Release --project bench/Inkhole.Bench -- window [items] [WxH] [frames] [last.png]
    // xvfb-run -a -s "-screen 0 2000x2000x24" dotnet run -c Release --project bench/Inkhole.Bench -- smoothing picture.png [frames]
    // dotnet run -c Release --project bench/Inkhole.Bench -- compare before.png after.png [difference.png]
    // dotnet run -c Release --project bench/Inkhole.Bench -- crop in.png x y width height scale out.png
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "profile") return FrameProfile.Run(args[1..]);
        if (args.Length > 0 && args[0] == "level") return LevelRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window") return Render.WindowFrames.Run(args[1..]);
        if (args.Length > 0 && args[0] == "smoothing") return Render.SmoothingPass.Run(args[1..]);
        if (args.Length > 0 && args[0] == "compare") return Render.PictureDiff.Run(args[1..]);
        if (args.Length > 0 && args[0] == "crop") return Render.PictureDiff.Crop(args[1..]);
        if (args.Length > 0 && args[0] == "quick") return Quick(args[1..]);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return Failed(summaries, requireOne: false) ? 1 : 0;
    }

    /// <summary>Every benchmark run once or twice in this process: only that each still runs, not how fast.</summary>
    private static int Quick(string[] args)
    {
        var job = Job.Dry.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(1).WithIterationCount(2);
        var config = ManualConfig.CreateMinimumViable().AddJob(job).WithOptions(ConfigOptions.DisableOptimizationsValidator);
        var filter = args.Length > 0 ? args : new[] { "--filter", "*" };
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(filter, config);
        if (Failed(summaries, requireOne: true))
        {
            Console.Error.WriteLine("bench: a benchmark failed to run (see above).");
            return 1;
        }
        return 0;
    }

    private static bool Failed(IEnumerable<BenchmarkDotNet.Reports.Summary> summaries, bool requireOne)
    {
        var any = false;
        foreach (var summary in summaries)
        {
            any = true;
            if (summary.HasCriticalValidationErrors || summary.Reports.Length == 0 || summary.Reports.Any(r => !r.Success || r.ExecuteResults.Any(e => !e.IsSuccess))) return true;
        }
        return requireOne && !any;
    }
}
