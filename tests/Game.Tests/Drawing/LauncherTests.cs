/*
 * Tests the launcher from a request to the landing: when it throws, which template it uses, where
 * it aims, how the item flies and when its power counts. Some tests ask through
 * OnFireButtonPressed, which applies the firing interval; others call LaunchItem with a
 * destination and so leave the interval out. A fired throw takes its item from the inventory and
 * raises the anticipated power at once, while the segment's current power waits for the landing.
 * The inventory and segment events are static, so each subscription is removed before its test
 * ends.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Particles;
using static Inkhole.Game.Collect.Collectible;

namespace Inkhole.Game.Tests.Drawing;

public class LauncherTests
{
    /// <summary>
    /// Compares by straight-line distance, since positions that come out of a flight are not exact.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Game times at which an item was taken out of the inventory, with its kind.</summary>
    private sealed class ThrowLog : IDisposable
    {
        /// <summary>
        /// Kept in a field because unsubscribing needs the same delegate that was added.
        /// </summary>
        private readonly Action<CollectibleTypes, int> _onTaken;

        /// <summary>
        /// Takes every count change announced from here on as a throw, so it is made after the rig
        /// and before the first request.
        /// </summary>
        public ThrowLog(GameWorld world)
        {
            _onTaken = (kind, _) => Throws.Add((world.Engine.Clock.Time, kind));
            CollectibleManager.OnCollectibleTypeCountChanged += _onTaken;
        }

        public List<(double Time, CollectibleTypes Kind)> Throws { get; } = new();

        public void Dispose() => CollectibleManager.OnCollectibleTypeCountChanged -= _onTaken;
    }

    /// <summary>
    /// A held button is imitated by a request on every frame, which leaves the timing to the
    /// launcher. Starting at 10 s shows that the first throw waits for nothing: throws come at 10,
    /// 12 and 14 s, and the requests up to 20 s find no chalk left.
    /// </summary>
    [Fact]
    public void HeldFromTen_ThrowsAtOnceThenEveryTwoSeconds_WhileItemsRemain()
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = LauncherRig.Place(world, chalk: 3);
        using var log = new ThrowLog(world);
        world.Frames(200); // game time 10.0
        Assert.Equal(10.0, world.Engine.Clock.Time, 6);

        for (var i = 0; i < 200; i++)
        {
            rig.Launcher.OnFireButtonPressed(CollectibleTypes.Chalk);
            world.Frame();
        }

        // Rounded to six places, so small floating-point errors in the clock do not matter.
        Assert.Equal(new[] { 10.0, 12.0, 14.0 }, log.Throws.Select(t => Math.Round(t.Time, 6)));
        Assert.Equal(3, rig.Launcher.itemSpawnIndex);
        Assert.Equal(0, rig.Inventory.GetCollectibleTypeCount(CollectibleTypes.Chalk));
    }

    /// <summary>
    /// The interval belongs to the launcher and not to a button or a kind, so a second request in
    /// the same frame is refused whatever it asks for.
    /// </summary>
    [Fact]
    public void TwoButtonsHeldTogether_ShareOneInterval()
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = LauncherRig.Place(world, chalk: 10, crayon: 10);
        using var log = new ThrowLog(world);
        for (var i = 0; i < 120; i++) // 6 s with both kinds asked for on every frame
        {
            rig.Launcher.OnFireButtonPressed(CollectibleTypes.Chalk);
            rig.Launcher.OnFireButtonPressed(CollectibleTypes.Crayon);
            world.Frame();
        }
        // One throw per interval in all, at 0, 2 and 4 s; the chalk button asks first each frame and wins.
        Assert.Equal(new[] { 0.0, 2.0, 4.0 }, log.Throws.Select(t => Math.Round(t.Time, 6)));
        Assert.All(log.Throws, t => Assert.Equal(CollectibleTypes.Chalk, t.Kind));
        Assert.Equal(10, rig.Inventory.GetCollectibleTypeCount(CollectibleTypes.Crayon));
    }

    [Theory]
    [InlineData(true)] // a kind with nothing left
    [InlineData(false)] // no drawing announced yet
    public void ARequestThatThrowsNothing_StillRestartsTheInterval(bool emptyKind)
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = LauncherRig.Place(world, chalk: 5);
        // The rig has already announced its drawing, so it is taken away here to get the state
        // before any announcement.
        if (!emptyKind) rig.Launcher._drawingSegment = null;
        using var log = new ThrowLog(world);

        // The rig was given no markers, so the empty kind is refused for lack of stock while the
        // chalk remains untouched.
        rig.Launcher.OnFireButtonPressed(emptyKind ? CollectibleTypes.Marker : CollectibleTypes.Chalk);
        Assert.Empty(log.Throws);
        Assert.Equal(0, rig.Launcher.itemSpawnIndex);
        Assert.Equal(5, rig.Inventory.GetCollectibleTypeCount(CollectibleTypes.Chalk));

        // With the drawing back and chalk in stock, only the interval can refuse the next request.
        if (!emptyKind) rig.Launcher.CacheDrawingSegment(rig.Segment);
        world.Frames(39); // 1.95 s: still inside the interval the first request started
        // This refused request must not restart the interval itself, or the one at 2.0 s would be
        // refused as well.
        rig.Launcher.OnFireButtonPressed(CollectibleTypes.Chalk);
        Assert.Empty(log.Throws);
        world.Frame(); // 2.0 s
        rig.Launcher.OnFireButtonPressed(CollectibleTypes.Chalk);
        Assert.Single(log.Throws);
    }

    [Fact]
    public void Templates_CycleByTheCountOfAllThrows_AndAnEmptyRequestDoesNotAdvanceIt()
    {
        using var world = new GameWorld();
        var rig = LauncherRig.Place(world, chalk: 3, crayon: 1);
        var segment = rig.Segment;
        // Calling LaunchItem directly allows several throws in a row without waiting out the
        // interval.
        rig.Launcher.LaunchItem(CollectibleTypes.Chalk, Vector3.Zero, segment);
        rig.Launcher.LaunchItem(CollectibleTypes.Chalk, Vector3.Zero, segment);
        rig.Launcher.LaunchItem(CollectibleTypes.Marker, Vector3.Zero, segment); // none collected: nothing happens
        rig.Launcher.LaunchItem(CollectibleTypes.Crayon, Vector3.Zero, segment);
        rig.Launcher.LaunchItem(CollectibleTypes.Chalk, Vector3.Zero, segment);

        // Throw numbers 0, 1, 2, 3: chalk takes templates 0 % 2, 1 % 2 and 3 % 2.
        Assert.Equal(new[] { "Chalk A", "Chalk B", "Crayon A", "Chalk B" }, rig.Made.Select(c => c.Name));
        // Five calls but four throws: the marker request found no stock and left the index alone.
        Assert.Equal(4, rig.Launcher.itemSpawnIndex);
        Assert.Equal(0, rig.Inventory.GetCollectibleTypeCount(CollectibleTypes.Crayon));
    }

    // Worth = size × (power multiplier + 1), anticipated at the throw and landed on arrival.
    [Theory]
    [InlineData(2f, 0.5f, 3f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1.2f, 1.5f, 3f)]
    public void PowerPerThrow_IsTheItemsWorth_AnticipatedAtTheThrowAndAddedAtTheLanding(float size, float multiplier, float worth)
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = LauncherRig.Place(world, chalk: 2, chalkSize: size);
        // The multiplier comes on top of the item's own size: 1.2 with a multiplier of 1.5 is
        // worth 1.2 × 2.5 = 3.
        rig.Hole.PowerMultiplier = multiplier;

        rig.Launcher.OnFireButtonPressed(CollectibleTypes.Chalk);
        // No frame has run yet, so the anticipated power must rise within the request itself while
        // the current power stays at zero.
        Assert.Equal(worth, rig.Segment.anticipatedPower, 5);
        Assert.Equal(0f, rig.Segment.CurrentPower);

        world.FramesUntil(() => rig.Launcher.ItemsInFlight == 0, 100);
        Assert.Equal(worth, rig.Segment.CurrentPower, 5);
        // The landing adds to the current power only; counting the item in the anticipated power
        // again would push later aims too far along.
        Assert.Equal(worth, rig.Segment.anticipatedPower, 5);
    }

    [Fact]
    public void EachThrow_AimsAtTheFrontierOfTheThrowsBeforeIt_InTheColourOfItsStroke()
    {
        using var world = new GameWorld(frameSeconds: 0.01);
        var rig = LauncherRig.Place(world, crayon: 3, fireRate: 0.05f);
        var destinations = new List<Vector3>();
        // 0.3 s is enough for three throws 0.05 s apart. A flight of about 20 units takes longer
        // than that, so nothing has landed yet and each aim has to come from the anticipated
        // power.
        for (var i = 0; i < 30; i++)
        {
            rig.Launcher.OnFireButtonPressed(CollectibleTypes.Crayon);
            world.Frame();
        }
        world.FramesUntil(() => rig.Launcher.ItemsInFlight == 0, 500);

        // Crayons are worth 2: the second aims 2 units along, still on the red stroke; the third 4 units along, at
        // the end of the red stroke exactly, and so red too.
        Assert.Equal(3, rig.Made.Count);
        Assert.Equal(6f, rig.Segment.CurrentPower, 5);
        var colors = rig.Made.Select(c => c.CollectibleColorChanger!._meshRenderer!.GetEffectiveColor(0, Material.BaseColor)).ToArray();
        Assert.All(colors, c => Assert.Equal(LauncherRig.FirstStrokeColor, c));
        var splats = new List<ParticleEffect>();
        // An item's splat starts inactive and is released on landing, so three active effects mean
        // three landings. The position checks rely on the effects being listed in the order of the
        // throws.
        world.Scene.FindAllActive(splats);
        Assert.Equal(3, splats.Count);
        AssertNear(LauncherRig.AlongStrokes(0f), splats[0].Transform.Position, 0.05f);
        AssertNear(LauncherRig.AlongStrokes(2f), splats[1].Transform.Position, 0.05f);
        AssertNear(LauncherRig.AlongStrokes(4f), splats[2].Transform.Position, 0.05f);
        Assert.All(splats, s => Assert.Equal(LauncherRig.FirstStrokeColor, s.StartColor));
    }

    [Fact]
    public void AThrowWhoseFrontierLiesOnALaterStroke_TakesThatStrokesColour()
    {
        using var world = new GameWorld();
        var rig = LauncherRig.Place(world, marker: 1);
        // A third stroke (the red one again) so that blue is not the last: 14 units in all, and a power of 6 of 10
        // puts the frontier 8.4 units along, on the blue stroke.
        rig.Segment.SplineDrawings.Add(rig.Segment.SplineDrawings[0]);
        // Stands in for earlier throws. The blue stroke covers 4 to 10 units, so a frontier at 8.4
        // lies well inside it.
        rig.Segment.anticipatedPower = 6f;
        rig.Launcher.OnFireButtonPressed(CollectibleTypes.Marker);
        // No frame is run, so the item must have its colour as soon as it is thrown.
        var item = Assert.Single(rig.Made);
        Assert.Equal(LauncherRig.SecondStrokeColor, item.GetComponent<MeshRenderer>()!.GetEffectiveColor(0, Material.BaseColor));
    }

    [Fact]
    public void Flight_TakesDistanceOverSpeed_HopsOneAndAHalfUnits_AndLandsOnTheDestination()
    {
        using var world = new GameWorld(frameSeconds: 0.01);
        var rig = LauncherRig.Place(world, marker: 1);
        var destination = new Vector3(0f, 0f, 11.25f);
        rig.Launcher.LaunchItem(CollectibleTypes.Marker, destination, rig.Segment);
        var item = Assert.Single(rig.Made);
        // Read before any frame runs, since the item's start varies within a circle around the
        // launch point and the flight time depends on it.
        var start = item.Transform.Position;
        Assert.True(new Vector2(start.X, start.Z).Length() <= ItemLauncher.SpawnRadius + 1e-5f, $"spawned at {start}");
        Assert.Equal(0f, start.Y);
        Assert.Equal(Quaternion.Identity, item.Transform.Rotation); // unrotated, whatever the template's rest
        Assert.Equal(new Vector3(0.8f), item.Transform.LocalScale); // the launch scale
        var seconds = Vector3.Distance(start, destination) / ItemLauncher.LaunchSpeed; // about 0.5 s

        // The whole number of frames nearest to half the flight: about 25 for 0.5 s.
        var halfway = (int)Math.Round(seconds / 2 / 0.01);
        world.Frames(halfway);
        // Where the item would be without the hop. Taking this height away leaves the hop alone,
        // which peaks at 1.5 half way; the fraction uses the frames really run, so rounding does
        // not spoil it.
        var straight = Vector3.Lerp(start, destination, (float)(halfway * 0.01 / seconds));
        Assert.InRange(item.Transform.Position.Y - straight.Y, 1.45f, 1.5f);
        Assert.NotEqual(Quaternion.Identity, item.Transform.Rotation); // turned along its flight

        world.FramesUntil(() => item.IsDestroyed, 100);
        // The landing waits for a frame, so it may come up to two frames of 0.01 s after the
        // computed time.
        Assert.InRange(world.Engine.Clock.Time, seconds, seconds + 0.02 + 1e-6);
        Assert.Equal(1, rig.Inventory.CollectiblesUsed);
        var splats = new List<ParticleEffect>();
        world.Scene.FindAllActive(splats);
        // The splat outlives the destroyed item and stays where it landed.
        AssertNear(destination, Assert.Single(splats).Transform.Position);
    }

    [Fact]
    public void AThrowAtTheLaunchPoint_LandsOnTheNextUpdate()
    {
        using var world = new GameWorld(frameSeconds: 1.0 / 60);
        var rig = LauncherRig.Place(world, marker: 1);
        // Within 0.35 units of where it appears: a flight shorter than one frame.
        rig.Launcher.LaunchItem(CollectibleTypes.Marker, Vector3.Zero, rig.Segment);
        var item = Assert.Single(rig.Made);
        // However short the flight, the item does not land inside the call that throws it; the
        // landing belongs to the next update.
        Assert.False(item.IsDestroyed);
        world.Frame();
        Assert.True(item.IsDestroyed);
        Assert.Equal(3f, rig.Segment.CurrentPower, 5);
        Assert.Equal(0, rig.Launcher.ItemsInFlight);
    }

    /// <summary>
    /// One landing can both finish the drawing and use up the last item. The order is fixed so that
    /// listeners hear of the completed drawing before they hear that nothing is left.
    /// </summary>
    [Fact]
    public void TheLandingThatCompletesTheDrawing_IsAnnouncedBeforeTheEmptyInventory()
    {
        using var world = new GameWorld(frameSeconds: 0.02);
        var rig = LauncherRig.Place(world, marker: 4, fireRate: 0.1f);
        var heard = new List<string>();
        // Held in locals so that the finally block can remove the very same delegates.
        Action complete = () => heard.Add("complete");
        Action empty = () => heard.Add("empty");
        DrawingSegment.OnDrawingComplete += complete;
        CollectibleManager.OnAllCollectiblesEmpty += empty;
        // The events are static, so the handlers must come off even when a step throws, or they
        // would still be called in later tests.
        try
        {
            // Asks until the stock is gone; the limit of 200 frames keeps a launcher that never
            // throws from hanging the test.
            for (var i = 0; i < 200 && rig.Inventory.HasCollectibleOfType(CollectibleTypes.Marker); i++)
            {
                rig.Launcher.OnFireButtonPressed(CollectibleTypes.Marker);
                world.Frame();
            }
            world.FramesUntil(() => rig.Launcher.ItemsInFlight == 0, 500);
        }
        finally
        {
            DrawingSegment.OnDrawingComplete -= complete;
            CollectibleManager.OnAllCollectiblesEmpty -= empty;
        }
        // Markers are worth 3: the fourth landing brings 12 of 10 and is also the last item.
        Assert.Equal(new[] { "complete", "empty" }, heard);
        Assert.True(rig.Segment.IsDrawingComplete);
        // The power is capped at what the drawing requires: 12 is brought in and 10 is kept.
        Assert.Equal(LauncherRig.RequiredPower, rig.Segment.CurrentPower);
    }

    [Fact]
    public void ManyItemsInFlight_EachLandsWithItsOwnPower()
    {
        using var world = new GameWorld(frameSeconds: 0.01);
        // An interval as long as one frame lets each of the three requests on successive frames
        // throw.
        var rig = LauncherRig.Place(world, chalk: 2, marker: 2, fireRate: 0.01f);
        rig.Launcher.OnFireButtonPressed(CollectibleTypes.Marker);
        world.Frame();
        rig.Launcher.OnFireButtonPressed(CollectibleTypes.Chalk);
        world.Frame();
        rig.Launcher.OnFireButtonPressed(CollectibleTypes.Marker);
        world.Frame();
        Assert.Equal(3, rig.Launcher.ItemsInFlight);
        // Marker, chalk and marker: 3 + 1 + 3 = 7, below the required 10, so the cap cannot hide a
        // wrong sum.
        Assert.Equal(7f, rig.Segment.anticipatedPower, 5);
        world.FramesUntil(() => rig.Launcher.ItemsInFlight == 0, 500);
        Assert.Equal(7f, rig.Segment.CurrentPower, 5);
        Assert.Equal(3, rig.Inventory.CollectiblesUsed);
    }
}
