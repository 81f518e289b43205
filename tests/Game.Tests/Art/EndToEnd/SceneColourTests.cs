/*
 * Renders scenes off a ticked engine through RenderProbe and compares averaged pixels with
 * authored colours, or with a second render that differs in one thing. Each test hands the probe a
 * callback that builds an Engine, loads a scene, ticks it and returns it. Where a sample point
 * depends on the camera, the callback also projects it to pixels and leaves it in a captured
 * variable, so those points may be read only after the probe call has returned. Three tests load
 * the real game scene from the shared BareContent; the other four build a small scene by hand.
 */
using System.Numerics;
using Inkhole.DesktopTestSupport;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Rendering;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Art.EndToEnd;

/// <summary>Colours as a player sees them: tabletops as authored, items saturated on the table and darkened in the pit.</summary>
[Collection(WindowCollection.Name)]
public class SceneColourTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests that show the real game scene. The levels
    /// are copied with no collectible groups, so that no item can lie over a sampled patch; their
    /// colours and names stay as authored.
    /// </summary>
    private static readonly Lazy<GameContent> BareContent = new(() =>
    {
        var content = GameContent.Load(ContentPaths.Root());
        return content.WithLevels(content.Levels.Select(l => l with { Groups = Array.Empty<CollectibleGroup>() }).ToArray());
    });

    /// <summary>
    /// Draws one frame per level and compares a patch of table beside the hole with that level's
    /// TableColor. Faults are counted rather than asserted at once, so a failure reports all the
    /// levels together.
    /// </summary>
    [DisplayFact]
    public void BareTable_OfEveryLevel_InTheGameScene_ShowsItsAuthoredColour()
    {
        const int width = 540, height = 960;
        var content = BareContent.Value;
        var levels = content.Levels.Count;
        var patches = new Vector2[levels];
        // The callback runs once per level index and fills the same slot of patches, which ties
        // frames[level], patches[level] and content.Levels[level] together.
        var frames = RenderProbe.RenderEach(width, height, levels, level =>
        {
            var prefs = new MemoryPreferenceStore();
            // The stored index is what makes each engine show a different level, so it has to be
            // in the preferences before the scene is loaded. Each engine gets its own in-memory
            // store, and no choice leaks into the next.
            prefs.SetInt(GameData.currentLevelToLoadKey, level);
            var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null }, Prefs = prefs, ScreenWidth = width, ScreenHeight = height });
            engine.Services.Set(new PhysicsSettings { Layers = content.PhysicsLayers() });
            SceneAuthor.Register(engine, content);
            engine.Scenes.LoadImmediately(SceneAuthor.GameSceneIndex);
            // The hole and camera are read after these ticks, so the projected point belongs to
            // the state in which the engine is handed back for drawing.
            for (var f = 0; f < 3; f++) engine.Tick(1 / 60.0);
            var hole = engine.FindFirstActive<Hole>()!.Transform.Position;
            // Beside the hole on the near half of the table, clear of the rim: the table a player looks at most.
            var at = engine.FindFirstActive<Camera>()!.WorldToScreenPoint(hole + new Vector3(2.2f, 0f, 0.6f), new Vector2(width, height));
            patches[level] = new Vector2(at.X, at.Y);
            return engine;
        });

        var lines = new List<string>();
        var faults = 0;
        for (var level = 0; level < levels; level++)
        {
            using var frame = frames[level];
            var authored = content.Levels[level].TableColor;
            // The mean over a patch evens out small detail such as plank bands, which a single
            // pixel could land on.
            var seen = frame.Mean(patches[level], 8);
            // Within a few percent on every channel (the plank bands of the wooden tables are part of the few), and as
            // saturated as authored.
            var faithful = MathF.Abs(seen.X - authored.X) < 0.04f && MathF.Abs(seen.Y - authored.Y) < 0.04f && MathF.Abs(seen.Z - authored.Z) < 0.04f
                && MathF.Abs(RenderProbe.Saturation(seen) - RenderProbe.Saturation(authored)) < 0.08f;
            // A tolerance of 0.04 is about 10 of 255 levels. An authored red of 0.50 seen as 0.53
            // passes, and one seen as 0.55 counts as a fault, once for the level however many
            // channels are off.
            if (!faithful) faults++;
            lines.Add($"{content.Levels[level].Name}: authored {RenderProbe.Hex(authored)}, seen {RenderProbe.Hex(seen)}{(faithful ? "" : "  <- off")}");
        }
        Assert.True(faults == 0, string.Join(Environment.NewLine, lines));
    }

    /// <summary>
    /// Takes 6 window shapes by 3 surfaces by 2 spots, 36 samples in all, each shape and surface
    /// with an engine of its own. The game is moved to the end of the level first, because that is
    /// when the drawing camera shows the surface.
    /// </summary>
    [DisplayFact]
    public void DrawingSurfaces_UnderTheDrawingCamera_ShowTheirAuthoredColours_AtEveryWindowShape()
    {
        var content = BareContent.Value;
        // The first drawing stands on the canvas, the sixth on the blackboard, the first paper one on the sketch pad.
        var paper = content.Drawings.Layouts.ToList().FindIndex(d => d.Surface == DrawingSurfaceType.Paper);
        // The order here matters: position i also indexes the manager's DrawingSurfaces below, so
        // canvas, board and paper must keep the order they have there. Drawing is a zero-based
        // layout index, and the content must hold a paper layout, since FindIndex gives -1 without
        // one.
        var surfaces = new (int Drawing, Vector4 Authored)[] { (0, DrawingSurfaceArt.CanvasWhite), (5, DrawingSurfaceArt.BoardGreen), (paper, DrawingSurfaceArt.SketchPaper) };
        // Portrait, the phone shape, a tall one (the view widens), and landscape ones: all fit the test's virtual screen.
        var shapes = new (int W, int H)[] { (540, 960), (270, 480), (450, 1000), (400, 700), (800, 600), (1280, 720) };
        // Two patches of the bare surface, clear of the hand and of where the strokes will go (surface units from its centre).
        var spots = new[] { new Vector3(-3.4f, -3.3f, 0f), new Vector3(3.5f, 2.4f, 0f) };
        var lines = new List<string>();
        var faults = 0;
        // One array of pixel positions per shape and surface, since the same spot on a surface
        // lands on different pixels in each window.
        var patches = new Vector2[shapes.Length, surfaces.Length][];
        var shots = RenderProbe.RenderShapes(shapes, surfaces.Length, (shape, i) =>
        {
            var (width, height) = shapes[shape];
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(GameData.currentDrawingIndexKey, surfaces[i].Drawing);
            var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null }, Prefs = prefs, ScreenWidth = width, ScreenHeight = height });
            engine.Services.Set(new PhysicsSettings { Layers = content.PhysicsLayers() });
            SceneAuthor.Register(engine, content);
            engine.Scenes.LoadImmediately(SceneAuthor.GameSceneIndex);
            for (var f = 0; f < 3; f++) engine.Tick(1 / 60.0);
            // The state is changed only once the scene has run for three frames; the drawing view
            // is then reached from a running game, as in play.
            GameManager.Instance.SetGameState(GameState.EndOfLevel);
            // Twelve ticks are 0.2 seconds of game time, in which the change of state takes effect
            // before the camera is used for projection.
            for (var f = 0; f < 12; f++) engine.Tick(1 / 60.0);
            var surface = engine.FindFirstActive<SplineDrawingManager>()!.DrawingSurfaces[i]!;
            var camera = engine.FindFirstActive<Camera>()!;
            patches[shape, i] = spots.Select(s =>
            {
                // The spot goes from the surface's own units to the world and then to pixels, so
                // it follows the surface's position, turn and scale as well as the window's shape.
                var p = camera.WorldToScreenPoint(surface.Transform.TransformPoint(s), new Vector2(width, height));
                return new Vector2(p.X, p.Y);
            }).ToArray();
            return engine;
        });
        for (var shape = 0; shape < shapes.Length; shape++)
        {
            var (width, height) = shapes[shape];
            for (var i = 0; i < surfaces.Length; i++)
            {
                using var frame = shots[shape][i];
                // The patches were projected for exactly this size. In a frame of another size
                // they would point at other parts of the picture, and the colour check would mean
                // nothing.
                Assert.True(frame.Width == width && frame.Height == height, $"the probe drew {frame.Width}x{frame.Height} for {width}x{height}");
                var authored = surfaces[i].Authored;
                foreach (var at in patches[shape, i])
                {
                    var seen = frame.Mean(at, 3);
                    var faithful = MathF.Abs(seen.X - authored.X) < 0.04f && MathF.Abs(seen.Y - authored.Y) < 0.04f && MathF.Abs(seen.Z - authored.Z) < 0.04f;
                    if (!faithful) faults++;
                    // Passing samples are listed too, which shows whether a fault is confined to
                    // one shape or one surface. The drawing number is printed from one, so index 5
                    // reads as drawing 6.
                    lines.Add($"{width}x{height} drawing {surfaces[i].Drawing + 1} at ({at.X:0},{at.Y:0}): authored {RenderProbe.Hex(authored)}, seen {RenderProbe.Hex(seen)}{(faithful ? "" : "  <- off")}");
                }
            }
        }
        Assert.True(faults == 0, string.Join(Environment.NewLine, lines));
    }

    /// <summary>
    /// Samples three points on the hole's screen row for each level and wide shape: near both
    /// window edges, where the desk should show, and on the right-hand lip. The tolerance is 0.06,
    /// about 15 of 255 levels, wider than for the tabletop.
    /// </summary>
    [DisplayFact]
    public void WideWindow_TheDeskFillsBothSides_InADarkerShadeOfTheTable_PastALightLip()
    {
        var content = BareContent.Value;
        var levels = content.Levels.Count;
        var lines = new List<string>();
        var faults = 0;
        // 16:9 and 21:9 within the test's virtual screen.
        var shapes = new[] { (1280, 720), (1280, 548) };
        var spots = new (string Name, Vector2 At)[shapes.Length, levels][];
        var shots = RenderProbe.RenderShapes(shapes, levels, (shape, level) =>
        {
            var (width, height) = shapes[shape];
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(GameData.currentLevelToLoadKey, level);
            var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null }, Prefs = prefs, ScreenWidth = width, ScreenHeight = height });
            engine.Services.Set(new PhysicsSettings { Layers = content.PhysicsLayers() });
            SceneAuthor.Register(engine, content);
            engine.Scenes.LoadImmediately(SceneAuthor.GameSceneIndex);
            for (var f = 0; f < 3; f++) engine.Tick(1 / 60.0);
            var hole = engine.FindFirstActive<Hole>()!.Transform.Position;
            var table = engine.FindFirstActive<TableBounds>()!;
            var camera = engine.FindFirstActive<Camera>()!;
            // The row of the hole is used for both edge samples, which keeps them level with the
            // middle of play whatever the window's height.
            var row = camera.WorldToScreenPoint(hole, new Vector2(width, height)).Y;
            // The point is the middle of the right rail's top: half the table's width out from its
            // centre, then half the rail's thickness more. A table 10 wide at X 0 with a rail 0.4
            // thick would give X 5.2.
            var lip = camera.WorldToScreenPoint(new Vector3(table.Transform.Position.X + table.width / 2f + content.Tuning.Table.RailThickness / 2f, TableMeshes.LipHeight, hole.Z), new Vector2(width, height));
            // Both edge samples keep four pixels between themselves and the border: at width 1280
            // they sit at 4 and 1275. That leaves room for the patch averaged around them.
            spots[shape, level] = new[]
            {
                ("left edge", new Vector2(4f, row)),
                ("right edge", new Vector2(width - 5f, row)),
                ("lip", new Vector2(lip.X, lip.Y)),
            };
            return engine;
        });
        for (var shape = 0; shape < shapes.Length; shape++)
        {
            var (width, height) = shapes[shape];
            for (var level = 0; level < levels; level++)
            {
                using var frame = shots[shape][level];
                Assert.True(frame.Width == width && frame.Height == height, $"the probe drew {frame.Width}x{frame.Height} for {width}x{height}");
                var authored = content.Levels[level].TableColor;
                // The shade scales red, green and blue alike, so the desk keeps the table's hue;
                // alpha is set to 1 and takes no part in the comparison.
                var desk = new Vector4(authored.X * TableMeshes.DeskShade, authored.Y * TableMeshes.DeskShade, authored.Z * TableMeshes.DeskShade, 1f);
                foreach (var (name, at) in spots[shape, level])
                {
                    // The lip is a narrow strip, so it gets a smaller patch than the desk to keep
                    // its neighbours out of the mean.
                    var seen = frame.Mean(at, name == "lip" ? 1 : 3);
                    // A level without a LipColor of its own falls back to the shared
                    // TableMeshes.LipColor.
                    var expected = name == "lip" ? content.Levels[level].LipColor ?? TableMeshes.LipColor : desk;
                    // The lip's lit top is its own colour; the desk is the table's colour in shade (the light's warmth and
                    // the first of the fog make up the few percent).
                    var faithful = MathF.Abs(seen.X - expected.X) < 0.06f && MathF.Abs(seen.Y - expected.Y) < 0.06f && MathF.Abs(seen.Z - expected.Z) < 0.06f;
                    if (!faithful) faults++;
                    lines.Add($"{width}x{height} {content.Levels[level].Name}, {name} ({at.X:0},{at.Y:0}): expected {RenderProbe.Hex(expected)}, seen {RenderProbe.Hex(seen)}{(faithful ? "" : "  <- off")}");
                }
            }
        }
        Assert.True(faults == 0, string.Join(Environment.NewLine, lines));
    }

    /// <summary>
    /// Two boxes of the same mesh and paint stand in one picture, one on the table and one below
    /// the opening. Their top faces can differ only by where they are, so the drop in brightness
    /// measures the pit's shading.
    /// </summary>
    [DisplayFact]
    public void LitItem_KeepsItsColourOnTheTable_AndSinksIntoTheDarkInsideTheOpening()
    {
        const int width = 400, height = 400;
        var red = ColorUtil.Hex("#E63946");
        // The callback sets both points. They start at default because the compiler does not count
        // an assignment inside a lambda when they are read afterwards.
        Vector2 onTable = default, sunken = default;
        using var probe = RenderProbe.Render(width, height, () =>
        {
            var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null }, ScreenWidth = width, ScreenHeight = height });
            engine.Scenes.Register(0, "pit", scene =>
            {
                // The opening is centred on the origin with radius 1.2, wide enough for the 0.5
                // box under it to be seen whole from the camera's steep angle.
                scene.CreateObject("Light").AddComponent<RenderSettings>().Cutout = new CircularCutout(Vector2.Zero, 1.2f, ShadeDepth: 1.5f, ShadeColor: ColorUtil.Hex("#0E0E16"));
                var camera = scene.CreateObject("Camera");
                camera.AddComponent<Camera>().FieldOfView = 50f;
                camera.Transform.Position = new Vector3(0f, 9f, -2.5f);
                camera.Transform.LookAt(new Vector3(-1f, 0f, 0f));
                var table = scene.CreateObject("Table").AddComponent<MeshRenderer>();
                table.Mesh = TableMeshes.Tabletop(12f, 12f, 0.8f, 0);
                // CutOut makes the table give way to the opening; without it the tabletop would
                // cover the box in the pit.
                table.SharedMaterial = new Platform.Rendering.Material("Table", Shading.Toon, ColorUtil.Hex("#BFE8D2")) { CutOut = true };
                var paint = new Platform.Rendering.Material("Red", Shading.Lit, red);
                var box = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f)).Build("box");
                // The first box is centred at 0.25 and so rests on the table at height 0. The
                // second has its top at -1.6 + 0.25 = -1.35, which is 0.9 of the ShadeDepth of
                // 1.5.
                foreach (var (name, position) in new[] { ("On the table", new Vector3(-2.5f, 0.25f, 0f)), ("In the pit", new Vector3(0f, -1.6f, 0f)) })
                {
                    var item = scene.CreateObject(name);
                    item.Transform.Position = position;
                    var renderer = item.AddComponent<MeshRenderer>();
                    renderer.Mesh = box;
                    renderer.SharedMaterial = paint;
                }
            });
            engine.Scenes.LoadImmediately(0);
            engine.Tick(1 / 60.0);
            var cam = engine.FindFirstActive<Camera>()!;
            // Both points are the centres of top faces, at heights 0.5 and -1.35, so the samples
            // compare faces turned the same way to the light.
            var a = cam.WorldToScreenPoint(new Vector3(-2.5f, 0.5f, 0f), new Vector2(width, height));
            var b = cam.WorldToScreenPoint(new Vector3(0f, -1.35f, 0f), new Vector2(width, height));
            onTable = new Vector2(a.X, a.Y);
            sunken = new Vector2(b.X, b.Y);
            return engine;
        });

        var top = probe.Mean(onTable, 2);
        var deep = probe.Mean(sunken, 2);
        var report = $"authored {RenderProbe.Hex(red)}, on the table {RenderProbe.Hex(top)}, in the pit {RenderProbe.Hex(deep)}";
        // The lit top face keeps the item's saturated colour and about its brightness.
        Assert.True(RenderProbe.Saturation(top) > 0.9f * RenderProbe.Saturation(red), report);
        // The ratio may go above 1, since light can lift the paint a little; below 0.85 or above
        // 1.25 the item no longer looks as bright as authored.
        Assert.True(RenderProbe.Luma(top) / RenderProbe.Luma(red) is > 0.85f and < 1.25f, report);
        // Down in the opening the same face has faded most of the way to the pit's dark.
        Assert.True(RenderProbe.Luma(deep) < 0.35f * RenderProbe.Luma(top), report);
    }

    /// <summary>
    /// Draws the same eight boxes twice, with FlatFaces off in variant 0 and on in variant 1, and
    /// compares the frames on a grid of pixels. Everything but that flag must stay equal between
    /// the variants, or the difference stops measuring the lighting.
    /// </summary>
    [DisplayFact]
    public void FlatFaces_AreLitAsEveryPixelWouldBe_OnFacesTurnedEveryWay()
    {
        const int width = 480, height = 360;
        // Boxes turned so that their faces take every band of the toon light, some seen nearly edge-on (the rim light)
        // and some turned from the light.
        var turns = new[] { (0f, 0f), (35f, 20f), (-60f, 45f), (80f, -30f), (15f, 75f), (-25f, -65f), (170f, 10f), (100f, 95f) };
        var grid = new List<Vector2>();
        var frames = RenderProbe.RenderEach(width, height, 2, variant =>
        {
            var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null }, ScreenWidth = width, ScreenHeight = height });
            engine.Scenes.Register(0, "boxes", scene =>
            {
                scene.CreateObject("Light").AddComponent<RenderSettings>();
                var camera = scene.CreateObject("Camera");
                camera.AddComponent<Camera>().FieldOfView = 50f;
                camera.Transform.Position = new Vector3(0f, 6f, -9f);
                camera.Transform.LookAt(Vector3.Zero);
                var material = new Platform.Rendering.Material("Wood", Shading.Toon, ColorUtil.Hex("#DDA46A")) { FlatFaces = variant == 1 };
                var box = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.3f, 1.3f, 1.3f)).Build("box");
                for (var i = 0; i < turns.Length; i++)
                {
                    var item = scene.CreateObject($"Box {i}");
                    // Two rows of four: X runs -4.5, -1.5, 1.5, 4.5, with the first row at Z 1.5
                    // and the second at -1.5. Box 5, for example, stands at X -1.5, Z -1.5.
                    item.Transform.Position = new Vector3(-4.5f + 3f * (i % 4), 0f, i < 4 ? 1.5f : -1.5f);
                    // Each pair in turns is yaw then pitch in degrees, converted here to radians;
                    // roll stays 0.
                    item.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(turns[i].Item1 * MathF.PI / 180f, turns[i].Item2 * MathF.PI / 180f, 0f);
                    var renderer = item.AddComponent<MeshRenderer>();
                    renderer.Mesh = box;
                    renderer.SharedMaterial = material;
                }
            });
            engine.Scenes.LoadImmediately(0);
            engine.Tick(1 / 60.0);
            return engine;
        });
        using var perPixel = frames[0];
        using var flat = frames[1];

        var worst = 0f;
        var where = Vector2.Zero;
        var shaded = 0;
        // Steps of 6 pixels with a border of 6 left out give 78 columns by 58 rows, 4524 samples.
        for (var y = 6; y < height - 6; y += 6)
        {
            for (var x = 6; x < width - 6; x += 6)
            {
                var at = new Vector2(x, y);
                var a = perPixel.Mean(at, 0);
                var b = flat.Mean(at, 0);
                // The largest difference of the three channels is kept, so an error in one colour
                // cannot be averaged away by the other two.
                var difference = MathF.Max(MathF.Abs(a.X - b.X), MathF.Max(MathF.Abs(a.Y - b.Y), MathF.Abs(a.Z - b.Z)));
                if (difference > worst) (worst, where) = (difference, at);
                // Counted on the per-pixel frame, the reference, so a mistake in the flat variant
                // cannot change how much shade the scene is said to hold.
                if (RenderProbe.Luma(a) < 0.6f) shaded++;
            }
        }
        // Faces in shade are in the picture, so the comparison covers both bands; away from edges (where the two may
        // round a pixel's coverage apart) every sample agrees within two levels.
        Assert.True(shaded > 20, $"only {shaded} samples in shade: the scene does not show the shade band");
        // The limit of 2.5 levels lets a difference of two whole levels through and stops one of
        // three. The message names the worst pixel and its colour in both frames.
        Assert.True(worst <= 2.5f / 255f, $"flat faces differ from per-pixel light by {worst * 255f:0.0} levels at ({where.X}, {where.Y}): {RenderProbe.Hex(perPixel.Mean(where, 0))} against {RenderProbe.Hex(flat.Mean(where, 0))}");
    }

    /// <summary>
    /// Draws the table without the cross (variant 0) and with it (variant 1). The loss of
    /// brightness between the two is the shadow alone, because the table's own colour and light
    /// cancel out.
    /// </summary>
    [DisplayFact]
    public void BlobShadow_FadesFromTheMiddleToNothingAtItsRim_AndIsCutOutOfTheOpening()
    {
        const int width = 400, height = 400;
        // A cross of two sticks, one along X and one along Z, casts a round blob 0.62 of their length in radius; the
        // samples run out between the arms, the opening sits over the blob's far side on the other diagonal, so one
        // side shows the blob on the table and the other shows it cut away.
        const float stickLength = 2f, radius = stickLength * 0.62f;
        var outward = Vector3.Normalize(new Vector3(-1f, 0f, -1f));
        // The opening lies 0.8 from the middle, on the side away from the samples. With its radius
        // of 0.3 it spans 0.5 to 1.1, wholly inside the blob's 1.24.
        var holeCentre = -0.8f * outward;
        // Distances from the middle of the blob. Over the radius of 1.24 they come to 0.24, 0.56,
        // 0.81, 0.93 and 1.17, so the last alone lies past the rim.
        var near = new[] { 0.3f, 0.7f, 1.0f, 1.15f, 1.45f };
        var points = new Vector2[near.Length];
        var inOpening = Vector2.Zero;
        var frames = RenderProbe.RenderEach(width, height, 2, variant =>
        {
            var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null }, ScreenWidth = width, ScreenHeight = height });
            engine.Scenes.Register(0, "shadow", scene =>
            {
                // The cutout is given in the table's plane, so the world Z of the centre goes into
                // the vector's second component.
                scene.CreateObject("Light").AddComponent<RenderSettings>().Cutout = new CircularCutout(new Vector2(holeCentre.X, holeCentre.Z), 0.3f);
                var camera = scene.CreateObject("Camera");
                camera.AddComponent<Camera>().FieldOfView = 40f;
                camera.Transform.Position = new Vector3(0f, 8f, -0.6f);
                camera.Transform.LookAt(Vector3.Zero);
                var table = scene.CreateObject("Table").AddComponent<MeshRenderer>();
                table.Mesh = TableMeshes.Tabletop(12f, 12f, 0.8f, 0);
                table.SharedMaterial = new Platform.Rendering.Material("Table", Shading.Toon, ColorUtil.Hex("#BFE8D2")) { CutOut = true, FlatFaces = true };
                if (variant == 1)
                {
                    var stick = scene.CreateObject("Stick");
                    stick.Transform.Position = new Vector3(0f, 0.05f, 0f);
                    var renderer = stick.AddComponent<MeshRenderer>();
                    // Both sticks go into one mesh on one renderer, so the shadow is cast by the
                    // cross as a whole and not by two separate sticks.
                    renderer.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(stickLength, 0.1f, 0.1f)).AddBox(Vector3.Zero, new Vector3(0.1f, 0.1f, stickLength)).Build("cross");
                    renderer.SharedMaterial = new Platform.Rendering.Material("Stick", Shading.Toon, ColorUtil.Hex("#E63946"));
                    renderer.CastBlobShadow = true;
                }
            });
            engine.Scenes.LoadImmediately(0);
            engine.Tick(1 / 60.0);
            var cam = engine.FindFirstActive<Camera>()!;
            for (var i = 0; i < near.Length; i++)
            {
                var at = cam.WorldToScreenPoint(near[i] * outward, new Vector2(width, height));
                points[i] = new Vector2(at.X, at.Y);
            }
            var hole = cam.WorldToScreenPoint(holeCentre, new Vector2(width, height));
            inOpening = new Vector2(hole.X, hole.Y);
            return engine;
        });
        using var bare = frames[0];
        using var shaded = frames[1];

        // Positive values mean the shadow made the pixel darker. They are in the 0 to 1 range
        // here, hence the division by 255 in the limits below.
        var darkening = points.Select(p => RenderProbe.Luma(bare.Mean(p, 1)) - RenderProbe.Luma(shaded.Mean(p, 1))).ToArray();
        var report = string.Join(", ", near.Select((d, i) => $"{d / radius:0.00} of the radius: {darkening[i] * 255f:0.0} levels"));
        // Darkest near the middle, lighter outward, a trace just inside the rim and nothing past it.
        Assert.True(darkening[0] > 10f / 255f, report);
        Assert.True(darkening[0] > darkening[1] && darkening[1] > darkening[2] && darkening[2] > darkening[3], report);
        Assert.True(darkening[3] > 0.5f / 255f, report);
        // Half a level either way counts as no change, which also catches a shadow that would
        // brighten the table.
        Assert.True(MathF.Abs(darkening[4]) < 0.5f / 255f, report);
        // In the opening the blob is cut away with the table: the pixels are what they are without it.
        var open = RenderProbe.Luma(bare.Mean(inOpening, 1)) - RenderProbe.Luma(shaded.Mean(inOpening, 1));
        Assert.True(MathF.Abs(open) < 0.5f / 255f, $"inside the opening the shadow darkens by {open * 255f:0.0} levels");
    }

    /// <summary>
    /// Checks that a long thin item casts a long thin shadow that turns with it, by comparing
    /// renders with and without the stick as in the test above.
    /// </summary>
    [DisplayFact]
    public void BlobShadow_OfALyingStick_ReachesPastItsEnds_AndStaysNarrowAcrossIt()
    {
        const int width = 400, height = 400;
        // A stick 2 long turned 30 degrees on the table: its shadow runs 1.24 along it and 0.37 across.
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
        // The unit axes turned by the stick's own yaw give its directions on the table: along is
        // about (0.87, 0, -0.5) and across about (0.5, 0, 0.87).
        var along = Vector3.Transform(Vector3.UnitX, yaw);
        var across = Vector3.Transform(Vector3.UnitZ, yaw);
        // The stick ends at 1 from its middle, so 1.12 is past its end yet inside the shadow's
        // 1.24. At 0.7 across, a sample is outside the 0.37 but would be inside a round blob of
        // 1.24. Taking both signs shows up a shadow that is off centre.
        var samples = new[] { 1.12f * along, -1.12f * along, 0.7f * across, -0.7f * across };
        var points = new Vector2[samples.Length];
        var frames = RenderProbe.RenderEach(width, height, 2, variant =>
        {
            var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null }, ScreenWidth = width, ScreenHeight = height });
            engine.Scenes.Register(0, "shadow", scene =>
            {
                scene.CreateObject("Light").AddComponent<RenderSettings>();
                var camera = scene.CreateObject("Camera");
                camera.AddComponent<Camera>().FieldOfView = 40f;
                camera.Transform.Position = new Vector3(0f, 8f, -0.6f);
                camera.Transform.LookAt(Vector3.Zero);
                var table = scene.CreateObject("Table").AddComponent<MeshRenderer>();
                table.Mesh = TableMeshes.Tabletop(12f, 12f, 0.8f, 0);
                table.SharedMaterial = new Platform.Rendering.Material("Table", Shading.Toon, ColorUtil.Hex("#BFE8D2")) { FlatFaces = true };
                if (variant == 1)
                {
                    var stick = scene.CreateObject("Stick");
                    stick.Transform.Position = new Vector3(0f, 0.05f, 0f);
                    // This must be the same yaw that turned the sample directions, or the samples
                    // would no longer lie along and across the stick.
                    stick.Transform.Rotation = yaw;
                    var renderer = stick.AddComponent<MeshRenderer>();
                    renderer.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2f, 0.1f, 0.1f)).Build("stick");
                    renderer.SharedMaterial = new Platform.Rendering.Material("Stick", Shading.Toon, ColorUtil.Hex("#E63946"));
                    renderer.CastBlobShadow = true;
                }
            });
            engine.Scenes.LoadImmediately(0);
            engine.Tick(1 / 60.0);
            var cam = engine.FindFirstActive<Camera>()!;
            for (var i = 0; i < samples.Length; i++)
            {
                var at = cam.WorldToScreenPoint(samples[i], new Vector2(width, height));
                points[i] = new Vector2(at.X, at.Y);
            }
            return engine;
        });
        using var bare = frames[0];
        using var shaded = frames[1];
        // Scaled to levels of 255 here, unlike in the test above, so the limits below are plain
        // 0.5.
        var darkening = points.Select(p => (RenderProbe.Luma(bare.Mean(p, 1)) - RenderProbe.Luma(shaded.Mean(p, 1))) * 255f).ToArray();
        var report = $"past the ends {darkening[0]:0.0} and {darkening[1]:0.0} levels, beside it {darkening[2]:0.0} and {darkening[3]:0.0}";
        Assert.True(darkening[0] > 0.5f && darkening[1] > 0.5f, report);
        Assert.True(MathF.Abs(darkening[2]) < 0.5f && MathF.Abs(darkening[3]) < 0.5f, report);
    }
}
