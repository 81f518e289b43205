using System.Numerics;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Behaviour;

/// <summary>
/// The player's interface size on a canvas (more pixels per unit, so less room in units), and the layout rules that
/// keep elements whole in the smaller room: a largest size, and fitting inside the parent by shrinking and sliding.
/// </summary>
public class InterfaceSizeLayoutTests
{
    private const float Tolerance = 1e-3f;

    [Theory]
    // screen, interface factor, whether the canvas follows it: the canvas's size in units
    [InlineData(540, 960, 1f, true, 1080, 1920)]
    [InlineData(540, 960, 1.5f, true, 720, 1280)]
    [InlineData(540, 960, 1.5f, false, 1080, 1920)]
    [InlineData(1080, 1920, 1.25f, true, 864, 1536)]
    public void TheInterfaceFactor_MultipliesTheCanvasScale_UnlessTheCanvasOptsOut(int width, int height, float factor, bool follows, float unitsWide, float unitsHigh)
    {
        using var rig = new UiRig(width, height);
        rig.Canvas.Scaler!.FollowsInterfaceScale = follows;
        InterfaceScale.Of(rig.Engine).Factor = factor;
        Assert.Equal(unitsWide, rig.Canvas.Size.X, 0.01f);
        Assert.Equal(unitsHigh, rig.Canvas.Size.Y, 0.01f);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(10f, InterfaceScale.MaxFactor)]
    [InlineData(0f, InterfaceScale.MinFactor)]
    public void AFactorOutOfReason_IsKeptInRange(float asked, float kept)
    {
        using var rig = new UiRig();
        InterfaceScale.Of(rig.Engine).Factor = asked;
        Assert.Equal(kept, InterfaceScale.Of(rig.Engine).Factor);
    }

    [Fact]
    public void MaxSize_CapsAStretchedColumn_AroundItsPivot()
    {
        using var rig = new UiRig(1920, 1080, match: 1f); // a canvas 3413 wide
        var column = UiBuilder.CreateRect(rig.Root, "Column");
        column.Stretch();
        column.MaxSize = new Vector2(1080, 0);
        var rect = column.GetCanvasRect();
        Assert.Equal(1080f, rect.Width, Tolerance);
        Assert.Equal(rig.Canvas.Size.X / 2f, rect.Center.X, Tolerance);
        Assert.Equal(rig.Canvas.Size.Y, rect.Height, Tolerance);
    }

    [Theory]
    // parent width, element width, element x offset from the parent's centre, margin, slides:
    // expected shrink, and the shown element's left and right edges from the parent's left
    [InlineData(1000f, 600f, 0f, 0f, true, 1f, 200f, 800f)] // fits: untouched
    [InlineData(1000f, 600f, 300f, 0f, true, 1f, 400f, 1000f)] // fits once slid back from the right edge
    [InlineData(1000f, 600f, -350f, 20f, true, 1f, 20f, 620f)] // slid off the left edge's margin
    [InlineData(500f, 1000f, 0f, 0f, true, 0.5f, 0f, 500f)] // too wide: halved about its centre
    [InlineData(500f, 1000f, 0f, 50f, true, 0.4f, 50f, 450f)]
    [InlineData(500f, 1000f, 400f, 0f, false, 0.5f, 400f, 900f)] // a banner: only shrinks, stays where it travels
    public void FitInParent_ShrinksThenSlidesTheShownElementInside(float parentWidth, float width, float x, float margin, bool slides, float scale, float left, float right)
    {
        using var rig = new UiRig(1080, 1920, match: 0f);
        var parent = UiBuilder.CreateRect(rig.Root, "Parent", new Vector2(parentWidth, 400));
        parent.AnchoredPosition = Vector2.Zero;
        var element = UiBuilder.CreateRect(parent.Transform, "Element", new Vector2(width, 200));
        element.AnchoredPosition = new Vector2(x, 0);
        element.FitInParent = true;
        element.FitMargin = margin;
        element.FitSlides = slides;

        var parentRect = parent.GetCanvasRect();
        Assert.Equal(scale, element.ComputeFit(element.GetCanvasRect(), parentRect).Scale, Tolerance);
        var shown = element.GetDisplayBox();
        Assert.Equal(parentRect.X + left, shown.Center.X - shown.Size.X / 2f, 0.01f);
        Assert.Equal(parentRect.X + right, shown.Center.X + shown.Size.X / 2f, 0.01f);
    }

    [Fact]
    public void AFittedElement_IsHitWhereItIsShown_AndItsOwnScaleAppliesOnTop()
    {
        using var rig = new UiRig(1080, 1920, match: 0f);
        var parent = UiBuilder.CreateRect(rig.Root, "Parent", new Vector2(500, 400));
        var button = rig.Square("Wide", Vector2.Zero, 100f, parent.Transform);
        var rect = button.RectTransform;
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 100), Vector2.Zero);
        rect.FitInParent = true;
        var centre = parent.GetCanvasRect().Center;
        rig.Tick();
        // Shown half as wide: 250 to the right of the centre is past its edge, 200 is on it.
        Assert.Null(rig.HitAt(centre + new Vector2(260, 0)));
        Assert.Equal(button.SceneObject, rig.HitAt(centre + new Vector2(200, 0)));

        rect.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f); // a pop-in half way
        Assert.Equal(250f, rect.GetDisplayBox().Size.X, 0.01f);
    }
}
