using System.Numerics;

namespace Inkhole.Game.Content;

/// <summary>
/// Levels made for measuring (the benchmarks, and the window with <c>--fill N</c>): one grid of N collectibles, every
/// catalog variant in turn, on a table sized to fit, with a goal no run reaches.
/// </summary>
public static class GridLevel
{
    /// <summary>Room between neighbours along x: the longest item (a pencil, 1.4 m) lies along x with a little to spare.</summary>
    public const float SpacingX = 1.5f;

    /// <summary>Room between neighbours along z: a paint tin is 0.64 m across.</summary>
    public const float SpacingZ = 0.75f;

    /// <summary>Bare table left around the grid on every side.</summary>
    public const float Margin = 2f;

    /// <summary>So much power that the level never completes and the countdown never ends early.</summary>
    public const float UnreachablePower = 1_000_000f;

    /// <summary>A level whose only group is a grid of exactly <paramref name="collectibles"/> items centred on the table.</summary>
    public static LevelLayout Grid(CollectibleCatalog catalog, int collectibles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(collectibles, 1);
        var (columns, rows) = GridShape(collectibles);
        var variants = catalog.Variants.Select(v => v.Name).ToArray();
        var group = new CollectibleGroup(
            GroupShape.Rows,
            variants,
            Vector2.Zero,
            collectibles,
            rows,
            columns,
            new Vector2(SpacingX, SpacingZ),
            Radius: 1f,
            Turns: 1f,
            Angle: 0f,
            To: Vector2.Zero,
            Layers: 1);
        return new LevelLayout(
            $"grid-{collectibles}.json",
            $"Grid of {collectibles}",
            UnreachablePower,
            new Vector4(0.91f, 0.74f, 0.51f, 1f),
            Planks: 0,
            TableWidth: columns * SpacingX + 2f * Margin,
            TableDepth: rows * SpacingZ + 2f * Margin,
            new[] { group });
    }

    /// <summary>
    /// Columns and rows multiplying to exactly <paramref name="count"/>, the grid as near square on the table as the
    /// divisors allow (columns are twice as far apart as rows).
    /// </summary>
    public static (int Columns, int Rows) GridShape(int count)
    {
        var ideal = MathF.Sqrt(count * SpacingZ / SpacingX);
        var best = 1;
        for (var columns = 1; columns <= count; columns++)
        {
            if (count % columns == 0 && MathF.Abs(columns - ideal) < MathF.Abs(best - ideal)) best = columns;
        }
        return (best, count / best);
    }
}
