using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Tests.Content.Behaviour;

/// <summary>Where the items of the newer group shapes land, read from a level file as a designer writes it.</summary>
public class GroupShapeTests
{
    private static readonly CollectibleCatalog Catalog = CollectibleCatalog.Load(ContentPaths.Root());

    private static CollectibleGroup Group(string json, float width = 30f, float depth = 40f)
    {
        var text = $$"""
            { "name": "Shapes", "requiredPower": 10, "table": { "color": "#BFE8D2", "width": {{width}}, "depth": {{depth}} },
              "groups": [ {{json}} ] }
            """;
        return LevelLayout.Parse("shapes.json", text, Catalog).Groups.Single();
    }

    private static List<(Vector2 Position, float Yaw, int Layer)> Placed(CollectibleGroup group) => LevelLayout.Place(group, new GameRandom(5)).ToList();

    [Fact]
    public void Lanes_LayEachLaneEndToEndAlongY_AtItsOwnX()
    {
        var group = Group("""{ "shape": "lanes", "variants": ["Crayon red"], "center": [1, 2], "lanes": 3, "count": 4, "spacing": [2.5, 0.8] }""");
        var placed = Placed(group);
        Assert.Equal(12, group.Count);
        Assert.Equal(12, placed.Count);
        // Three lanes 2.5 apart about x = 1, four items each 0.8 apart about y = 2.
        Assert.Equal(new[] { -1.5f, 1f, 3.5f }, placed.Select(p => MathF.Round(p.Position.X, 3)).Distinct().Order());
        Assert.Equal(new[] { 0.8f, 1.6f, 2.4f, 3.2f }, placed.Select(p => MathF.Round(p.Position.Y, 3)).Distinct().Order());
        // Lying along the lane: a yaw of -90 turns an item's length from x onto y.
        Assert.All(placed, p => Assert.Equal(-90f, p.Yaw));
    }

    [Theory]
    [InlineData(0, 4)]   // the first row's gap is at its right-hand end
    [InlineData(1, 0)]   // the next row's at its left-hand end
    [InlineData(2, 4)]
    public void Maze_LeavesTheGapAtAlternateEnds(int row, int firstMissingColumn)
    {
        var group = Group("""{ "shape": "maze", "variants": ["Pencil"], "center": [0, 0], "rows": 3, "columns": 5, "gap": 1, "spacing": [1.5, 2] }""");
        var placed = Placed(group);
        Assert.Equal(12, group.Count);
        Assert.Equal(12, placed.Count);
        var y = (row - 1) * 2f;
        var xs = placed.Where(p => MathF.Abs(p.Position.Y - y) < 1e-4f).Select(p => p.Position.X).ToArray();
        Assert.Equal(4, xs.Length);
        var missing = (firstMissingColumn - 2) * 1.5f;
        Assert.DoesNotContain(xs, x => MathF.Abs(x - missing) < 1e-4f);
        // The walls lie along their row.
        Assert.All(placed, p => Assert.Equal(0f, p.Yaw));
    }

    [Fact]
    public void Piles_GatherTheItemsIntoSmallHeaps_WithinTheRadius()
    {
        var group = Group("""{ "shape": "piles", "variants": ["Chalk white"], "center": [2, 3], "radius": 5, "piles": 4, "count": 40 }""");
        var placed = Placed(group);
        Assert.Equal(40, placed.Count);
        Assert.All(placed, p => Assert.InRange(Vector2.Distance(p.Position, new Vector2(2f, 3f)), 0f, 5.1f));
        // Item i belongs to pile i mod 4: each pile is tight (within its own radius, a metre or so) and the piles are
        // apart from each other.
        var middles = Enumerable.Range(0, 4).Select(k => placed.Where((_, i) => i % 4 == k).Aggregate(Vector2.Zero, (s, p) => s + p.Position) / 10f).ToArray();
        for (var k = 0; k < 4; k++)
        {
            var pile = k;
            Assert.All(placed.Where((_, i) => i % 4 == pile), p => Assert.InRange(Vector2.Distance(p.Position, middles[pile]), 0f, 1.1f));
            for (var j = k + 1; j < 4; j++) Assert.True(Vector2.Distance(middles[k], middles[j]) > 1.2f, $"piles {k} and {j} run together");
        }
    }

    [Fact]
    public void StarFigure_PutsItsItemsOnTheOutline_BetweenTheInnerCornersAndThePoints()
    {
        var group = Group("""{ "shape": "figure", "figure": "star", "variants": ["Crayon blue"], "center": [0, 4], "radius": 5, "count": 50 }""");
        var placed = Placed(group);
        Assert.Equal(50, placed.Count);
        var distances = placed.Select(p => Vector2.Distance(p.Position, new Vector2(0f, 4f))).ToArray();
        Assert.All(distances, d => Assert.InRange(d, 5f * FigureOutline.StarInner * 0.8f, 5.0001f));
        // The first item sits on the top point; some reach out to the points and some in towards the inner corners.
        Assert.Equal(new Vector2(0f, 9f).X, placed[0].Position.X, 3);
        Assert.Equal(9f, placed[0].Position.Y, 3);
        Assert.Contains(distances, d => d < 2.8f);
    }

    [Fact]
    public void HeartFigure_IsMirroredAboutItsUpright()
    {
        var group = Group("""{ "shape": "figure", "figure": "heart", "variants": ["Crayon red"], "center": [0, 0], "radius": 4, "count": 36 }""");
        var placed = Placed(group).Select(p => p.Position).ToArray();
        Assert.All(placed, p => Assert.InRange(p.Length(), 0f, 4.01f));
        // Every item has a twin on the other side of x = 0.
        Assert.All(placed, p => Assert.Contains(placed, q => Vector2.Distance(q, new Vector2(-p.X, p.Y)) < 0.15f));
    }

    [Theory]
    [InlineData("""{ "shape": "figure", "figure": "blob", "variants": ["Pencil"], "center": [0, 0], "count": 5 }""", "groups[0].figure", "'blob' is not one of star, heart, diamond")]
    [InlineData("""{ "shape": "figure", "variants": ["Pencil"], "center": [0, 0], "count": 5 }""", "groups[0].figure", "is missing")]
    [InlineData("""{ "shape": "maze", "variants": ["Pencil"], "center": [0, 0], "rows": 2, "columns": 3, "gap": 3 }""", "groups[0].gap", "leaves nothing of rows 3 long")]
    [InlineData("""{ "shape": "piles", "variants": ["Pencil"], "center": [0, 0], "piles": 6, "count": 4 }""", "groups[0].piles", "6 piles need at least 6 items, not 4")]
    [InlineData("""{ "shape": "lanes", "variants": ["Pencil"], "center": [0, 0], "lanes": 0, "count": 4 }""", "groups[0].lanes", "must be between 1 and 100")]
    [InlineData("""{ "shape": "lanes", "variants": ["Pencil"], "center": [0, 0], "lanes": 40, "count": 30 }""", "groups[0].count", "brings the level to 1200 items")]
    [InlineData("""{ "shape": "3", "variants": ["Pencil"], "center": [0, 0], "count": 4 }""", "groups[0].shape", "'3' is not one of rows, ring")]
    public void BadShapeValue_IsOneLineNamingTheField(string json, string field, string problem)
    {
        var error = Assert.Throws<ContentException>(() => Group(json));
        Assert.Equal("shapes.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }
}
