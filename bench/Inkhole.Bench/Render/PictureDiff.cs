using Raylib_cs;

namespace Inkhole.Bench.Render;

/// <summary>
/// Compares two pictures of the same size pixel by pixel (for a frame before and after a change to the renderer): the
/// mean and largest difference per channel, the share of pixels that differ by more than a few levels, and, when a
/// third path is given, a picture of where they differ (brightened eight times).
/// <code>dotnet run -c Release --project bench/Inkhole.Bench -- compare before.png after.png [difference.png]</code>
/// </summary>
public static class PictureDiff
{
    /// <summary>A pixel counts as changed when one channel moved by more than this many levels of 255.</summary>
    public const int ChangedLevels = 8;

    /// <summary>
    /// A part of a picture blown up for a close look, with no smoothing: <c>crop in.png x y width height scale out.png</c>.
    /// </summary>
    public static int Crop(string[] args)
    {
        if (args.Length != 7 || !File.Exists(args[0]) || !args[1..6].All(a => int.TryParse(a, out var n) && n >= 0))
        {
            Console.Error.WriteLine("crop: in.png x y width height scale out.png");
            return 2;
        }
        var n = args[1..6].Select(int.Parse).ToArray();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(args[0]);
        Raylib.ImageCrop(ref image, new Rectangle(n[0], n[1], n[2], n[3]));
        Raylib.ImageResizeNN(ref image, n[2] * Math.Max(1, n[4]), n[3] * Math.Max(1, n[4]));
        Raylib.ExportImage(image, args[6]);
        Raylib.UnloadImage(image);
        return 0;
    }

    public static int Run(string[] args)
    {
        if (args.Length is < 2 or > 3)
        {
            Console.Error.WriteLine("compare: give two pictures, and optionally a path for the picture of their difference");
            return 2;
        }
        foreach (var path in args[..2])
        {
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"compare: {path} does not exist");
                return 2;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // CPU-side pictures only: no window is needed.
        var a = Raylib.LoadImage(args[0]);
        var b = Raylib.LoadImage(args[1]);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.Error.WriteLine($"compare: {a.Width}x{a.Height} against {b.Width}x{b.Height}; the pictures must be the same size");
                return 2;
            }
            var difference = args.Length == 3 ? Raylib.GenImageColor(a.Width, a.Height, Color.Black) : default;
            long sum = 0, changed = 0;
            var largest = 0;
            for (var y = 0; y < a.Height; y++)
            {
                for (var x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    var dr = Math.Abs(p.R - q.R);
                    var dg = Math.Abs(p.G - q.G);
                    var db = Math.Abs(p.B - q.B);
                    var most = Math.Max(dr, Math.Max(dg, db));
                    sum += dr + dg + db;
                    largest = Math.Max(largest, most);
                    if (most > ChangedLevels) changed++;
                    if (args.Length == 3)
                    {
                        Raylib.ImageDrawPixel(ref difference, x, y, new Color((byte)Math.Min(255, dr * 8), (byte)Math.Min(255, dg * 8), (byte)Math.Min(255, db * 8), (byte)255));
                    }
                }
            }
            var pixels = (double)a.Width * a.Height;
            Console.WriteLine($"{args[0]} against {args[1]}: mean difference {sum / (pixels * 3):F2} levels a channel, largest {largest}; " +
                $"{changed / pixels * 100:F2} % of pixels changed by more than {ChangedLevels} levels");
            if (args.Length == 3)
            {
                Raylib.ExportImage(difference, args[2]);
                Raylib.UnloadImage(difference);
            }
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
