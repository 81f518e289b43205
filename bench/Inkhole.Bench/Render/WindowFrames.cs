using System.Diagnostics;
using Inkhole.Desktop.Hosting;
using Inkhole.Desktop.Rendering;
using Inkhole.Desktop.Ui;
using Inkhole.Game.Content;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;
using Raylib_cs;

namespace Inkhole.Bench.Render;

/// <summary>
/// The window's frames, uncapped: the bot plays a grid level of N items on a fixed 60 Hz clock (so every run shows the
/// same frames whatever the speed), and each frame's game tick, drawing submitted and end of frame (the buffer swap,
/// where the software rasteriser finishes the picture) are timed, with the process's processor time per frame, what
/// the scene submitted (draw calls, vertices, triangles) and what the tick and the drawing allocated on the main
/// thread. The window is made as the game makes it (anti-aliasing chosen as the game chooses it).
/// <code>xvfb-run -a -s "-screen 0 2000x2000x24" dotnet run -c Release --project bench/Inkhole.Bench -- window [items=500] [WxH=540x960] [frames=600] [last.png] [allocations]</code>
/// </summary>
public static class WindowFrames
{
    /// <summary>
    /// Two seconds of game time (120 / 60) that are ticked and drawn like the others but left out
    /// of the figures.
    /// </summary>
    private const int WarmUpFrames = 120;

    public static int Run(string[] args)
    {
        var items = 500;
        var (width, height) = (540, 960);
        var frames = 600;
        var numbers = 0;
        string? picture = null;
        Profile.AllocationSampler? sampler = null;
        foreach (var arg in args)
        {
            if (arg == "allocations")
            {
                sampler = new Profile.AllocationSampler();
                continue;
            }
            if (arg.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                picture = Path.GetFullPath(arg);
                continue;
            }
            var size = arg.Split('x');
            if (size.Length == 2 && int.TryParse(size[0], out var w) && int.TryParse(size[1], out var h)) (width, height) = (w, h);
            else if (int.TryParse(arg, out var n) && numbers++ == 0) items = n;
            else if (int.TryParse(arg, out n)) frames = n;
            else
            {
                Console.Error.WriteLine($"window: unknown argument '{arg}' (items, WxH, frames, a .png for the last frame, allocations)");
                return 2;
            }
        }
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return 2;
        }

        var (content, sounds) = GameSetup.LoadContent(ContentPaths.Root());
        content = content.WithLevels(new[] { GridLevel.Grid(content.Catalog, items) });
        using var engine = new Engine(new EngineSettings
        {
            Seed = 1,
            Development = true,
            Log = new DevLog { WriterLevel = LogLevel.Warning },
            Prefs = new MemoryPreferenceStore(),
            ScreenWidth = width,
            ScreenHeight = height,
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Inkhole window frames");
        var smoothing = new FrameSmoothing(true, Environment.GetEnvironmentVariable(DesktopHost.SmoothingVariable));
        Raylib.SetTargetFPS(0);
        var ui = new UiRenderer();
        var particles = new ParticleRenderer { CanvasMatchWidthOrHeight = 0f };
        // As the game does while it loads.
        particles.PrepareSprites();
        var renderer = new RaylibRenderer(e =>
        {
            ui.Draw(e);
            particles.DrawScreenSpace(e);
        })
        {
            DrawWorldEffects = particles.DrawWorld,
            AfterScene = smoothing.AfterScene,
        };
        try
        {
            GameSetup.Install(engine, content, sounds, autoplay: true);
            var tick = new double[frames];
            var submitCpu = new double[frames];
            var submit = new double[frames];
            var present = new double[frames];
            var drawCalls = 0L;
            var vertices = 0L;
            var triangles = 0L;
            var culled = 0L;
            var renderBytes = new long[frames];
            var tickBytes = new long[frames];
            TimeSpan cpuStart = default;
            // Every frame after the first, warm-up included, by the phase it ran in: its tick and its whole time.
            var phases = new List<(string Phase, double Tick, double Whole)>();
            var placed = false;
            var wall = new Stopwatch();
            for (var f = -WarmUpFrames; f < frames; f++)
            {
                if (f == 0)
                {
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                    wall.Start();
                }
                var start = Stopwatch.GetTimestamp();
                var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                engine.Tick(1 / 60.0);
                var bytesTicked = GC.GetAllocatedBytesForCurrentThread();
                var ticked = Stopwatch.GetTimestamp();
                var cpuBefore = ThreadCpuMilliseconds();
                var cpuSubmitted = cpuBefore;
                var last = f == frames - 1 && picture is not null;
                smoothing.Begin();
                renderer.AfterDraw = () =>
                {
                    smoothing.AfterDraw();
                    cpuSubmitted = ThreadCpuMilliseconds();
                    if (!last) return;
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, picture);
                    Raylib.UnloadImage(image);
                };
                var bytesRender = GC.GetAllocatedBytesForCurrentThread();
                if (sampler is not null) sampler.Recording = f >= 0;
                renderer.Render(engine);
                if (sampler is not null) sampler.Recording = false;
                var bytesRendered = GC.GetAllocatedBytesForCurrentThread();
                var rendered = Stopwatch.GetElapsedTime(ticked).TotalMilliseconds;
                if (f > -WarmUpFrames)
                {
                    // Until the level is on the table the frames are the loading the game does before its first frame.
                    // The frame that places the level is still loading; the next one runs its first physics steps.
                    var phase = placed && Game.Core.GameManager.Instance is { } game ? game.State.ToString() : "loading";
                    placed |= Game.Core.LevelManager.Instance is { currentLevel.IsDestroyed: false };
                    phases.Add((phase, Stopwatch.GetElapsedTime(start, ticked).TotalMilliseconds, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
                }
                if (f < 0) continue;
                tickBytes[f] = bytesTicked - bytesBefore;
                renderBytes[f] = bytesRendered - bytesRender;
                submitCpu[f] = cpuSubmitted - cpuBefore;
                tick[f] = Stopwatch.GetElapsedTime(start, ticked).TotalMilliseconds;
                present[f] = (renderer.PresentSecondsLastFrame + smoothing.ResolveSecondsLastFrame) * 1000.0;
                submit[f] = rendered - present[f];
                drawCalls += renderer.DrawCallsLastFrame;
                vertices += renderer.VerticesLastFrame;
                triangles += renderer.TrianglesLastFrame;
                culled += renderer.CulledLastFrame;
            }
            wall.Stop();
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
            var total = tick.Zip(submit, (a, b) => a + b).Zip(present, (a, b) => a + b).ToArray();
            Console.WriteLine(
                $"{items} items at {width}x{height}, smoothing {smoothing.Active}: {frames / wall.Elapsed.TotalSeconds:F1} fps uncapped; frame median {Median(total):F2} ms " +
                $"(tick {Median(tick):F2}, drawing submitted {Median(submit):F2}, end of frame {Median(present):F2}), 90th {Percentile(total, 0.9):F2} ms; " +
                $"submitting takes the main thread {Median(submitCpu):F2} ms of processor time; " +
                $"processor time {cpu:F1} ms a frame; {drawCalls / (double)frames:F0} scene draw calls, {vertices / (double)frames / 1000.0:F1}k vertices, {triangles / (double)frames / 1000.0:F1}k triangles, {culled / (double)frames:F0} renderers out of view; " +
                $"drawing allocations (frame:bytes): {string.Join(" ", renderBytes.Select((b, i) => (b, i)).Where(p => p.b > 0).Take(40).Select(p => $"{p.i}:{p.b}"))}; " +
                $"allocated a frame: tick {tickBytes.Sum() / (double)frames:F0} B, drawing {renderBytes.Sum() / (double)frames:F0} B (frames drawn with none: {renderBytes.Count(b => b == 0) * 100 / frames} %); load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
            Console.WriteLine("After the first frame, by phase (in order of first appearance): " + string.Join("; ", phases.GroupBy(p => p.Phase).Select(g =>
                $"{g.Key} {g.Count()} frames, slowest {g.Max(p => p.Whole):F1} ms, slowest tick {g.Max(p => p.Tick):F2} ms, frames over 20 ms {g.Count(p => p.Whole > 20)}, ticks over 4 ms {g.Count(p => p.Tick > 4)}")));
            Console.WriteLine("  slowest frames (index after the first, phase, whole / tick ms): " + string.Join(", ", phases.Select((p, i) => (p, i)).OrderByDescending(x => x.p.Whole).Take(8)
                .Select(x => $"{x.i} {x.p.Phase} {x.p.Whole:F1}/{x.p.Tick:F1}")));
            Console.WriteLine("  slowest ticks (index, phase, ms): " + string.Join(", ", phases.Select((p, i) => (p, i)).OrderByDescending(x => x.p.Tick).Take(8)
                .Select(x => $"{x.i} {x.p.Phase} {x.p.Tick:F1}")));
        }
        finally
        {
            if (sampler is not null)
            {
                Console.WriteLine("Allocation samples while drawing, by type:");
                foreach (var (type, count) in sampler.ByType.OrderByDescending(p => p.Value)) Console.WriteLine($"  {count,5}  {type}");
                sampler.Dispose();
            }
            smoothing.Dispose();
            ui.Dispose();
            particles.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Filled in by native code, so the field order must stay as it is: seconds, then nanoseconds,
    /// each 64 bits wide as on 64-bit Linux.
    /// </summary>
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // The calling thread's own processor time (Linux): unlike the wall clock it leaves out time spent waiting or pushed
    // aside by other programs, so it stays comparable on a busy machine. Zero where it is not available.
    private static double ThreadCpuMilliseconds()
    {
        const int threadCpuTimeClock = 3;
        if (!OperatingSystem.IsLinux()) return 0;
        // A return of 0 means success. For example, 2 s and 500,000,000 ns become 2500 ms.
        return ClockGetTime(threadCpuTimeClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its frame order. The index is rounded down: of 600
    /// values, 0.5 picks index 300 (the upper of the middle two) and 0.9 picks index 540. The cap
    /// keeps a share of 1 on the last value.
    /// </summary>
    private static double Percentile(double[] values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];
    }
}
