using Inkhole.Game.Bot;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Tests.Bot;

/// <summary>The balance chart: its lines and bands land on the pixels the values say.</summary>
public class BalanceReportPlotTests
{
    private static BalanceRun Run(float power) => new(power, true, 1f, 1000, 0, 0, 0, 30);

    // Required power climbs 100 → 400; the bot without upgrades falls short from level 2, with full upgrades it is
    // well above, and level 3's runs spread from 300 to 500.
    private static readonly BalanceRow[] Rows =
    [
        new(1, "One", BalanceMode.None, 100f, [Run(90f), Run(110f), Run(120f)]),
        new(1, "One", BalanceMode.Full, 100f, [Run(200f), Run(210f), Run(220f)]),
        new(2, "Two", BalanceMode.None, 200f, [Run(140f), Run(150f), Run(160f)]),
        new(2, "Two", BalanceMode.Full, 200f, [Run(300f), Run(320f), Run(330f)]),
        new(3, "Three", BalanceMode.None, 250f, [Run(150f), Run(160f), Run(170f)]),
        new(3, "Three", BalanceMode.Full, 250f, [Run(300f), Run(400f), Run(500f)]),
        new(4, "Four", BalanceMode.None, 400f, [Run(200f), Run(210f), Run(220f)]),
        new(4, "Four", BalanceMode.Full, 400f, [Run(450f), Run(460f), Run(470f)]),
    ];

    /// <summary>The rows of one pixel column painted exactly in a colour, within the plot area.</summary>
    private static int[] RowsOf(RgbaImage image, int x, uint color) =>
        Enumerable.Range(BalanceReportPlot.Top, BalanceReportPlot.Bottom - BalanceReportPlot.Top + 1).Where(y => image.GetPixel(x, y) == color).ToArray();

    [Fact]
    public void Axes_PutZeroOnTheBottom_AndRoomAboveTheHighestRun()
    {
        var plot = new BalanceReportPlot(Rows);
        Assert.Equal(BalanceReportPlot.Bottom, plot.Y(0f));
        Assert.Equal(BalanceReportPlot.Top, plot.Y(plot.TopPower));
        Assert.InRange(plot.TopPower, 500f, 600f);
        Assert.Equal(0f, plot.TopPower % plot.GridStep);
        Assert.Equal((BalanceReportPlot.Left, BalanceReportPlot.Right), (plot.X(1), plot.X(4)));
    }

    [Theory]
    [InlineData(1, 100f, BalanceMode.None, 110f)]
    [InlineData(2, 200f, BalanceMode.None, 150f)]
    [InlineData(3, 250f, BalanceMode.Full, 400f)]
    [InlineData(4, 400f, BalanceMode.Full, 460f)]
    public void Lines_CrossEachLevelsColumn_AtItsRequiredAndMedianPower(int level, float required, BalanceMode mode, float median)
    {
        var plot = new BalanceReportPlot(Rows);
        var image = plot.Draw();
        var x = plot.X(level);

        var black = RowsOf(image, x, BalanceReportPlot.RequiredColor);
        Assert.NotEmpty(black);
        Assert.InRange(black.Average(), plot.Y(required) - 1.0, plot.Y(required) + 1.0);
        var coloured = RowsOf(image, x, BalanceReportPlot.LineColor(mode));
        Assert.NotEmpty(coloured);
        Assert.InRange(coloured.Average(), plot.Y(median) - 1.0, plot.Y(median) + 1.0);
    }

    [Fact]
    public void Band_TintsFromTheLowestToTheHighestRun_AndNoFurther()
    {
        var plot = new BalanceReportPlot(Rows);
        var image = plot.Draw();
        // Level 3 with full upgrades spans 300..500 around its median of 400; a column just beside the level keeps
        // clear of the gridline drawn on it.
        var x = plot.X(3) + 1;
        var inside = image.GetPixel(x, plot.Y(450f));
        Assert.NotEqual(BalanceReportPlot.Background, inside);
        Assert.Equal(inside, image.GetPixel(x, plot.Y(330f)));
        Assert.Equal(BalanceReportPlot.Background, image.GetPixel(x, plot.Y(520f)));
        Assert.Equal(BalanceReportPlot.Background, image.GetPixel(x, plot.Y(280f)));
        // The tint is the mode's colour, see-through over the white.
        var green = BalanceReportPlot.LineColor(BalanceMode.Full);
        Assert.True((inside >> 8 & 0xFF) > (inside >> 24 & 0xFF), $"{inside:X8} is not a green tint of {green:X8}");
    }

    [Fact]
    public void Draw_WithoutRows_IsAnEmptyChart_NotAFault()
    {
        var image = new BalanceReportPlot([]).Draw();
        Assert.Equal((BalanceReportPlot.Width, BalanceReportPlot.Height), (image.Width, image.Height));
    }
}
