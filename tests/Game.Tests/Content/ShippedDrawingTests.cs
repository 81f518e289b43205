using System.Numerics;
using Inkhole.Game.Content;

namespace Inkhole.Game.Tests.Content;

/// <summary>
/// Rules every shipped drawing keeps so that it reads half way through its reveal: the lines come before the colour,
/// so a player sees what is being drawn rather than a blob of crayon.
/// </summary>
public class ShippedDrawingTests
{
    private static readonly IReadOnlyList<DrawingLayout> Drawings = DrawingLayout.LoadAll(ContentPaths.Root());

    /// <summary>Share of the coloured areas' width and height the lines before the first fill must span.</summary>
    private const float SubjectSpan = 0.75f;

    public static TheoryData<string> FileNames()
    {
        var data = new TheoryData<string>();
        foreach (var drawing in Drawings) data.Add(drawing.FileName);
        return data;
    }

    [Theory]
    [MemberData(nameof(FileNames))]
    public void ShippedDrawing_OutlinesItsSubject_BeforeAnyColour(string fileName)
    {
        var strokes = Drawings.Single(d => d.FileName == fileName).Strokes;
        var firstFill = strokes.ToList().FindIndex(s => s.IsFill);
        Assert.True(firstFill > 0, $"{fileName}: the first stroke is a fill; draw the subject's outline first");

        // Details drawn later (stars, raindrops) may reach further; the colour itself must lie within the first lines.
        var coloured = Bounds(strokes.Where(s => s.IsFill));
        var lines = Bounds(strokes.Take(firstFill));
        var colouredSize = coloured.Max - coloured.Min;
        var linesSize = lines.Max - lines.Min;
        Assert.True(linesSize.X >= SubjectSpan * colouredSize.X && linesSize.Y >= SubjectSpan * colouredSize.Y,
            $"{fileName}: the lines before the first fill span {linesSize.X:0.##} x {linesSize.Y:0.##} of the colour's {colouredSize.X:0.##} x {colouredSize.Y:0.##}");
    }

    [Theory]
    [MemberData(nameof(FileNames))]
    public void ShippedDrawing_ColoursOnlyInsideLinesAlreadyDrawn_AtEachFill(string fileName)
    {
        var strokes = Drawings.Single(d => d.FileName == fileName).Strokes;
        for (var i = 0; i < strokes.Count; i++)
        {
            if (!strokes[i].IsFill) continue;
            var earlier = strokes.Take(i).Where(s => !s.IsFill).ToArray();
            Assert.True(earlier.Length > 0, $"{fileName}: {strokes[i].Name} comes before any outline");
            var (min, max) = Bounds(earlier);
            var (fillMin, fillMax) = Bounds(new[] { strokes[i] });
            var centre = (fillMin + fillMax) / 2f;
            Assert.True(centre.X >= min.X && centre.X <= max.X && centre.Y >= min.Y && centre.Y <= max.Y,
                $"{fileName}: {strokes[i].Name} colours around ({centre.X:0.##}, {centre.Y:0.##}), where no line has been drawn yet");
        }
    }

    /// <summary>The box the strokes' curves cover: each span sampled along its handles, so a bulge between two points counts.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<DrawingStroke> strokes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector3 p)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        foreach (var stroke in strokes)
        {
            var points = stroke.Points;
            for (var i = 0; i < points.Length; i++)
            {
                Add(points[i].Position);
                if (i + 1 == points.Length) break;
                var (a, b) = (points[i], points[i + 1]);
                for (var t = 0.125f; t < 1f; t += 0.125f)
                {
                    var u = 1f - t;
                    Add(u * u * u * a.Position + 3f * u * u * t * (a.Position + a.TangentOut) + 3f * u * t * t * (b.Position + b.TangentIn) + t * t * t * b.Position);
                }
            }
        }
        return (min, max);
    }
}
