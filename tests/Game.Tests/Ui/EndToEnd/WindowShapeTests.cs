/*
 * Boots the real game at a given window size and checks, in screen pixels with y running down,
 * where things land. Most tests go through Start, which seeds preferences and runs a few frames,
 * then turn interface rectangles into a Box with ScreenBox, and the menu tests compare those with
 * the hole's projected outline from HoleBox. The last test works the other way: it casts rays from
 * the window's edges through GroundHit and requires the table's mesh to be under them. Named finds
 * pieces by scene object name, so renaming one in the content breaks these tests.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Settings;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>
/// The real game at window shapes from the smallest allowed to 4K, portrait and landscape: every panel on screen, and
/// the menu's pieces clear of the hole and of each other, with a fresh hole and a fully grown one.
/// </summary>
public class WindowShapeTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this static state is reset before every row,
    /// not once per class.
    /// </summary>
    public WindowShapeTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// Twelve sizes times two interface sizes times two hole sizes give 48 rows, and the two added
    /// at the end make 50. Each row boots a whole game in every theory that uses it, so one more
    /// size costs four more boots per theory.
    /// </summary>
    public static TheoryData<int, int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int, int>();
        var sizes = new (int W, int H)[]
        {
            (270, 480), (540, 960), (1080, 1920), (400, 700), (700, 900), (1344, 1920), // 1344×1920: a 0.7 full screen
            (800, 600), (1920, 1080), (3840, 2160), (2160, 3840), (1125, 2436), (2560, 1080),
        };
        foreach (var (w, h) in sizes)
        {
            foreach (var interfaceSize in new[] { 100, 150 })
            {
                data.Add(w, h, 0, interfaceSize);
                data.Add(w, h, 7, interfaceSize); // the top Size upgrade: the largest hole a menu shows
            }
        }
        // The middle interface size is sampled at one portrait shape with a fresh hole and one
        // landscape shape with a grown one, rather than across the whole grid.
        data.Add(540, 960, 0, 125);
        data.Add(1920, 1080, 7, 125);
        return data;
    }

    /// <summary>
    /// Pixel rectangle with Top less than Bottom. Both checks rely on that order, so build it from
    /// minimums and maximums.
    /// </summary>
    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that just touch do not overlap: spans 0 to 10 and
        /// 10 to 20 fail at 10 &lt; 10.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

        /// <summary>
        /// One pixel of slack absorbs rounding: in a 540 wide window a right edge at 541 passes and
        /// one at 541.5 fails.
        /// </summary>
        public bool Inside(Vector2 screen) => Left >= -1f && Top >= -1f && Right <= screen.X + 1f && Bottom <= screen.Y + 1f;

        public override string ToString() => $"({Left:0},{Top:0})-({Right:0},{Bottom:0})";
    }

    /// <summary>
    /// Converts two opposite corners from canvas units to pixels. Canvas y runs up and screen y
    /// runs down, so the corners swap vertically, and the minimums and maximums put them back in
    /// order. The rectangle must belong to a canvas.
    /// </summary>
    private static Box ScreenBox(RectTransform rect)
    {
        var box = rect.GetDisplayBox();
        var canvas = rect.Canvas!;
        var a = canvas.CanvasToScreen(box.Center - box.Size / 2f);
        var b = canvas.CanvasToScreen(box.Center + box.Size / 2f);
        return new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The opening with its rim, as the player camera shows it.</summary>
    private static Box HoleBox(RealGame game, Vector2 screen)
    {
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var camera = game.Engine.FindFirstActive<Camera>()!;
        // The cutout's radius is in the hole's local units, so the hole's scale is applied; the
        // extra eighth takes in the rim.
        var radius = game.Engine.FindFirstActive<HoleCutout>()!.radius * hole.Transform.LocalScale.X * 1.125f;
        // Starts inside out, so the first projected point sets all four sides.
        var box = new Box(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        // A circle on the ground is not a circle on screen, so points every 7.5 degrees are
        // projected and bounded. The samples can miss the true edge by about 0.2% of the radius.
        for (var i = 0; i < 48; i++)
        {
            var angle = MathF.Tau * i / 48;
            var p = camera.WorldToScreenPoint(hole.Transform.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius, screen);
            box = new Box(MathF.Min(box.Left, p.X), MathF.Min(box.Top, p.Y), MathF.Max(box.Right, p.X), MathF.Max(box.Bottom, p.Y));
        }
        return box;
    }

    /// <summary>
    /// Takes the first match, hidden objects included, and throws when there is none. Where a name
    /// such as "Text" or "Arrow" could recur, callers first narrow the root to the parent piece.
    /// </summary>
    private static RectTransform Named(SceneObject root, string name)
    {
        var all = new List<RectTransform>();
        root.GetComponentsInChildren(all, includeInactive: true);
        return all.First(r => r.SceneObject.Name == name);
    }

    /// <summary>
    /// Counts a transform as under itself, so a banner's own graphic is skipped along with its
    /// children.
    /// </summary>
    private static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    /// <summary>
    /// The preferences are filled before the game is built on them, so it starts with the upgrade
    /// and interface size in place. The caller owns the returned game and must dispose it.
    /// </summary>
    private static RealGame Start(int width, int height, int sizeLevel, int interfaceSize = 100)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(UpgradesManager.sizeKey, sizeLevel);
        prefs.SetInt(PlayerSettings.InterfaceSize, interfaceSize);
        var game = new RealGame(prefs, width: width, height: height);
        game.Frames(3);
        return game;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Menu_KeepsCardsHintTitleAndCoins_OnScreen_ClearOfTheHoleAndOfEachOther(int width, int height, int sizeLevel, int interfaceSize)
    {
        using var game = Start(width, height, sizeLevel, interfaceSize);
        var screen = new Vector2(width, height);
        var menu = game.Engine.FindFirstActive<UIManager>()!.MainMenuUI!.SceneObject;
        var hole = HoleBox(game, screen);
        // Comes first because a hole partly out of view would make the clearance checks below too
        // easy to pass.
        Assert.True(hole.Inside(screen), $"the hole {hole} is not all in view");

        var pieces = new List<(string Name, Box Box)>
        {
            ("title", ScreenBox(Named(menu, "Title"))),
            ("level path", ScreenBox(Named(menu, "Level path"))),
            ("level count", ScreenBox(Named(menu, "Level count"))),
            ("coin pill", ScreenBox(Named(menu, "Coin pill"))),
            ("hint text", ScreenBox(Named(Named(menu, "Hint").SceneObject, "Text"))),
        };
        foreach (var card in new[] { "Timer card", "Size card", "Power card" })
        {
            pieces.Add((card, ScreenBox(Named(menu, card))));
            // The name must begin with the card's own name and be added after it: the pair loop
            // recognises a card's arrow by that prefix, in that order.
            pieces.Add((card + " arrow", ScreenBox(Named(Named(menu, card).SceneObject, "Arrow"))));
        }

        foreach (var (name, box) in pieces)
        {
            Assert.True(box.Inside(screen), $"{name} {box} leaves the {width}x{height} window");
            Assert.False(box.Overlaps(hole), $"{name} {box} covers the hole {hole}");
        }
        // Visits each pair once. Eleven pieces make 55 pairs, of which the three card-and-arrow
        // pairs are let through.
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                // A card's arrow stands on its own card.
                if (pieces[j].Name.StartsWith(pieces[i].Name, StringComparison.Ordinal)) continue;
                Assert.False(pieces[i].Box.Overlaps(pieces[j].Box), $"{pieces[i].Name} {pieces[i].Box} runs into {pieces[j].Name} {pieces[j].Box}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void HintFinger_SweepsToBothSidesOfTheHole_AndStaysOnScreen(int width, int height, int sizeLevel, int interfaceSize)
    {
        using var game = Start(width, height, sizeLevel, interfaceSize);
        var screen = new Vector2(width, height);
        var hole = HoleBox(game, screen);
        var finger = Named(game.Engine.FindFirstActive<UIManager>()!.MainMenuUI!.SceneObject, "Finger");
        var left = float.MaxValue;
        var right = float.MinValue;
        // At 60 frames a second this watches 2.5 seconds, which has to cover a full sweep to both
        // sides.
        for (var frame = 0; frame < 150; frame++)
        {
            game.Frames(1);
            var box = ScreenBox(finger);
            Assert.True(box.Inside(screen), $"the finger {box} leaves the {width}x{height} window");
            var centre = (box.Left + box.Right) / 2f;
            left = MathF.Min(left, centre);
            right = MathF.Max(right, centre);
        }
        // The finger's centre, not just its tip, must pass beyond each edge of the hole.
        Assert.True(left < hole.Left && right > hole.Right, $"the finger sweeps {left:0}..{right:0}, the hole spans {hole.Left:0}..{hole.Right:0}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryPanel_ShowsAllItsPieces_InsideTheWindow(int width, int height, int sizeLevel, int interfaceSize)
    {
        using var game = Start(width, height, sizeLevel, interfaceSize);
        var screen = new Vector2(width, height);
        var ui = game.Engine.FindFirstActive<UIManager>()!;
        var banner = ((GameUI)ui.GameUI!)._timeUpBanner!.SceneObject;
        var goalBanner = ((GameUI)ui.GameUI!)._goalReachedBanner!.SceneObject;
        // Panels are shown one at a time and measured without running a frame, so the game's own
        // logic cannot switch them back in between.
        foreach (var panel in new[] { ui.MainMenuUI, ui.GameUI, ui.DrawingUI, ui.LevelCompleteUI })
        {
            if (panel is null) continue;
            panel.SceneObject.SetActive(true);
            var graphics = new List<Graphic>();
            panel.SceneObject.GetComponentsInChildren(graphics);
            foreach (var graphic in graphics)
            {
                // The time-up and goal banners wait off screen until collecting ends.
                if (!graphic.SceneObject.ActiveInHierarchy || Under(graphic.Transform, banner.Transform) || Under(graphic.Transform, goalBanner.Transform)) continue;
                var rect = graphic.SceneObject.GetComponent<RectTransform>()!;
                if (!rect.GetDisplayBox().IsVisible) continue;
                var box = ScreenBox(rect);
                Assert.True(box.Inside(screen), $"{panel.SceneObject.Name}/{graphic.SceneObject.Name} {box} leaves the {width}x{height} window");
            }
            panel.SceneObject.SetActive(false);
        }

        // The loop left this panel inactive, so it is turned on again before the banner's resting
        // place is read.
        ui.GameUI.SceneObject.SetActive(true);
        var resting = ScreenBox(banner.GetComponent<RectTransform>()!);
        // Waiting off screen means wholly past the left or right edge; being above or below the
        // window would not count.
        Assert.True(resting.Right < 0f || resting.Left > width, $"the time-up banner waits in view at {resting}");
    }
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    [InlineData(1125, 2436)]
    public void ResultScreen_DarkensTheWholeWindow_WithItsWindowAndConfettiInTheMiddle(int width, int height)
    {
        using var game = Start(width, height, 0);
        var screen = new Vector2(width, height);
        var result = (LevelCompleteUI)game.Engine.FindFirstActive<UIManager>()!.LevelCompleteUI!;
        // Shows the result directly instead of playing a level to its end; the frames that follow
        // let the layout settle.
        result.SceneObject.SetActive(true);
        result._confettiPFX!.SetActive(true);
        game.Frames(2);

        var underlay = ScreenBox(result._blackUnderlayImage!.RectTransform);
        Assert.True(underlay.Left <= 0.5f && underlay.Top <= 0.5f && underlay.Right >= width - 0.5f && underlay.Bottom >= height - 0.5f,
            $"the underlay {underlay} leaves part of the {width}x{height} window undarkened");

        var window = ScreenBox(Named(result.SceneObject, "Window"));
        Assert.True(window.Inside(screen), $"the result window {window} leaves the {width}x{height} window");
        // Centring is checked across the window only, to within a pixel: at 1920 wide the middle
        // must fall between 959 and 961.
        Assert.InRange((window.Left + window.Right) / 2f, width / 2f - 1f, width / 2f + 1f);

        // Screen-space effects are placed in the interface's own units, from the bottom-left corner.
        var canvas = result._blackUnderlayImage.RectTransform.Canvas!;
        var burst = canvas.CanvasToScreen(new Vector2(result._confettiPFX.Transform.Position.X, result._confettiPFX.Transform.Position.Y));
        // The burst must sit at the middle of the result window's top edge, within two pixels each
        // way.
        Assert.True(MathF.Abs(burst.X - (window.Left + window.Right) / 2f) < 2f && MathF.Abs(burst.Y - window.Top) < 2f,
            $"the confetti bursts at ({burst.X:0},{burst.Y:0}), the window's top is {window}");
    }
    [Theory]
    [InlineData(2560, 1080)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(540, 960)]
    [InlineData(1125, 2436)]
    public void World_FillsTheWindowBesideAndInFrontOfTheTable_ForEveryLevelHoleCornerAndZoom(int width, int height)
    {
        var screen = new Vector2(width, height);
        var levels = Inkhole.Game.Content.GameContent.Load(Inkhole.Game.Content.ContentPaths.Root()).Levels.Count;
        // The level is chosen through preferences, so each one needs a game of its own.
        for (var level = 0; level < levels; level++)
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(Inkhole.Game.Core.GameData.currentLevelToLoadKey, level);
            using var game = new RealGame(prefs, width: width, height: height);
            game.Frames(3);
            var table = game.Engine.FindFirstActive<TableBounds>()!;
            var (min, max) = table.SceneObject.GetComponent<MeshRenderer>()!.GetWorldBounds();
            var settings = game.Engine.FindFirstActive<RenderSettings>()!;
            var hole = game.Engine.FindFirstActive<Hole>()!;
            var director = game.Engine.FindFirstActive<Inkhole.Game.Feedback.CameraManager>()!;
            var camera = game.Engine.FindFirstActive<Camera>()!;
            var centre = table.Transform.Position;
            // Behind the far edge of what is drawn the backdrop shows, as intended: a desk against the wall.
            var deskBack = max.Z;
            foreach (var zoom in new[] { 1f, 6f }) // 6: past the largest hole a level grows
            {
                // Far right and near left: opposite extremes of the hole's travel, which push the
                // view furthest past the table.
                foreach (var corner in new[] { new Vector2(1f, 1f), new Vector2(-1f, -1f) })
                {
                    director.playerCamera!.FollowOffset = director.TargetOffset(zoom);
                    // Stops one unit short of each edge: a table 10 wide and 8 deep gives a reach
                    // of 4 and 3.
                    var reach = new Vector2(table.width / 2f, table.depth / 2f) - new Vector2(1f);
                    hole.Transform.Position = new Vector3(centre.X + corner.X * reach.X, hole.Transform.Position.Y, centre.Z + corner.Y * reach.Y);
                    // Gives the following camera time to settle after the hole jumps and the
                    // offset changes.
                    game.Seconds(2);
                    foreach (var (u, v) in EdgePoints())
                    {
                        var hit = GroundHit(camera, screen, new Vector2(u * width, v * height), TableMeshes.DeskHeight);
                        if (hit is not { } p) continue; // above the horizon
                        // Points past the far edge, or further from the camera than the fog's end,
                        // need no desk under them.
                        if (p.Z > deskBack - 0.01f || Vector3.Distance(p, camera.Transform.Position) > settings.FogEnd) continue;
                        Assert.True(p.X >= min.X && p.X <= max.X && p.Z >= min.Z,
                            $"level {level + 1} at {width}x{height}, zoom {zoom}, hole at {hole.Transform.Position}: the screen point ({u:0.00},{v:0.00}) looks past the desk {min}-{max} at {p}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Samples the left, right and bottom edges in steps of 5%, 63 points with both bottom corners
    /// given twice. The top edge is left out, since it looks towards the backdrop.
    /// </summary>
    private static IEnumerable<(float U, float V)> EdgePoints()
    {
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            yield return (0f, t);
            yield return (1f, t);
            yield return (t, 1f);
        }
    }

    /// <summary>Where the view through a screen point meets the plane y = <paramref name="y"/>, if it does in front of the camera.</summary>
    private static Vector3? GroundHit(Camera camera, Vector2 screen, Vector2 pixel, float y)
    {
        var viewProjection = camera.GetViewMatrix() * camera.GetProjectionMatrix(screen.X / screen.Y);
        if (!Matrix4x4.Invert(viewProjection, out var inverse)) return null;
        // Maps pixels to the -1 to 1 range and flips y: in a 1920x1080 window the bottom-left
        // pixel (0, 1080) becomes (-1, -1).
        var ndc = new Vector2(pixel.X / screen.X * 2f - 1f, 1f - pixel.Y / screen.Y * 2f);
        Vector3 Unproject(float z)
        {
            // Dividing by W undoes the perspective; without it the point would not be in world
            // space.
            var w = Vector4.Transform(new Vector4(ndc, z, 1f), inverse);
            return new Vector3(w.X, w.Y, w.Z) / w.W;
        }
        var near = Unproject(-1f);
        var direction = Unproject(1f) - near;
        // A level or rising ray never comes down to the plane, and the threshold also keeps the
        // division below away from zero.
        if (direction.Y >= -1e-6f) return null;
        // Solves near.Y + t * direction.Y = y: from height 10 down to 2 with a drop of 40, t is
        // 0.2. A negative t lies behind the start, while one above 1 is still accepted.
        var t = (y - near.Y) / direction.Y;
        return t < 0f ? null : near + direction * t;
    }
}
