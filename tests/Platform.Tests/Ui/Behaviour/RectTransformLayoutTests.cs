/*
 * Checks how anchors, pivots, offsets and sizes become rectangles in canvas units, and how scale
 * and rotation then change what is displayed. GetCanvasRect gives the layout without scale, while
 * GetDisplayBox applies the element's own and its parent's scale about their pivots. Canvas y runs
 * up from the bottom left, whereas screen y runs down from the top. Each test makes its own UiRig
 * and compares with numbers worked by hand; the named layouts in the table are made by Build.
 */
using System.Numerics;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Behaviour;

public class RectTransformLayoutTests
{
    /// <summary>
    /// In canvas units; absorbs float rounding and expected values cut to three decimals, such as
    /// 3333.333.
    /// </summary>
    private const float Tolerance = 1e-3f;

    // Canvas sizes: 540×960 and 1080×1920 both give 1080×1920; 1920×1080 gives 1080×607.5 matching width (scale 16/9)
    // and 3413.33×1920 matching height (scale 0.5625).
    public static TheoryData<int, int, float, string, float, float, float, float> Layouts => new()
    {
        { 540, 960, 0.5f, "stretch", 40, 50, 1000, 1790 },
        { 1080, 1920, 0.5f, "stretch", 40, 50, 1000, 1790 },
        { 1920, 1080, 0f, "stretch", 40, 50, 1000, 477.5f },
        { 1920, 1080, 1f, "stretch", 40, 50, 3333.333f, 1790 },
        { 540, 960, 0.5f, "top-right", 760, 1770, 300, 120 },
        { 1080, 1920, 0.5f, "top-right", 760, 1770, 300, 120 },
        { 1920, 1080, 0f, "top-right", 760, 457.5f, 300, 120 },
        { 1920, 1080, 1f, "top-right", 3093.333f, 1770, 300, 120 },
        { 540, 960, 0.5f, "bottom-card", 390, 200, 300, 380 },
        { 1920, 1080, 0f, "bottom-card", 390, 200, 300, 380 },
        { 1920, 1080, 1f, "bottom-card", 1556.667f, 200, 300, 380 },
        { 540, 960, 0.5f, "centre", 450, 890, 200, 100 },
        { 1920, 1080, 0f, "centre", 450, 233.75f, 200, 100 },
        { 1920, 1080, 1f, "centre", 1616.667f, 890, 200, 100 },
        { 540, 960, 0.5f, "top-band", 50, 1720, 980, 160 },
        { 1920, 1080, 0f, "top-band", 50, 407.5f, 980, 160 },
        { 1920, 1080, 1f, "top-band", 50, 1720, 3313.333f, 160 },
        // Card at the bottom centre, a child stretched inside it with a 20 inset, and a 50 square in that child's top-left.
        { 540, 960, 0.5f, "nested", 420, 500, 50, 50 },
        { 1080, 1920, 0.5f, "nested", 420, 500, 50, 50 },
        { 1920, 1080, 1f, "nested", 1586.667f, 500, 50, 50 },
    };

    /// <summary>
    /// A row holds the screen size, the match value, the layout's name, then the expected x, y,
    /// width and height in canvas units. A new layout needs both its rows and a case in Build.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void GetCanvasRect_MatchesHandComputedRect_AcrossScreens(int width, int height, float match, string layout, float x, float y, float w, float h)
    {
        using var rig = new UiRig(width, height, match);
        var rect = Build(rig, layout).GetCanvasRect();

        Assert.Equal(x, rect.X, Tolerance);
        Assert.Equal(y, rect.Y, Tolerance);
        Assert.Equal(w, rect.Width, Tolerance);
        Assert.Equal(h, rect.Height, Tolerance);
    }

    [Fact]
    public void CanvasToScreen_PutsCanvasTopRightAtScreenTopRight_OnHalfSizeScreen()
    {
        // The screen has the same proportions as the 1080×1920 canvas, so width and height both
        // give a scale of one half.
        using var rig = new UiRig(540, 960);
        var corner = Build(rig, "top-right").GetCanvasRect().Max;

        // Canvas (1060, 1890) is 10 units from the right and 30 from the top: 5 and 15 pixels at half scale.
        Assert.Equal(new Vector2(530, 15), rig.Canvas.CanvasToScreen(corner));
        // The way back must undo the conversion; halving and doubling lose nothing, so no
        // tolerance is needed.
        Assert.Equal(corner, rig.Canvas.ScreenToCanvas(new Vector2(530, 15)));
    }

    [Theory]
    [InlineData(0f, 0f, 540f, 960f, 590f, 985f)]
    [InlineData(0.5f, 0.5f, 440f, 910f, 540f, 960f)]
    [InlineData(1f, 1f, 340f, 860f, 490f, 935f)]
    public void DisplayBox_ScalesAroundPivot(float pivotX, float pivotY, float rectX, float rectY, float centerX, float centerY)
    {
        using var rig = new UiRig(1080, 1920);
        var element = UiBuilder.CreateRect(rig.Root, "Element", new Vector2(200, 100));
        // The pivot is what sits at the anchored position, here the canvas centre (540, 960), so
        // changing it moves the rectangle too. With pivot (0, 0) the rectangle starts at (540,
        // 960); halved about that corner it ends at (640, 1010), which puts its centre at (590,
        // 985).
        element.Pivot = new Vector2(pivotX, pivotY);
        element.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        var rect = element.GetCanvasRect();
        var box = element.GetDisplayBox();

        // Scale leaves the layout alone; the displayed box keeps the pivot fixed and halves the size.
        Assert.Equal(new UiRect(rectX, rectY, 200, 100), rect);
        Assert.Equal(centerX, box.Center.X, Tolerance);
        Assert.Equal(centerY, box.Center.Y, Tolerance);
        Assert.Equal(new Vector2(100, 50), box.Size);
        Assert.Equal(0.5f, box.UniformScale, Tolerance);
    }

    [Fact]
    public void DisplayBox_ComposesParentAndChildScales()
    {
        using var rig = new UiRig(1080, 1920);
        var parent = UiBuilder.CreateRect(rig.Root, "Parent", new Vector2(400, 400));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = UiBuilder.CreateRect(parent.Transform, "Child", new Vector2(100, 100));
        // Anchor and pivot both go to the parent's top-right corner, (740, 1160), so the child's
        // scale works about that corner and not about its middle.
        child.Place(Vector2.One, new Vector2(100, 100), Vector2.Zero);
        child.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        var box = child.GetDisplayBox();

        // Child rect (640,1060)-(740,1160) doubles about (740,1160) to centre (640,1060), then halves about (540,960).
        Assert.Equal(new UiRect(640, 1060, 100, 100), child.GetCanvasRect());
        Assert.Equal(590f, box.Center.X, Tolerance);
        Assert.Equal(1010f, box.Center.Y, Tolerance);
        // The scales cancel, 2 × 0.5 = 1, so the size alone would not show that either was
        // applied; the shifted centre does.
        Assert.Equal(100f, box.Size.X, Tolerance);
        Assert.Equal(100f, box.Size.Y, Tolerance);
    }

    [Fact]
    public void ContainsDisplayPoint_FollowsQuarterTurn()
    {
        using var rig = new UiRig(1080, 1920);
        var element = UiBuilder.CreateRect(rig.Root, "Bar", new Vector2(200, 100));
        element.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var box = element.GetDisplayBox();

        Assert.Equal(90f, box.RotationDegrees, Tolerance);
        // After the turn the bar reaches 100 up and down but only 50 to each side, so 90 above the
        // centre hits and 90 to the right misses. Unturned, both answers would be reversed.
        Assert.True(element.ContainsDisplayPoint(new Vector2(540, 960 + 90)));
        Assert.False(element.ContainsDisplayPoint(new Vector2(540 + 90, 960)));
    }

    [Fact]
    public void Offsets_EditCornersAndKeepTheOtherCorner()
    {
        using var rig = new UiRig(1080, 1920);
        var element = UiBuilder.CreateRect(rig.Root, "Element", new Vector2(200, 100));
        element.Pivot = new Vector2(0.25f, 0.75f);
        element.AnchoredPosition = new Vector2(30, -20);
        var before = element.GetCanvasRect();

        // Offsets run from the anchor to the corners. Left: 30 − 0.25 × 200 = −20; bottom: −20 −
        // 0.75 × 100 = −95. Adding the size (200, 100) gives the other corner, (180, 5).
        Assert.Equal(new Vector2(-20, -95), element.OffsetMin);
        Assert.Equal(new Vector2(180, 5), element.OffsetMax);

        // Moving one corner has to change both size and anchored position, as the pivot is off
        // centre: the size becomes 210 × 85 while the top-right corner stays put.
        element.OffsetMin += new Vector2(-10, 15);
        var grown = element.GetCanvasRect();
        Assert.Equal(before.Max, grown.Max);
        Assert.Equal(before.Min + new Vector2(-10, 15), grown.Min);

        // A zero offset puts the top-right corner on the anchor itself, the canvas centre.
        element.OffsetMax = new Vector2(0, 0);
        var shrunk = element.GetCanvasRect();
        Assert.Equal(grown.Min, shrunk.Min);
        Assert.Equal(new Vector2(540, 960), shrunk.Max);
    }

    [Fact]
    public void ObjectWithoutRect_PassesParentRectToItsChildren()
    {
        using var rig = new UiRig(1080, 1920);
        var panel = UiBuilder.CreateRect(rig.Root, "Panel", new Vector2(400, 200));
        var group = rig.Engine.CreateObject("Plain", panel.Transform);
        var child = UiBuilder.CreateRect(group.Transform, "Child").Stretch(10);

        // The panel spans (340, 860) to (740, 1060); an inset of 10 on each side leaves 380 × 180,
        // as if the plain object were not there.
        Assert.Equal(new UiRect(350, 870, 380, 180), child.GetCanvasRect());
    }

    /// <summary>
    /// Makes the element whose rectangle is measured. An unknown name throws, so a misspelled row
    /// fails at once.
    /// </summary>
    private static RectTransform Build(UiRig rig, string layout)
    {
        var root = rig.Root;
        switch (layout)
        {
            case "stretch":
                {
                    var rect = UiBuilder.CreateRect(root, "Stretch");
                    rect.AnchorMin = Vector2.Zero;
                    rect.AnchorMax = Vector2.One;
                    rect.OffsetMin = new Vector2(40, 50);
                    // With anchors in opposite corners the offsets act as insets, so the upper
                    // ones are negative. The width is 1080 − 40 − 40 = 1000 and the height 1920 −
                    // 50 − 80 = 1790.
                    rect.OffsetMax = new Vector2(-40, -80);
                    return rect;
                }
            case "top-right":
                // Place uses one point as both anchor and pivot: the right edge is at 1080 − 20 =
                // 1060 and the top at 1890, so the rectangle starts at (760, 1770).
                return UiBuilder.CreateRect(root, "Coins").Place(Vector2.One, new Vector2(300, 120), new Vector2(-20, -30));
            case "bottom-card":
                return Card(root);
            case "centre":
                return UiBuilder.CreateRect(root, "Centre").Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(10, -20));
            case "top-band":
                {
                    var rect = UiBuilder.CreateRect(root, "Band");
                    rect.AnchorMin = new Vector2(0, 1);
                    rect.AnchorMax = new Vector2(1, 1);
                    rect.Pivot = new Vector2(0.5f, 1);
                    // SizeDelta adds to the span between the anchors. Across, that span is the
                    // canvas width, so 1080 − 100 = 980; upwards the anchors coincide, so 160 is
                    // the height itself.
                    rect.SizeDelta = new Vector2(-100, 160);
                    rect.AnchoredPosition = new Vector2(0, -40);
                    return rect;
                }
            case "nested":
                {
                    var inner = UiBuilder.CreateRect(Card(root).Transform, "Inner").Stretch(20);
                    // The inner rectangle is (410, 220) to (670, 560). From its top-left corner,
                    // 10 right and 10 down puts the badge's top at 550, so it starts at (420,
                    // 500).
                    return UiBuilder.CreateRect(inner.Transform, "Badge").Place(new Vector2(0, 1), new Vector2(50, 50), new Vector2(10, -10));
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(layout), layout, null);
        }
    }

    /// <summary>
    /// Stands 200 above the bottom edge, centred: x = 540 − 150 = 390. Both "bottom-card" and
    /// "nested" rest on these numbers, so a change here alters the expected rows of both.
    /// </summary>
    private static RectTransform Card(Inkhole.Platform.Scenes.Transform root) =>
        UiBuilder.CreateRect(root, "Card").Place(new Vector2(0.5f, 0), new Vector2(300, 380), new Vector2(0, 200));
}
