using BenchmarkDotNet.Running;
using Inkhole.Bench.Profile;

namespace Inkhole.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Inkhole.Bench -- --filter '*'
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
