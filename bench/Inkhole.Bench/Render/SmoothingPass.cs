using System.Diagnostics;
using Inkhole.Desktop.Hosting;
using Raylib_cs;

namespace Inkhole.Bench.Render;

/// <summary>
/// The edge-smoothing pass alone: a picture (a screenshot of the game) is drawn into the off-screen target and copied
/// into the window, through the pass or as a plain copy, frame after frame, uncapped; the median frame of each way is
/// printed. With <c>LP_NUM_THREADS=1</c> the figures are the software rasteriser's own work.
/// <code>xvfb-run -a -s "-screen 0 2000x2000x24" dotnet run -c Release --project bench/Inkhole.Bench -- smoothing picture.png [frames=200]</code>
/// </summary>
public static class SmoothingPass
{
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("smoothing: give a .png picture to smooth (a screenshot of the game)");
            return 2;
        }
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 200;
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(args[0]);
        Raylib.InitWindow(image.Width, image.Height, "Inkhole smoothing pass");
        Raylib.SetTargetFPS(0);
        var picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        using var target = new EdgeSmoothingTarget();
        try
        {
            foreach (var smoothed in new[] { false, true, false, true })
            {
                var times = new double[frames];
                for (var f = 0; f < frames; f++)
                {
                    var start = Stopwatch.GetTimestamp();
                    target.Begin(picture.Width, picture.Height);
                    Raylib.BeginDrawing();
                    Raylib.DrawTexture(picture, 0, 0, Color.White);
                    if (smoothed) target.Present();
                    else target.PresentPlain();
                    Raylib.EndDrawing();
                    times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                Array.Sort(times);
                Console.WriteLine($"{picture.Width}x{picture.Height} {(smoothed ? "edge pass " : "plain copy")}: frame median {times[frames / 2]:F2} ms, 10th {times[frames / 10]:F2} ms");
            }
        }
        finally
        {
            Raylib.UnloadTexture(picture);
            target.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }
}
