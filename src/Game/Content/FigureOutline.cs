using System.Numerics;

namespace Inkhole.Game.Content;

/// <summary>
/// The outlines of the figures a level can lay out in items, at unit size (they fit a circle of radius 1 about the
/// middle, the figure's top towards +y), and the spots spread evenly along them.
/// </summary>
public static class FigureOutline
{
    /// <summary>Inner corners of the star, against its points' radius of 1.</summary>
    public const float StarInner = 0.42f;

    /// <summary>The closed outline as corners in order (the last joins the first).</summary>
    public static Vector2[] Corners(FigureKind figure)
    {
        switch (figure)
        {
            case FigureKind.Star:
                return Enumerable.Range(0, 10).Select(k =>
                {
                    var a = MathF.PI / 2f + k * MathF.PI / 5f;
                    var r = k % 2 == 0 ? 1f : StarInner;
                    return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }).ToArray();
            case FigureKind.Heart:
                // The classic heart curve, scaled into the unit circle and lifted so its middle is the group's centre.
                return Enumerable.Range(0, 72).Select(k =>
                {
                    var t = MathF.Tau * k / 72f;
                    var s = MathF.Sin(t);
                    var x = 16f * s * s * s;
                    var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
                    return new Vector2(x, y + 1.5f) / 17.7f;
                }).ToArray();
            default:
                return [new Vector2(0f, 1f), new Vector2(-0.7f, 0f), new Vector2(0f, -1f), new Vector2(0.7f, 0f)];
        }
    }

    /// <summary><paramref name="count"/> spots spaced evenly along the outline from its first corner, each with the outline's direction there.</summary>
    public static IEnumerable<(Vector2 Point, Vector2 Along)> Spread(FigureKind figure, int count)
    {
        var corners = Corners(figure);
        var lengths = new float[corners.Length];
        var total = 0f;
        for (var i = 0; i < corners.Length; i++)
        {
            lengths[i] = Vector2.Distance(corners[i], corners[(i + 1) % corners.Length]);
            total += lengths[i];
        }
        var side = 0;
        var walked = 0f;
        for (var n = 0; n < count; n++)
        {
            var target = total * n / count;
            while (side < corners.Length - 1 && walked + lengths[side] < target)
            {
                walked += lengths[side];
                side++;
            }
            var from = corners[side];
            var to = corners[(side + 1) % corners.Length];
            var t = lengths[side] > 0f ? Math.Clamp((target - walked) / lengths[side], 0f, 1f) : 0f;
            yield return (Vector2.Lerp(from, to, t), Vector2.Normalize(to - from));
        }
    }
}
