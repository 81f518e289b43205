/*
 * Checks the arithmetic that decides which part of an image is drawn: horizontal and vertical
 * slices, radial arcs, and the square fitted by PreserveAspect. The images are made with new and
 * never join an engine, so these results depend only on the image's own properties and the
 * rectangle passed in. Expected values are compared exactly, save for the arc's sweep, which is
 * rounded to three decimals.
 */
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Behaviour;

public class ImageFillTests
{
    /// <summary>
    /// Spans x 100 to 500 and y 200 to 250.
    /// </summary>
    private static readonly UiRect Bar = new(100, 200, 400, 50);

    /// <summary>
    /// Origin 0 grows from the left edge and origin 1 from the right. A quarter of 400 is 100, so
    /// origin 1 starts at 500 - 100 = 400; an empty fill from the right sits at 500 with no width.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0, 100f, 100f)]
    [InlineData(0.25f, 1, 400f, 100f)]
    [InlineData(0.75f, 0, 100f, 300f)]
    [InlineData(1f, 1, 100f, 400f)]
    [InlineData(0f, 0, 100f, 0f)]
    // Out-of-range amounts clamp; NaN counts as empty.
    [InlineData(1.5f, 0, 100f, 400f)]
    [InlineData(-0.5f, 1, 500f, 0f)]
    [InlineData(float.NaN, 0, 100f, 0f)]
    public void Horizontal_ShowsASliceFromTheOrigin(float amount, int origin, float x, float width)
    {
        var image = new Image { FillMethod = FillMethod.Horizontal, FillOrigin = origin, FillAmount = amount };

        Assert.Equal(new UiRect(x, 200, width, 50), image.GetFillRect(Bar));
    }

    [Theory]
    [InlineData(0.5f, 0, 200f, 25f)]
    [InlineData(0.2f, 1, 240f, 10f)]
    [InlineData(3f, 1, 200f, 50f)]
    public void Vertical_ShowsASliceFromBottomOrTop(float amount, int origin, float y, float height)
    {
        // Called directly, without an Image to clamp the amount first, so the amount of 3 shows
        // that the helper clamps too. With origin 1, 0.2 of 50 is 10 and the slice starts at 250 -
        // 10 = 240.
        Assert.Equal(new UiRect(100, y, 400, height), ImageFill.Vertical(Bar, amount, origin));
    }

    /// <summary>
    /// Origins 0, 1, 2 and 3 start at 270, 0, 90 and 180 degrees. A clockwise fill runs towards
    /// smaller angles but is still given low to high: a quarter from 90 is 0 to 90. Arcs are not
    /// wrapped, so a full turn may end at 630 or begin at -270.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2, true, 0f, 90f)]
    [InlineData(0.25f, 2, false, 90f, 180f)]
    [InlineData(0.5f, 0, true, 90f, 270f)]
    [InlineData(0.5f, 1, false, 0f, 180f)]
    [InlineData(0.75f, 3, true, -90f, 180f)]
    [InlineData(1f, 2, true, -270f, 90f)]
    [InlineData(0f, 2, true, 90f, 90f)]
    [InlineData(1.25f, 0, false, 270f, 630f)]
    public void Radial_SpansAmountOfAFullTurnFromTheOrigin(float amount, int origin, bool clockwise, float from, float to)
    {
        var image = new Image { FillMethod = FillMethod.Radial360, FillOrigin = origin, FillClockwise = clockwise, FillAmount = amount };

        var arc = image.GetFillArc();

        Assert.Equal(new FillArc(from, to), arc);
        Assert.Equal(360f * Math.Clamp(amount, 0f, 1f), arc.SweepDegrees, 3);
    }

    [Fact]
    public void FillAmount_IsClampedWhenSet()
    {
        var image = new Image { FillAmount = 1.7f };
        Assert.Equal(1f, image.FillAmount);

        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);

        image.FillMethod = FillMethod.Horizontal;
        Assert.True(image.IsFillEmpty);
    }

    /// <summary>
    /// The square takes the shorter side and is centred along the longer one: in 200×100 it is 100
    /// wide and starts at 100 + (200 - 100) / 2 = 150.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 150f, 200f, 100f, 100f)]
    [InlineData(100f, 300f, 100f, 300f, 100f, 100f)]
    public void PreserveAspect_CentresSquarePicturesInTheRect(float width, float height, float x, float y, float drawWidth, float drawHeight)
    {
        var image = new Image { Sprite = Sprite.Circle, PreserveAspect = true };

        Assert.Equal(new UiRect(x, y, drawWidth, drawHeight), image.GetDrawRect(new UiRect(100, 200, width, height)));
        // The pill has no fixed proportions to keep, so it fills the whole rectangle although
        // PreserveAspect is still set.
        image.Sprite = Sprite.Pill;
        Assert.Equal(new UiRect(100, 200, width, height), image.GetDrawRect(new UiRect(100, 200, width, height)));
    }
}
