using Inkhole.Game.Content;

namespace Inkhole.Game.Tests.Content;

public class GridLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)] // a prime lays a single line
    [InlineData(500)]
    [InlineData(2000)]
    [InlineData(20000)]
    public void Grid_HoldsExactlyTheCount_OnATableThatFitsIt(int count)
    {
        var catalog = GameContent.Load(ContentPaths.Root()).Catalog;
        var level = GridLevel.Grid(catalog, count);

        var group = Assert.Single(level.Groups);
        Assert.Equal(count, group.Count);
        Assert.Equal(count, group.Rows * group.Columns);
        Assert.True(level.TableWidth >= group.Columns * GridLevel.SpacingX, $"{group.Columns} columns on a {level.TableWidth} m table");
        Assert.True(level.TableDepth >= group.Rows * GridLevel.SpacingZ, $"{group.Rows} rows on a {level.TableDepth} m table");
        Assert.Equal(catalog.Variants.Count(), group.Variants.Length);
    }

    [Fact]
    public void GridShape_IsNearSquareOnTheTable()
    {
        var (columns, rows) = GridLevel.GridShape(2000);

        Assert.Equal(2000, columns * rows);
        // Columns stand twice as far apart as rows: a square table wants about half as many columns as rows.
        Assert.InRange(columns * GridLevel.SpacingX / (rows * GridLevel.SpacingZ), 0.5f, 2f);
    }
}
