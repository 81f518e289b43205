/*
 * Runs the real game scene headless into its drawing phase and measures thrown items as the
 * drawing camera projects them: their size on screen, the point they start from, the curve of
 * their path and their trail. Each test builds its own RealGame and calls GrowThenDraw first,
 * since throws need the EndOfLevel state and the claims concern a hole that has grown. The tests
 * that throw then call StockEveryKind, because without stock a press of the fire button has
 * nothing to launch. Live and ScreenSpan read the result back after single frames, so a fault in
 * the middle of a flight shows up too.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Particles;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>Throws as the drawing camera sees them, in the real game scene, after a hole that has grown a lot.</summary>
public class ThrowTests
{
    /// <summary>No flying item may span more than this share of the screen's shorter side, corner to corner.</summary>
    private const float ScreenShareLimit = 1f / 6f;

    /// <summary>Grows the hole four steps, cuts the countdown short and waits for the drawing phase.</summary>
    private static void GrowThenDraw(RealGame game)
    {
        // The pointer stays down for two frames, so the press and the release reach the game in
        // different frames.
        game.Input.PointerDown(new Vector2(270, 700));
        game.Frames(2);
        game.Input.PointerUp();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        for (var i = 0; i < 4; i++) hole.IncreaseScale();
        game.Seconds(1);
        // Leaves a twentieth of a second on the countdown and lets it run out by itself, so the
        // level ends along the game's own path instead of by a forced state.
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        game.Seconds(2.2);
        // Stops here if the phase was not reached, so that a failed setup is not mistaken for a
        // wrong throw.
        Assert.Equal(GameState.EndOfLevel, GameManager.Instance.State);
        // More time than the drawing camera takes to hand over to the cinematic one, so the view
        // is settled when the tests start to measure.
        game.Seconds(0.6);
    }

    /// <summary>Three of every kind in the inventory, so each kind's templates are thrown.</summary>
    private static Collectible.CollectibleTypes[] StockEveryKind()
    {
        var inventory = CollectibleManager.Instance;
        foreach (var record in inventory.Collectibles) record.CurrentCount = 3;
        // The available count includes what has been used, so the new stock goes on top of it.
        // With 4 used and 5 kinds it becomes 4 + 3 · 5 = 19, which leaves 15 to throw.
        inventory.CollectiblesAvailbleCount = inventory.CollectiblesUsed + 3 * inventory.Collectibles.Length;
        return inventory.Collectibles.Select(r => r.CollectibleType).ToArray();
    }

    private static List<T> Live<T>(RealGame game) where T : class
    {
        // Both searches fill the same list, so an object is found whether it lives in the active
        // scene or in the persistent one.
        var found = new List<T>();
        game.Engine.Scenes.ActiveScene.FindAllActive(found);
        game.Engine.Scenes.Persistent.FindAllActive(found);
        return found;
    }

    /// <summary>The largest distance on screen between two corners of the item's boxes, in pixels.</summary>
    private static float ScreenSpan(Collectible item, Camera camera, Vector2 screen)
    {
        var renderers = new List<MeshRenderer>();
        item.SceneObject.GetComponentsInChildren(renderers);
        var points = new List<Vector2>();
        foreach (var renderer in renderers.Where(r => r.Mesh is not null))
        {
            var world = renderer.Transform.LocalToWorldMatrix;
            var lo = renderer.Mesh!.BoundsMin;
            var hi = renderer.Mesh.BoundsMax;
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i pick the low or high side on X, Y and Z, so 0 to 7 name
                // the eight corners. For i = 5 (binary 101) the corner is hi.X, lo.Y, hi.Z.
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var at = camera.WorldToScreenPoint(Vector3.Transform(corner, world), screen);
                // A corner behind the camera has no meaningful place on screen and would spoil the
                // distances, so it is dropped.
                if (at.Z > 0f) points.Add(new Vector2(at.X, at.Y));
            }
        }
        // Compares the corners of all the item's boxes pairwise, so an item made of several meshes
        // is measured as a whole. With fewer than two points in front of the camera the span stays
        // 0.
        var span = 0f;
        for (var a = 0; a < points.Count; a++)
        {
            for (var b = a + 1; b < points.Count; b++) span = MathF.Max(span, Vector2.Distance(points[a], points[b]));
        }
        return span;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(400, 700)]
    public void EveryKindThrown_SpansAtMostASixthOfTheScreen_InEveryFrameOfItsFlight(int width, int height)
    {
        using var game = new RealGame(width: width, height: height);
        GrowThenDraw(game);
        var launcher = ItemLauncher.Instance;
        var camera = Camera.Main(game.Engine)!;
        var screen = new Vector2(width, height);
        // The shorter side sets the limit in either orientation: 90 px at 540x960, 180 px at
        // 1920x1080 and about 67 px at 400x700.
        var limit = ScreenShareLimit * MathF.Min(width, height);
        var worst = (Span: 0f, Kind: "");
        var seen = 0;
        foreach (var kind in StockEveryKind())
        {
            // At most 240 frames go to one kind. The loop fires whenever stock is left, runs one
            // frame and measures what is live, then leaves early once the stock is spent and
            // nothing is in flight.
            for (var frame = 0; frame < 240; frame++)
            {
                if (CollectibleManager.Instance.HasCollectibleOfType(kind)) launcher.OnFireButtonPressed(kind);
                game.Frames(1);
                foreach (var item in Live<Collectible>(game))
                {
                    var span = ScreenSpan(item, camera, screen);
                    seen++;
                    if (span > worst.Span) worst = (span, item.SceneObject.Name);
                }
                if (!CollectibleManager.Instance.HasCollectibleOfType(kind) && launcher.ItemsInFlight == 0) break;
            }
        }
        // Guards against an empty pass: with no items seen, the worst span would be 0 and meet any
        // limit.
        Assert.True(seen > 100, $"only {seen} item frames were seen in flight");
        Assert.True(worst.Span <= limit, $"a flying {worst.Kind} spans {worst.Span:0} px at {width}x{height}, over the {limit:0} px allowed");
    }

    [Fact]
    public void LaunchPoint_StandsWhereTheHolesOffsetPutsItAtTheFirstSize_HoweverMuchTheHoleGrew()
    {
        using var game = new RealGame();
        GrowThenDraw(game);
        var hole = game.Engine.FindFirstActive<Hole>()!;
        // The check below proves something only if the hole has really grown; at scale 1 a scaled
        // and an unscaled offset would agree.
        Assert.True(hole.currentScale > 2f, $"the hole should have grown, is at {hole.currentScale}");
        var point = ItemLauncher.Instance._collectibleSpawnPoint!;
        // The offset is added unscaled. Were it multiplied by the hole's size, the point at scale
        // 2 would stand a whole offset length away from here.
        var expected = hole.Transform.Position + RealGame.Tuning.DrawingPhase.SpawnOffset;
        Assert.True(Vector3.Distance(expected, point.Transform.Position) < 1e-3f, $"the launch point stands at {point.Transform.Position}, not {expected}");
    }

    [Fact]
    public void AFlight_SeenFromTheDrawingCamera_BendsAwayFromTheStraightLine_AndLeavesATrail()
    {
        using var game = new RealGame();
        GrowThenDraw(game);
        var camera = Camera.Main(game.Engine)!;
        var screen = new Vector2(540, 960);
        var kind = StockEveryKind()[0];
        ItemLauncher.Instance.OnFireButtonPressed(kind);
        // Single also checks that one press put exactly one item into the world.
        var item = Live<Collectible>(game).Single();
        var path = new List<Vector2>();
        var trailDots = 0;
        while (!item.IsDestroyed && path.Count < 300)
        {
            var at = camera.WorldToScreenPoint(item.Transform.Position, screen);
            // Only what is on screen counts: the throw starts below the picture's bottom edge.
            if (at.Y <= screen.Y) path.Add(new Vector2(at.X, at.Y));
            // Keeps the peak over the flight, because the dots may have faded by the time the item
            // is gone.
            trailDots = Math.Max(trailDots, Live<ParticleEffect>(game).Sum(e => e.ParticleCount));
            game.Frames(1);
        }
        Assert.True(path.Count > 5, $"the flight was on screen for {path.Count} frames");
        // The greatest distance of the path from the straight line between its ends on screen.
        var (first, last) = (path[0], path[^1]);
        var chord = Vector2.Normalize(last - first);
        // The cross product with the unit chord is the distance of a point from the line. For a
        // chord of (0, -1), a point 50 px to the right of the first gives |50 · -1 - 0| = 50. The
        // limit below is 0.04 · 960 = 38.4 px.
        var bend = path.Max(p => MathF.Abs((p.X - first.X) * chord.Y - (p.Y - first.Y) * chord.X));
        Assert.True(bend > 0.04f * screen.Y, $"the flight bends only {bend:0} px from a straight line on screen");
        Assert.True(trailDots >= 10, $"the flight left {trailDots} trail dots");
    }
}
