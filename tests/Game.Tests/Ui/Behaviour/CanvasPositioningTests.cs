/*
 * Checks how a canvas turns viewport, screen and world points into offsets from its own centre,
 * with x to the right and y up. Each test makes a fresh GameWorld, sizes the screen through
 * PlaceCanvas and adds cameras with PlaceCamera where a projection needs them. Expected values
 * rest on a canvas 1080 units wide, so a 540 × 960 screen reaches ±540 by ±960 units.
 */
using System.Numerics;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.Behaviour;

public class CanvasPositioningTests
{
    /// <summary>
    /// The screen size goes in first and a frame runs before the canvas is handed back, so the
    /// conversions are asked of a canvas that has been through a frame at that size.
    /// </summary>
    private static Canvas PlaceCanvas(GameWorld world, Vector2 screen)
    {
        world.Input.SetScreenSize(screen);
        var canvas = UiBuilder.CreateCanvas(world.Engine, "Canvas", matchWidthOrHeight: 0f);
        world.Frame();
        return canvas;
    }

    private static Camera PlaceCamera(GameWorld world, Vector3 position, float fieldOfView, int depth = 0)
    {
        var obj = world.Create("Camera " + depth);
        obj.Transform.Position = position;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Each axis is (viewport − 0.5) × canvas size: 0.25 gives −0.25 × 1080 = −270 and 0.75 gives
    /// 0.25 × 1920 = 480. The input z of 7 must not reach the result.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 540f, 960f, 0f, 0f)]
    [InlineData(1f, 1f, 540f, 960f, 540f, 960f)]
    [InlineData(0f, 0f, 540f, 960f, -540f, -960f)]
    [InlineData(0.25f, 0.75f, 540f, 960f, -270f, 480f)]
    [InlineData(1f, 1f, 540f, 1200f, 540f, 1200f)] // a taller screen gives a taller canvas: 1080 × 2400
    [InlineData(1.5f, -0.5f, 540f, 960f, 1080f, -1920f)] // off the view: the line carries on
    public void Viewport_IsAnOffsetFromTheCanvasCentre_ScaledByItsSize(float vx, float vy, float width, float height, float x, float y)
    {
        using var world = new GameWorld();
        var canvas = PlaceCanvas(world, new Vector2(width, height));

        var result = canvas.ViewportToCanvasPosition(new Vector3(vx, vy, 7f));

        Assert.Equal(new Vector3(x, y, 0f), result);
    }

    /// <summary>
    /// Here y flips: pixel row 720 of 960 lies a quarter of the height below the centre, so it
    /// becomes −0.25 × 1920 = −480.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(0f, 0f, -540f, 960f)] // the engine counts screen pixels from the top-left
    [InlineData(540f, 960f, 540f, -960f)]
    [InlineData(135f, 720f, -270f, -480f)]
    public void Screen_PixelsFromTheTopLeft_BecomeOffsetsFromTheCentre(float px, float py, float x, float y)
    {
        using var world = new GameWorld();
        var canvas = PlaceCanvas(world, new Vector2(540, 960));

        Assert.Equal(new Vector3(x, y, 0f), canvas.ScreenToCanvasPosition(new Vector3(px, py, 3f)));
    }

    [Fact]
    public void World_ProjectsThroughTheGivenCamera_ElseTheMainOne()
    {
        using var world = new GameWorld();
        var canvas = PlaceCanvas(world, new Vector2(540, 960));
        PlaceCamera(world, new Vector3(0f, 0f, -10f), 90f);
        // Depth −1 ranks below the first camera's 0, so this camera serves only when passed in. At
        // 20 units its half-height is 20, so the same corner gives half the offset.
        var far = PlaceCamera(world, new Vector3(0f, 0f, -20f), 90f, depth: -1);

        // The top-right corner of the near camera's view at depth 10 (half-height 10, half-width 10 × 540/960)...
        var corner = new Vector3(5.625f, 10f, 0f);
        Assert.Equal(new Vector3(540f, 960f, 0f), canvas.WorldToCanvasPosition(corner), new Vector3Comparer(0.01f));
        // ...is halfway to the corner for the camera twice as far away.
        Assert.Equal(new Vector3(270f, 480f, 0f), canvas.WorldToCanvasPosition(corner, far), new Vector3Comparer(0.01f));
    }

    [Fact]
    public void MainCamera_IsTheActiveOneOfHighestDepth_AndIsFoundAgainWhenItGoes()
    {
        using var world = new GameWorld();
        var canvas = PlaceCanvas(world, new Vector2(540, 960));
        PlaceCamera(world, new Vector3(0f, 0f, -20f), 90f, depth: 0);
        var front = PlaceCamera(world, new Vector3(0f, 0f, -10f), 90f, depth: 3);
        var corner = new Vector3(5.625f, 10f, 0f);
        Assert.Equal(new Vector3(540f, 960f, 0f), canvas.WorldToCanvasPosition(corner), new Vector3Comparer(0.01f));

        // No frame runs before the next conversion, so the switch to the remaining camera has to
        // take effect at once.
        front.SceneObject.SetActive(false);

        Assert.Equal(new Vector3(270f, 480f, 0f), canvas.WorldToCanvasPosition(corner), new Vector3Comparer(0.01f));
    }

    [Fact]
    public void World_WithoutAnyCamera_LandsOnTheCentre()
    {
        using var world = new GameWorld();
        var canvas = PlaceCanvas(world, new Vector2(540, 960));

        Assert.Equal(Vector3.Zero, canvas.WorldToCanvasPosition(new Vector3(3f, 4f, 5f)));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must hash alike, so they all
        /// share one hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
