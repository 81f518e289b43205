/*
 * Checks how a canvas gets its size from the screen and how several canvases are ordered. A scale
 * factor is worked out from the screen and the 1080 × 1920 reference, the canvas size is the
 * screen divided by it, and ScreenToCanvas uses the same factor. The first test calls the formula
 * directly; the others go through a UiRig with a chosen screen size.
 */
using System.Numerics;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Behaviour;

public class CanvasScalingTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0.5)]
    [InlineData(540, 960, 1f, 0.5)]
    [InlineData(1920, 1080, 0f, 16.0 / 9.0)]
    [InlineData(1920, 1080, 1f, 0.5625)]
    // Opposite ratios meet in the middle on the log scale: sqrt(16/9 × 9/16) = 1.
    [InlineData(1920, 1080, 0.5f, 1.0)]
    [InlineData(1080, 2400, 0f, 1.0)]
    [InlineData(1080, 2400, 1f, 1.25)]
    [InlineData(1080, 2400, 0.5f, 1.1180339887)]
    [InlineData(1080, 2400, 0.25f, 1.0573712634)]
    public void ComputeScaleFactor_BlendsWidthAndHeightLogarithmically(float width, float height, float match, double expected)
    {
        // The two ratios are blended as powers: for 1080 × 2400 they are 1 and 1.25, so a match of
        // 0.25 gives 1.25 to the power 0.25, about 1.05737. A linear blend would give 1.0625.
        var scale = CanvasScaler.ComputeScaleFactor(new Vector2(width, height), new Vector2(1080, 1920), match);

        Assert.Equal(expected, scale, 5);
    }

    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    // Landscape: the full reference height fits and the width grows to the sides.
    [InlineData(800, 600, 2560, 1920)]
    [InlineData(1920, 1080, 3413.333, 1920)]
    // Taller than the reference: the full width fits and the height grows.
    [InlineData(1125, 2436, 1080, 2338.56)]
    [InlineData(270, 480, 1080, 1920)]
    public void Expand_FitsTheWholeReference_AndGrowsTheOtherSide(float width, float height, float canvasWidth, float canvasHeight)
    {
        using var rig = new UiRig((int)width, (int)height);
        // Expand takes the smaller of the two ratios. For 800 × 600 they are about 0.741 and
        // 0.3125, and dividing by 0.3125 gives 2560 × 1920.
        rig.Canvas.Scaler!.Expand = true;
        rig.Canvas.Scaler.MatchWidthOrHeight = 0f; // not used while expanding

        var size = rig.Canvas.Size;

        Assert.Equal(canvasWidth, size.X, 1);
        Assert.Equal(canvasHeight, size.Y, 1);
        // Whatever the screen's shape, neither side may fall below the reference; the 0.01 allows
        // for float rounding.
        Assert.True(size.X >= 1080f - 0.01f && size.Y >= 1920f - 0.01f);
    }

    [Fact]
    public void Canvas_SizeIsScreenOverScaleFactor_AndFollowsScreenChanges()
    {
        using var rig = new UiRig(540, 960);
        Assert.Equal(new Vector2(1080, 1920), rig.Canvas.Size);

        rig.Input.SetScreenSize(new Vector2(1920, 1080));
        // The new screen size is given to the input first, and the canvas is read after a tick.
        // Size equal to the screen means a scale of 1, the half-and-half blend of 16/9 and 9/16.
        rig.Tick();

        Assert.Equal(new Vector2(1920, 1080), rig.Canvas.Size);
        Assert.Equal(new UiRect(0, 0, 1920, 1080), rig.Canvas.Rect);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1920f)]
    [InlineData(540f, 960f, 1080f, 0f)]
    [InlineData(135f, 240f, 270f, 1440f)]
    public void ScreenToCanvas_FlipsYAndDividesByScale(float screenX, float screenY, float canvasX, float canvasY)
    {
        // 540 × 960 gives a scale of 0.5. The point (135, 240) then becomes 135 / 0.5 = 270 and
        // (960 − 240) / 0.5 = 1440, and CanvasToScreen has to lead back to it.
        using var rig = new UiRig(540, 960);

        var canvas = rig.Canvas.ScreenToCanvas(new Vector2(screenX, screenY));

        Assert.Equal(new Vector2(canvasX, canvasY), canvas);
        Assert.Equal(new Vector2(screenX, screenY), rig.Canvas.CanvasToScreen(canvas));
    }

    [Fact]
    public void CollectRootCanvases_OrdersBySortOrder_AndSkipsNestedAndInactive()
    {
        using var rig = new UiRig();
        var top = UiBuilder.CreateCanvas(rig.Engine, "Top", sortOrder: 10);
        var back = UiBuilder.CreateCanvas(rig.Engine, "Back", sortOrder: -5);
        var hidden = UiBuilder.CreateCanvas(rig.Engine, "Hidden", sortOrder: 3);
        hidden.SceneObject.SetActive(false);
        var nested = UiBuilder.CreateRect(top.Transform, "Nested").SceneObject.AddComponent<Canvas>();
        // With the highest order of all it would come last if nested canvases were collected, so
        // its absence is easy to see.
        nested.SortOrder = 100;
        // Shares its place in the order with the rig's own canvas, which was created earlier and
        // has to stay ahead of it.
        var sameAsMain = UiBuilder.CreateCanvas(rig.Engine, "SameAsMain", sortOrder: 0);

        var results = new List<Canvas>();
        Canvas.CollectRootCanvases(rig.Engine, results);

        Assert.Equal(new[] { back, rig.Canvas, sameAsMain, top }, results);
        Assert.False(nested.IsRootCanvas);
    }
}
