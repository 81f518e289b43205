using System.Globalization;
using System.Numerics;
using Inkhole.Desktop.Rendering;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Rendering;
using Raylib_cs;

namespace Inkhole.BareTables;

/// <summary>
/// Renders every level's table with nothing on it, through the game's own scene, camera and light, and prints the
/// authored colour next to the colour a player sees on a patch beside the hole:
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/BareTables -- [out-folder]</c>.
/// With a folder it also writes one PNG per level there.
/// </summary>
public static class Program
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? Path.GetFullPath(args[0]) : null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("bare-tables: no display; run it under xvfb-run -a.");
            return 2;
        }
        if (folder is not null) Directory.CreateDirectory(folder);

        var content = GameContent.Load(ContentPaths.Root());
        var bare = content.Levels.Select(l => l with { Groups = Array.Empty<CollectibleGroup>() }).ToArray();
        content = content.WithLevels(bare);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Inkhole bare tables");
        var worst = 0f;
        for (var i = 0; i < bare.Length; i++)
        {
            var (sampled, image) = RenderLevel(content, i);
            if (folder is not null) Raylib.ExportImage(image, Path.Combine(folder, $"table-{i + 1}.png"));
            Raylib.UnloadImage(image);
            var authored = bare[i].TableColor;
            var error = MaxChannelError(authored, sampled);
            worst = MathF.Max(worst, error);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{bare[i].Name,-16} authored {Hex(authored)}  sampled {Hex(sampled)}  largest channel error {error * 100f:0.0} %  saturation {Saturation(authored) * 100f:0} % -> {Saturation(sampled) * 100f:0} %"));
        }
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst channel error {worst * 100f:0.0} %"));
        return 0;
    }

    /// <summary>The level's bare table in the menu, as the game frames it, and the mean colour of a patch beside the hole.</summary>
    private static (Vector4 Sampled, Image Shot) RenderLevel(GameContent content, int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelToLoadKey, level);
        prefs.SetInt(GameData.currentLevelIndexKey, level);
        using var engine = new Engine(new EngineSettings { Seed = 1, Log = new DevLog { Writer = null }, Prefs = prefs, ScreenWidth = Width, ScreenHeight = Height });
        engine.Services.Set(new PhysicsSettings { Layers = content.PhysicsLayers() });
        SceneAuthor.Register(engine, content);
        engine.Scenes.LoadImmediately(SceneAuthor.GameSceneIndex);
        for (var f = 0; f < 3; f++) engine.Tick(1.0 / 60.0);

        using var renderer = new RaylibRenderer();
        Image shot = default;
        renderer.AfterDraw = () => shot = Raylib.LoadImageFromScreen();
        renderer.Render(engine);
        var camera = engine.FindFirstActive<Camera>()!;
        var hole = engine.FindFirstActive<Inkhole.Game.Collect.Hole>()!.Transform.Position;
        // Beside the hole, on the near half of the table, clear of the rim.
        var at = camera.WorldToScreenPoint(hole + new Vector3(2.2f, 0f, 0.6f), new Vector2(Width, Height));
        return (MeanColour(shot, (int)at.X, (int)at.Y, 8), shot);
    }

    private static Vector4 MeanColour(Image image, int cx, int cy, int half)
    {
        var sum = Vector4.Zero;
        var n = 0;
        for (var y = cy - half; y <= cy + half; y++)
        {
            for (var x = cx - half; x <= cx + half; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                sum += new Vector4(c.R, c.G, c.B, 255f) / 255f;
                n++;
            }
        }
        return sum / n;
    }

    private static float MaxChannelError(Vector4 a, Vector4 b) =>
        MathF.Max(MathF.Abs(a.X - b.X), MathF.Max(MathF.Abs(a.Y - b.Y), MathF.Abs(a.Z - b.Z)));

    // HSL saturation: what a colour picker shows for these pale colours.
    private static float Saturation(Vector4 c)
    {
        var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        var lightness = (max + min) / 2f;
        var spread = max - min;
        return spread <= 0f ? 0f : spread / (1f - MathF.Abs(2f * lightness - 1f));
    }

    private static string Hex(Vector4 c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.X * 255f):X2}{(int)MathF.Round(c.Y * 255f):X2}{(int)MathF.Round(c.Z * 255f):X2}");
}
