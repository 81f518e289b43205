using System.Diagnostics;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;

namespace Inkhole.Bench.Profile;

/// <summary>
/// Whole levels played headless by the autopilot on the fixed 60 Hz clock, from the first frame of each level to its
/// result: game seconds against wall seconds (how many times faster than real time), the slowest frame, and the
/// collecting and drawing phases apart.
/// <code>dotnet run -c Release --project bench/Inkhole.Bench -- level [levels=3] [seed=5]</code>
/// </summary>
public static class LevelRun
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int FrameLimit = 60 * 60 * 5;

    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? int.Parse(args[0]) : 3;
        var seed = args.Length > 1 ? int.Parse(args[1]) : 5;
        var data = Directory.CreateTempSubdirectory("inkhole-level-run");
        try
        {
            using var prefs = new FilePreferenceStore(data.FullName, new DevLog { Writer = null });
            using var engine = new Engine(new EngineSettings { Seed = seed, Log = new DevLog { Writer = null }, Prefs = prefs });
            var setup = Stopwatch.StartNew();
            GameSetup.Install(engine, contentRoot: ContentPaths.Root(), autoplay: true);
            Console.WriteLine($"Install {setup.Elapsed.TotalMilliseconds:F0} ms; {Environment.ProcessorCount} cores");
            var played = new List<(double Game, double Wall)>();
            for (var level = 0; level < levels; level++) played.Add(PlayOne(engine, level));
            // The first level also compiles most of the game's code; the rest is the game as it plays on.
            var warm = played.Count > 1 ? played.Skip(1).ToList() : played;
            Console.WriteLine($"Levels {(played.Count > 1 ? 2 : 1)}-{played.Count}: {warm.Sum(p => p.Game):F1} s of play in {warm.Sum(p => p.Wall) * 1000:F0} ms, " +
                $"{warm.Sum(p => p.Game) / warm.Sum(p => p.Wall):F0} times real time");
        }
        finally
        {
            data.Delete(recursive: true);
        }
        return 0;
    }

    private static (double Game, double Wall) PlayOne(Engine engine, int level)
    {
        // Wait for the level to start (the autopilot presses play), then time everything up to its result.
        var frames = 0;
        while (GameManager.Instance.State != GameState.Game && frames++ < FrameLimit) engine.Tick(FrameSeconds);
        long collecting = 0, drawing = 0, collectingTicks = 0, drawingTicks = 0;
        double slowest = 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        for (frames = 0; frames < FrameLimit; frames++)
        {
            var state = GameManager.Instance.State;
            if (state is GameState.LevelComplete or GameState.GameOver) break;
            var start = Stopwatch.GetTimestamp();
            engine.Tick(FrameSeconds);
            var ticks = Stopwatch.GetTimestamp() - start;
            slowest = Math.Max(slowest, ticks * 1000.0 / Stopwatch.Frequency);
            if (state == GameState.Game) { collecting++; collectingTicks += ticks; }
            else { drawing++; drawingTicks += ticks; }
        }
        var wall = (collectingTicks + drawingTicks) / (double)Stopwatch.Frequency;
        var game = frames * FrameSeconds;
        Console.WriteLine($"Level {level + 1}: {GameManager.Instance.State} after {game:F1} s of play in {wall * 1000:F0} ms: {game / wall:F0} times real time; " +
            $"collecting {collecting} frames at {Ms(collectingTicks, collecting):F3} ms, drawing {drawing} frames at {Ms(drawingTicks, drawing):F3} ms; " +
            $"slowest frame {slowest:F1} ms; {(GC.GetAllocatedBytesForCurrentThread() - allocated) / Math.Max(1, frames)} B a frame, {GC.CollectionCount(0) - gen0} collections");
        return (game, wall);
    }

    private static double Ms(long ticks, long frames) => frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / frames;
}
