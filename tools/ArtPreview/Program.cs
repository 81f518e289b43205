/*
 * Builds a small scene in code, draws it in a real window and saves the picture as an image file.
 * Main checks the arguments and the display first, since opening the window needs one, then
 * registers BuildScene as scene 0, loads it, ticks once and renders twice, exporting only the
 * second frame. BuildScene sets up the camera, table and hole, then walks the table of recipes and
 * colours and puts each item with its shadow down through Place. The hole's centre and radius are
 * shared by the cut in the table, the pit and the rim, so the three stay aligned.
 */
using System.Numerics;
using Inkhole.Desktop.Rendering;
using Inkhole.Game.Collect.Art;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Raylib_cs;
using Material = Inkhole.Platform.Rendering.Material;
using Mesh = Inkhole.Platform.Rendering.Mesh;

namespace Inkhole.ArtPreview;

/// <summary>
/// Lays every collectible recipe out on a tabletop next to the hole and writes one PNG of it, so the art can be judged
/// by eye: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/ArtPreview -- out.png [close]</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Each inner array is one row across the table, the first farthest from the camera and the
    /// last nearest. Each entry pairs a recipe with the colours handed to CollectibleArt.Build.
    /// </summary>
    private static readonly (string Recipe, string[] Colors)[][] Rows =
    {
        new[]
        {
            ("paint_tin", new[] { "#FF6B35" }), ("paint_tin", new[] { "#4CC9F0" }), ("paint_tin", new[] { "#80ED99" }),
            ("paint_tin_tall", new[] { "#FF6B35" }), ("paint_tin_tall", new[] { "#4CC9F0" }), ("paint_tin_tall", new[] { "#80ED99" }),
        },
        new[]
        {
            ("marker", new[] { "#7B2FF7" }), ("marker", new[] { "#FF5D8F" }), ("marker", new[] { "#00B4D8" }),
            ("marker_fat", new[] { "#7B2FF7" }), ("marker_fat", new[] { "#FF5D8F" }), ("marker_fat", new[] { "#00B4D8" }),
        },
        new[]
        {
            ("pencil", new[] { "#F4C430" }), ("pencil", new[] { "#3A86FF" }), ("pencil_short", new[] { "#F4C430" }), ("pencil_short", new[] { "#2DC653" }),
        },
        new[]
        {
            ("crayon", new[] { "#E63946" }), ("crayon", new[] { "#3A86FF" }), ("crayon", new[] { "#FFBE0B" }), ("crayon", new[] { "#2DC653" }),
            ("crayon_stub", new[] { "#E63946" }), ("crayon_stub", new[] { "#3A86FF" }), ("crayon_stub", new[] { "#FFBE0B" }), ("crayon_stub", new[] { "#2DC653" }),
        },
        new[]
        {
            ("chalk_stick", new[] { "#F4F1EA" }), ("chalk_stick", new[] { "#F7C6D9" }), ("chalk_stick", new[] { "#BFD9F7" }),
            ("chalk_chunk", new[] { "#F4F1EA" }), ("chalk_chunk", new[] { "#F7C6D9" }), ("chalk_chunk", new[] { "#BFD9F7" }),
        },
    };

    /// <summary>
    /// In front of the nearest row: that row lies at z = -3.0, and the hole's far edge reaches z =
    /// -4.0. A sixth row would land at z = -4.6, right across the hole.
    /// </summary>
    private static readonly Vector3 HoleCentre = new(1.3f, 0f, -4.6f);
    private const float HoleRadius = 0.6f;

    public static int Main(string[] args)
    {
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : "art-preview.png");
        var view = args.Length > 1 ? args[1] : "table";
        if (view is not ("table" or "back" or "front" or "detail"))
        {
            Console.Error.WriteLine("art-preview: the view is one of table, back, front, detail.");
            return 2;
        }
        // One of the two variables is enough, so both X11 and Wayland sessions pass.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("art-preview: no display; run it under xvfb-run -a.");
            return 2;
        }

        const int width = 1200, height = 960;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Inkhole art preview");
        var engine = new Engine(new EngineSettings { Seed = 3, Log = new DevLog { Writer = null }, ScreenWidth = width, ScreenHeight = height });
        engine.Scenes.Register(0, "ArtPreview", scene => BuildScene(scene, view));
        engine.Scenes.LoadImmediately(0);
        engine.Tick(1.0 / 60.0);

        var renderer = new RaylibRenderer();
        var capture = false;
        // The lambda reads the capture variable itself, not a copy, so setting it between the two
        // renders below is what switches the export on. The image read back from the screen is
        // unmanaged memory and has to be unloaded by hand.
        renderer.AfterDraw = () =>
        {
            if (!capture) return;
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, output);
            Raylib.UnloadImage(image);
        };
        renderer.Render(engine);
        capture = true;
        renderer.Render(engine);

        // Closing the window ends the graphics context, so whatever uses it is disposed first.
        engine.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine(output);
        return 0;
    }

    private static void BuildScene(Scene scene, string view)
    {
        scene.CreateObject("Light").AddComponent<RenderSettings>();

        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>().FieldOfView = 50f;
        // The game's camera looks down at about 40°; the close views come nearer to judge the details. Every view stays
        // on x = 0: the camera's mirrored view matrix shifts the picture of a camera placed off that line.
        var (eye, target) = view switch
        {
            "back" => (new Vector3(0f, 3.4f, -1.6f), new Vector3(0f, 0f, 1.9f)),
            "front" => (new Vector3(0f, 3.0f, -7.0f), new Vector3(0f, 0f, -3.9f)),
            "detail" => (new Vector3(0f, 1.5f, 0.3f), new Vector3(0f, 0f, 1.9f)),
            _ => (new Vector3(0f, 7.4f, -9.2f), new Vector3(0f, 0f, -0.4f)),
        };
        // LookAt aims from where the camera stands, so the position has to be set before it.
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);

        var table = scene.CreateObject("Table");
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = TableMeshes.Tabletop(16f, 16f, 0.8f, 10);
        var oak = new Material("Oak", Shading.Toon, ColorUtil.Hex("#E9BC82")) { CutOut = true };
        scene.CreateObject("Light").AddComponent<RenderSettings>().Cutout = new CircularCutout(new Vector2(HoleCentre.X, HoleCentre.Z), HoleRadius, ShadeDepth: 1.5f, ShadeColor: ColorUtil.Hex("#0E0E16"));
        tableRenderer.SharedMaterial = oak;

        Place(scene, "Pit", HoleArt.Pit(HoleRadius, 1.2f), new[] { HoleArt.PitMaterial() }, HoleCentre, Quaternion.Identity);
        Place(scene, "Rim", HoleArt.Rim(HoleRadius), new[] { HoleArt.RimMaterial() }, HoleCentre, Quaternion.Identity);

        var shadowMaterial = HoleArt.BlobShadowMaterial();
        // A fixed seed gives the same angles on every run, so two pictures can be compared. Each
        // item draws one number, so inserting an item changes the angle of those after it.
        var random = new Random(5);
        for (var row = 0; row < Rows.Length; row++)
        {
            var items = Rows[row];
            var z = 3.4f - row * 1.6f;
            // Eight items at 1.4 would span 9.8 units; at 1.05 they span 7.35, close to the 7.0 of
            // a row of six.
            var spacing = items.Length > 6 ? 1.05f : 1.4f;
            for (var i = 0; i < items.Length; i++)
            {
                var (recipe, colors) = items[i];
                // A recipe whose resting rotation is the identity stands upright; any other is
                // treated as lying down.
                var lyingDown = CollectibleArt.RestingRotation(recipe) != Quaternion.Identity;
                var model = CollectibleArt.Build(recipe, colors);
                // Standing tins turn their drip (at local +X) toward the camera.
                var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(random.NextDouble() - 0.5) * 0.5f + (lyingDown ? 0f : MathF.PI / 2f));
                // The right-hand rotation applies first: the item is laid down, then turned about
                // the vertical, so the yaw never tips it.
                var rotation = yaw * CollectibleArt.RestingRotation(recipe);
                // Rest the item's lowest point on the table.
                var lowest = float.MaxValue;
                // Measured on the rotated vertices, because laying an item down changes which
                // point is lowest. If that is -0.3, the item is raised by 0.3. The mesh needs at
                // least one vertex for this to give a usable height.
                foreach (var p in model.Mesh.Positions) lowest = MathF.Min(lowest, Vector3.Transform(p, rotation).Y);
                // Centres the row on x = 0: six items at 1.4 run from -3.5 to 3.5.
                var x = (i - (items.Length - 1) / 2f) * spacing;
                var position = new Vector3(x, -lowest, z);
                Place(scene, recipe, model.Mesh, model.Materials, position, rotation);

                // A lying item's shadow takes its width from the collider's Y and its depth from
                // X; a standing one uses X for both and comes out round.
                var footprint = lyingDown
                    ? new Vector3(model.ColliderSize.Y * 0.6f, 1f, model.ColliderSize.X * 1.15f)
                    : new Vector3(model.ColliderSize.X * 0.72f, 1f, model.ColliderSize.X * 0.72f);
                // Raised slightly so it does not flicker against the tabletop at the same height,
                // and given only the yaw so that it stays flat under a lying item.
                var shadow = Place(scene, recipe + " shadow", HoleArt.BlobShadow(), new[] { shadowMaterial }, new Vector3(x, 0.002f, z), yaw);
                shadow.Transform.LocalScale = footprint;
            }
        }
    }

    private static SceneObject Place(Scene scene, string name, Mesh mesh, Material[] materials, Vector3 position, Quaternion rotation)
    {
        var obj = scene.CreateObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = materials;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }
}
