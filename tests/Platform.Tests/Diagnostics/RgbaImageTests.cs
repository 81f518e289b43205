using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Tests.Diagnostics;

public class RgbaImageTests
{
    private const uint White = 0xFFFFFFFF, Red = 0xFF0000FF;

    private static int Count(RgbaImage image, uint color)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++) n += image.GetPixel(x, y) == color ? 1 : 0;
        }
        return n;
    }

    [Theory]
    [InlineData(2, 5, 17, 5, 1, 16)] // level: one pixel per column, ends included
    [InlineData(4, 1, 4, 18, 3, 20 * 3)] // upright, three across: the square pen reaches one pixel past each end
    [InlineData(0, 0, 9, 9, 1, 10)] // the diagonal
    [InlineData(-5, 3, 30, 3, 1, 20)] // clipped to the picture
    public void DrawLine_PaintsThePixelsBetweenItsEnds(int x0, int y0, int x1, int y1, int thickness, int painted)
    {
        var image = new RgbaImage(20, 20, White);
        image.DrawLine(x0, y0, x1, y1, Red, thickness);
        Assert.Equal(painted, Count(image, Red));
        if (image.Contains(x0, y0)) Assert.Equal(Red, image.GetPixel(x0, y0));
        if (image.Contains(x1, y1)) Assert.Equal(Red, image.GetPixel(x1, y1));
    }

    [Fact]
    public void Plot_BlendsASeeThroughColourOnce_EvenWhereAThickLineOverlapsItself()
    {
        var image = new RgbaImage(10, 10, White);
        image.DrawLine(1, 1, 8, 8, 0x00000080, thickness: 3);
        // Half black over white is mid grey wherever the pen passed, never darker where its squares overlapped.
        Assert.Equal(0x7F7F7FFFu, image.GetPixel(4, 4));
        Assert.Equal(0x7F7F7FFFu, image.GetPixel(5, 4));
        Assert.Equal(White, image.GetPixel(8, 1));
    }

    [Fact]
    public void DrawText_PaintsEachGlyphsInk_AtTheScaleGiven()
    {
        var image = new RgbaImage(40, 20, White);
        image.DrawText(1, 2, "10", Red, scale: 2);
        // "1" has 8 ink pixels and "0" has 12 in the 3×5 font; each is a 2×2 square.
        Assert.Equal((8 + 12) * 4, Count(image, Red));
        Assert.Equal(Red, image.GetPixel(1 + 1 * 2, 2)); // the top of the 1's stem
        Assert.Equal(Red, image.GetPixel(1 + PixelFont.Advance * 2, 2)); // the 0's top-left corner
        Assert.Equal((2 * PixelFont.Advance - 1) * 2, PixelFont.MeasureWidth("10", 2));
    }
}
