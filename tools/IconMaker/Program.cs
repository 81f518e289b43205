using Inkhole.Desktop.Hosting;
using Raylib_cs;

namespace Inkhole.IconMaker;

/// <summary>
/// Writes the game's icon at every size a desktop asks for, painted in memory (no window):
/// <c>dotnet run --project tools/IconMaker -- packaging/icons</c>. The PNGs are committed; run it again after the art
/// changes (a test says when they are out of date).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: Inkhole.IconMaker FOLDER (the PNGs go there as inkhole-N.png)");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            foreach (var path in GameIcon.WriteSet(args[0])) Console.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"icon-maker: {args[0]}: {e.Message}");
            return 2;
        }
    }
}
