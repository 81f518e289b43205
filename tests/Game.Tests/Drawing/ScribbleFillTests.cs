using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Game.Drawing;

namespace Inkhole.Game.Tests.Drawing;

public class ScribbleFillTests
{
    private static Vector2[] Square(float half) => new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-75f)]
    public void TheScribble_StaysInsideTheAreaByItsInset_AndItsRowsOverlap(float angle)
    {
        const float spacing = 0.12f;
        const float inset = 0.1f;
        var area = StrokeShapes.Flatten(StrokeShapes.EllipsePoints(Vector2.Zero, new Vector2(1.8f, 1.2f), 90f));
        var points = ScribbleFill.Expand(area, angle, spacing, inset, seed: 11);
        Assert.True(points.Length >= 2 * 10, $"only {points.Length / 2} rows");
        // Shrunk by the inset and half the stroke's width, the area must still hold every row end and the loop of
        // every turn (which bulges about three quarters of its handle past the row end).
        var margin = inset + SplineDrawing.StrokeWidth / 2f;
        foreach (var p in points)
        {
            var end = Flat(p.Position);
            var bulge = Flat(p.TangentOut) * 0.75f;
            Assert.True(Inside(end, margin), $"row end {p.Position} comes closer than the inset to the edge");
            Assert.True(Inside(end + bulge, margin - 0.01f) && Inside(end - bulge, margin - 0.01f), $"the turn at {p.Position} bulges past the inset");
        }
        // Rows follow one another a spacing apart (with a little wobble), never leaving a gap wider than the stroke.
        var across = new Vector2(-MathF.Sin(angle * MathF.PI / 180f), MathF.Cos(angle * MathF.PI / 180f));
        for (var i = 2; i < points.Length; i += 2)
        {
            var step = Vector2.Dot(Flat(points[i].Position) - Flat(points[i - 2].Position), across);
            Assert.InRange(step, 0f, SplineDrawing.StrokeWidth * 1.25f);
        }
        return;

        // Inside the ellipse shrunk by a margin (close enough for radii this much larger than the margin).
        static bool Inside(Vector2 v, float margin)
        {
            var a = 1.8f - margin;
            var b = 1.2f - margin;
            return v.X * v.X / (a * a) + v.Y * v.Y / (b * b) <= 1f;
        }
    }

    [Fact]
    public void TheScribble_GoesBackAndForth_EachRowStraightAndTheTurnsRound()
    {
        var points = ScribbleFill.Expand(Square(1f), 0f, 0.12f, 0.1f, seed: 3);
        for (var i = 0; i + 1 < points.Length; i += 2)
        {
            var row = points[i + 1].Position - points[i].Position;
            var forward = i / 2 % 2 == 0;
            Assert.Equal(forward, row.X > 0);
            // Both handles of a row point along the row: the row is straight.
            Assert.True(Vector3.Cross(Vector3.Normalize(row), Vector3.Normalize(points[i].TangentOut)).Length() < 0.2f);
        }
        for (var i = 1; i + 1 < points.Length; i += 2)
        {
            // At a turn the two handles point the same way, outward: the stroke loops round instead of folding.
            Assert.True(Vector3.Dot(points[i].TangentOut, points[i + 1].TangentIn) > 0f);
        }
    }

    [Fact]
    public void TheSamePlaceInTheSameFile_GivesTheSameScribble_AndAnotherPlaceAnother()
    {
        var seed = ScribbleFill.SeedFor("03-tree.json", 4);
        Assert.Equal(seed, ScribbleFill.SeedFor("03-tree.json", 4));
        Assert.NotEqual(seed, ScribbleFill.SeedFor("03-tree.json", 5));
        Assert.NotEqual(seed, ScribbleFill.SeedFor("04-fish.json", 4));
        Assert.Equal(ScribbleFill.Expand(Square(1f), 20f, 0.12f, 0.1f, seed), ScribbleFill.Expand(Square(1f), 20f, 0.12f, 0.1f, seed));
        Assert.NotEqual(ScribbleFill.Expand(Square(1f), 20f, 0.12f, 0.1f, seed), ScribbleFill.Expand(Square(1f), 20f, 0.12f, 0.1f, seed + 1));
    }

    [Fact]
    public void AnAreaTooSmallForARow_GetsOneDabInItsMiddle_AndAFlatOneNothing()
    {
        var dab = ScribbleFill.Expand(Square(0.1f), 0f, 0.12f, 0.1f, seed: 1);
        Assert.Equal(2, dab.Length);
        Assert.All(dab, p => Assert.True(MathF.Abs(p.Position.X) <= 0.1f && MathF.Abs(p.Position.Y) < 1e-4f));
        var flat = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0) };
        Assert.Empty(ScribbleFill.Expand(flat, 0f, 0.12f, 0.1f, seed: 1));
    }

    [Fact]
    public void AConcaveArea_IsColouredAlongItsWidestStretchOnEachRow()
    {
        // A U: two arms joined at the bottom. Rows through the arms colour one arm, never the gap between them.
        var u = new[] { new Vector2(-2, -1), new Vector2(2, -1), new Vector2(2, 2), new Vector2(1, 2), new Vector2(1, 0), new Vector2(-0.5f, 0), new Vector2(-0.5f, 2), new Vector2(-2, 2) };
        var points = ScribbleFill.Expand(u, 0f, 0.12f, 0.1f, seed: 2);
        foreach (var p in points.Where(p => p.Position.Y > 0.2f))
        {
            Assert.False(p.Position.X > -0.5f && p.Position.X < 1f, $"{p.Position} lies in the gap of the U");
        }
    }
}
