/*
 * Checks the drawing phase in the real game scene: the cut to the drawing camera, the hand-over to
 * the cinematic one, and a layout in which hand, progress bar, fire buttons and drawing surface do
 * not get in each other's way. The layout test brings everything into screen pixels, with y
 * growing downwards: Triangles projects the meshes through the camera, ScreenBox converts the
 * interface rectangles, and Box.Overlaps compares the two. It runs over many window shapes,
 * because the camera's framing and the interface's layout must agree in each of them.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

/// <summary>The drawing cameras as the real game scene sets them up.</summary>
public class DrawingCameraTests
{
    [Fact]
    public void EndOfLevel_CutsToAShotFillingTheViewWithTheDrawing_ThenHandsOverAtTheSamePose()
    {
        using var game = new RealGame();
        var director = CameraManager.Instance;
        var brain = game.Engine.FindFirstActive<CameraBrain>()!;
        var camera = brain.GetComponent<Camera>()!;
        // Lets the brain settle on the player camera first, so that the cut has something to cut
        // from.
        game.Frames(10);
        Assert.Same(director.playerCamera, brain.ActiveCamera);

        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        game.Frames(1);
        Assert.Same(director.drawingCamera, brain.ActiveCamera);
        Assert.False(brain.IsBlending); // a cut: the table has gone, there is nothing to sweep past
        // The real camera must stand at the virtual camera's pose after a single frame, which a
        // blend would not achieve.
        Assert.Equal(director.drawingCamera!.State.Position, camera.Transform.Position);

        // The drawing sits in the upper middle of the portrait view, clear of the buttons along the bottom.
        var segment = SplineDrawingManager.Instance.CurrentDrawingSegment!;
        var screen = game.Engine.Input.ScreenSize;
        var (min, max) = StrokeBounds(segment);
        // X and Z are taken together, so these are the four corners of an upright rectangle across
        // the bounds, whichever way the drawing runs in depth.
        foreach (var corner in new[] { min, max, new Vector3(min.X, max.Y, min.Z), new Vector3(max.X, min.Y, max.Z) })
        {
            var p = camera.WorldToScreenPoint(corner, screen);
            Assert.True(p.Z > 0f, "the drawing must lie in front of the camera");
            Assert.InRange(p.X, 0f, screen.X);
            // Y counts from the top: in a view 960 px high the drawing must lie between about 77
            // and 749 px, which keeps the lowest 22 percent free.
            Assert.InRange(p.Y, 0.08f * screen.Y, 0.78f * screen.Y);
        }
        // Measures the width at mid-height, from one side of the drawing to the other. In a view
        // 540 px wide it must exceed 297 px.
        var left = camera.WorldToScreenPoint(new Vector3(min.X, (min.Y + max.Y) / 2, min.Z), screen);
        var right = camera.WorldToScreenPoint(new Vector3(max.X, (min.Y + max.Y) / 2, max.Z), screen);
        Assert.True(MathF.Abs(right.X - left.X) > 0.55f * screen.X, "the drawing should fill most of the width");

        game.Seconds(0.5); // 0.52 s into the phase
        Assert.True(director.drawingCamera.SceneObject.ActiveSelf);
        // Taken on the last check before the hand-over, so the comparison below spans the change
        // of camera.
        var before = camera.Transform.Position;
        game.Seconds(0.05); // 0.57 s
        Assert.False(director.drawingCamera.SceneObject.ActiveSelf);
        Assert.True(director.drawingCinematicCamera!.SceneObject.ActiveSelf);
        Assert.Same(director.drawingCinematicCamera, brain.ActiveCamera);
        Assert.True(Vector3.Distance(before, camera.Transform.Position) < 1e-3f, "the hand-over must not move the view");
        Assert.False(director.finalDrawingCamera!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Twelve window sizes, upright and wide, times two drawings make 24 cases. Both surfaces are
    /// listed because their shapes differ and each has to fit the same interface.
    /// </summary>
    public static TheoryData<int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int>();
        var sizes = new (int W, int H)[]
        {
            (270, 480), (540, 960), (1080, 1920), (400, 700), (700, 900), (1344, 1920),
            (800, 600), (1920, 1080), (3840, 2160), (2160, 3840), (1125, 2436), (2560, 1080),
        };
        foreach (var (w, h) in sizes)
        {
            data.Add(w, h, 0); // the canvas
            data.Add(w, h, 5); // the blackboard
        }
        return data;
    }

    /// <summary>
    /// Tests real triangles rather than bounding boxes: the hand and the surface are seen at an
    /// angle, and a box around them would report overlaps where there are none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void DrawingPhase_TheHandHoldsTheSurfaceBelowTheBar_AndTheButtonsLeaveTheSurfaceClear(int width, int height, int drawing)
    {
        // Clears static state that would otherwise carry over from an earlier case with another
        // screen size. It must happen before the game is built.
        iPhoneXCompliance.ResetForTests();
        var prefs = new MemoryPreferenceStore();
        // Written before the game starts, because the scene picks its drawing from this
        // preference.
        prefs.SetInt(GameData.currentDrawingIndexKey, drawing);
        using var game = new RealGame(prefs, width: width, height: height);
        game.Frames(3);
        // Supplies to throw keep the drawing phase going (and the hand holding on) while the test looks.
        var inventory = game.Engine.FindFirstActive<CollectibleManager>()!;
        foreach (var kind in Enum.GetValues<Collectible.CollectibleTypes>()) inventory.ModifyCollectibleTypeCount(kind, 12);
        // The total is kept apart from the counts per kind, so it is set to agree with twelve of
        // each.
        inventory.CollectiblesAvailbleCount = 12 * Enum.GetValues<Collectible.CollectibleTypes>().Length;
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        game.Seconds(1.5); // the panel has popped in and the cinematic camera holds the drawing camera's pose
        var screen = new Vector2(width, height);
        var camera = game.Engine.FindFirstActive<CameraBrain>()!.GetComponent<Camera>()!;
        var panel = game.Engine.FindFirstActive<UIManager>()!.DrawingUI!.SceneObject;
        var manager = game.Engine.FindFirstActive<SplineDrawingManager>()!;
        var hand = manager._drawingSegmentParent!.FindChild("Hand");
        Assert.NotNull(hand);
        // The pattern passes over empty entries as well as inactive surfaces, which leaves the one
        // in use.
        var surface = manager.DrawingSurfaces.First(s => s is { ActiveInHierarchy: true })!;

        // One box around the bar's visible graphics, so gaps between its parts count as bar too.
        var bar = Union(Graphics(Named(panel, "Progress bar")).Select(ScreenBox));
        // Kept as a list because it is read three times; the iterator would project the meshes
        // anew for each pass.
        var handParts = Triangles(hand, camera, screen, part => true).ToList();
        foreach (var (name, t) in handParts)
        {
            Assert.False(bar.Overlaps(t), $"{width}x{height}: the hand's {name} {t} reaches behind the bar {bar}");
        }

        // The hand's grip is in view, and the arm runs on past the top of the window instead of ending in it.
        var palm = Box.Around(handParts.Where(p => p.Name == HandArt.PalmName).SelectMany(p => p.Triangle.Corners));
        Assert.True(palm.Inside(screen) && palm.Top > bar.Bottom, $"{width}x{height}: the palm {palm} is not in view below the bar {bar}");
        // Y grows downwards, so the smallest value is the top of the sleeve, and a negative one
        // lies above the window.
        var sleeveTop = handParts.Where(p => p.Name == "Sleeve").SelectMany(p => p.Triangle.Corners).Min(c => c.Y);
        Assert.True(sleeveTop < 0f, $"{width}x{height}: the arm ends in view, at y = {sleeveTop:0}");

        // The paper (or board) and its frame stand clear of the fire buttons; the easel's legs may run behind them.
        var buttons = Rects(panel, "Fire button").Where(r => r.SceneObject.ActiveInHierarchy).Select(ScreenBox).ToList();
        // Without this, a panel with no active buttons would pass the loop below unchecked.
        Assert.NotEmpty(buttons);
        // Parts 0 and 1 are the surface and its frame. Later parts, such as the legs, are left out
        // because they may pass behind the buttons.
        foreach (var (_, t) in Triangles(surface, camera, screen, part => part <= 1))
        {
            foreach (var button in buttons)
            {
                Assert.False(button.Overlaps(t), $"{width}x{height}: a fire button {button} covers the surface at {t}");
            }
        }
    }

    /// <summary>
    /// Three corners in screen pixels, in the order of the mesh's indices.
    /// </summary>
    private readonly record struct Triangle(Vector2 A, Vector2 B, Vector2 C)
    {
        public IEnumerable<Vector2> Corners => new[] { A, B, C };

        public override string ToString() => $"({A.X:0},{A.Y:0}) ({B.X:0},{B.Y:0}) ({C.X:0},{C.Y:0})";
    }

    /// <summary>
    /// A rectangle along the screen's axes, in pixels. Y grows downwards, so Top is the smaller
    /// value.
    /// </summary>
    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public static Box Around(IEnumerable<Vector2> points)
        {
            // Starts inside out, so the first point sets all four sides.
            var box = new Box(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            foreach (var p in points) box = new Box(MathF.Min(box.Left, p.X), MathF.Min(box.Top, p.Y), MathF.Max(box.Right, p.X), MathF.Max(box.Bottom, p.Y));
            return box;
        }

        /// <summary>
        /// Allows one pixel over each edge for rounding.
        /// </summary>
        public bool Inside(Vector2 screen) => Left >= -1f && Top >= -1f && Right <= screen.X + 1f && Bottom <= screen.Y + 1f;

        /// <summary>Whether a triangle shares any area with the box (separating axes: the box's two and the triangle's three).</summary>
        public bool Overlaps(Triangle t)
        {
            var around = Around(t.Corners);
            // The box's own two axes, tested through the triangle's bounds. Touching edges share
            // no area, hence <= and >=.
            if (around.Right <= Left || around.Left >= Right || around.Bottom <= Top || around.Top >= Bottom) return false;
            var corners = new[] { new Vector2(Left, Top), new Vector2(Right, Top), new Vector2(Right, Bottom), new Vector2(Left, Bottom) };
            var points = new[] { t.A, t.B, t.C };
            for (var i = 0; i < 3; i++)
            {
                // The remainder closes the triangle: for i = 2 the edge runs from the third point
                // back to the first.
                var edge = points[(i + 1) % 3] - points[i];
                var normal = new Vector2(-edge.Y, edge.X);
                // Two corners that coincide on screen give an edge without a direction, so it has
                // no axis to test.
                if (normal.LengthSquared() < 1e-12f) continue;
                var (triMin, triMax) = Project(points, normal);
                var (boxMin, boxMax) = Project(corners, normal);
                // A gap along one axis is enough to prove them apart. Take the box (0,0)-(10,10)
                // and the triangle (9,15) (15,9) (15,15): their bounds overlap, but on the first
                // edge's normal (6,6) the box covers 0 to 120 and the triangle 144 to 180.
                if (triMax <= boxMin || boxMax <= triMin) return false;
            }
            return true;
        }

        /// <summary>
        /// Gives the stretch that the points cover along the axis. The axis need not have length 1,
        /// since both shapes are scaled by it alike.
        /// </summary>
        private static (float Min, float Max) Project(Vector2[] points, Vector2 axis)
        {
            var min = float.MaxValue;
            var max = float.MinValue;
            foreach (var p in points)
            {
                var d = Vector2.Dot(p, axis);
                min = MathF.Min(min, d);
                max = MathF.Max(max, d);
            }
            return (min, max);
        }

        public override string ToString() => $"({Left:0},{Top:0})-({Right:0},{Bottom:0})";
    }

    /// <summary>
    /// The inside-out seed changes nothing when joined with a real box, so the result is the bounds
    /// of the boxes given.
    /// </summary>
    private static Box Union(IEnumerable<Box> boxes) =>
        boxes.Aggregate(new Box(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue),
            (a, b) => new Box(MathF.Min(a.Left, b.Left), MathF.Min(a.Top, b.Top), MathF.Max(a.Right, b.Right), MathF.Max(a.Bottom, b.Bottom)));

    private static Box ScreenBox(RectTransform rect)
    {
        var box = rect.GetDisplayBox();
        var canvas = rect.Canvas!;
        var a = canvas.CanvasToScreen(box.Center - box.Size / 2f);
        var b = canvas.CanvasToScreen(box.Center + box.Size / 2f);
        // Sorts the two corners again, because the canvas and the screen may count y in opposite
        // directions.
        return new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private static IEnumerable<RectTransform> Rects(SceneObject root, string name)
    {
        var all = new List<RectTransform>();
        // Inactive objects are included, so a caller that wants what is on show must filter, as
        // the fire button check does.
        root.GetComponentsInChildren(all, includeInactive: true);
        return all.Where(r => r.SceneObject.Name == name);
    }

    /// <summary>
    /// Takes the first match in the search and throws if there is none, so a renamed object fails
    /// loudly.
    /// </summary>
    private static SceneObject Named(SceneObject root, string name) => Rects(root, name).First().SceneObject;

    private static IEnumerable<RectTransform> Graphics(SceneObject root)
    {
        var graphics = new List<Graphic>();
        root.GetComponentsInChildren(graphics);
        // Keeps graphics that are active and have a visible display box, so hidden parts do not
        // enlarge the union.
        return graphics.Where(g => g.SceneObject.ActiveInHierarchy)
            .Select(g => g.SceneObject.GetComponent<RectTransform>()!)
            .Where(r => r.GetDisplayBox().IsVisible);
    }

    /// <summary>Every triangle of the meshes under an object, as the camera puts them on screen, named by their object.</summary>
    private static IEnumerable<(string Name, Triangle Triangle)> Triangles(SceneObject root, Camera camera, Vector2 screen, Func<int, bool> parts)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.LocalToWorldMatrix;
            for (var part = 0; part < mesh.SubMeshes.Length; part++)
            {
                if (!parts(part)) continue;
                var sub = mesh.SubMeshes[part];
                // Three indices make a triangle. A part that starts at 6 with 6 indices yields the
                // triangles at 6 and 9.
                for (var i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i += 3)
                {
                    Vector2 At(int index)
                    {
                        // The index leads to a vertex in the mesh's own space, which goes to the
                        // world and then to the screen. Depth is dropped, so a triangle hidden
                        // behind another counts as well.
                        var p = camera.WorldToScreenPoint(Vector3.Transform(mesh.Positions[mesh.Indices[index]], world), screen);
                        return new Vector2(p.X, p.Y);
                    }
                    yield return (renderer.SceneObject.Name, new Triangle(At(i), At(i + 1), At(i + 2)));
                }
            }
        }
    }

    /// <summary>
    /// World bounds of the drawing's strokes, from 21 evenly spaced samples on each curve, both
    /// ends included. A bulge between two samples can stick out slightly.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) StrokeBounds(DrawingSegment segment)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var stroke in segment.SplineDrawings)
        {
            var spline = stroke.splineCurve!;
            for (var i = 0; i <= 20; i++)
            {
                // Dividing by 20.0 keeps the fraction; with whole numbers all samples but the last
                // would fall on 0.
                var p = spline.EvaluatePosition(i / 20.0);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    [Fact]
    public void GetDrawingCameraTarget_AimsTheDrawingCameraAtTheCurrentDrawing()
    {
        using var game = new RealGame();
        game.Frames(10);
        var director = CameraManager.Instance;
        var camera = director.drawingCamera!;
        // Both targets are cleared first, so the checks can pass only through what the call below
        // sets.
        camera.Follow = null;
        camera.LookAt = null;

        director.GetDrawingCameraTarget();

        var segment = SplineDrawingManager.Instance.CurrentDrawingSegment!;
        Assert.Same(segment.Transform, camera.Follow);
        Assert.Same(segment.Transform, camera.LookAt);
    }
}
