using System.Numerics;

namespace Inkhole.Game.Content;

/// <summary>
/// The measures of each prop kind, in one place for the loader, the physics and the art: its footprint on the table and
/// the solids items rest against (in the prop's own frame, its origin on the tabletop, x along its length).
/// </summary>
public static class PropShapes
{
    public const float MugRadius = 0.5f;
    public const float MugHeight = 0.95f;

    /// <summary>How far the mug's handle reaches out along +x from the mug's axis.</summary>
    public const float MugHandleReach = 0.78f;

    public static readonly Vector3 RulerSize = new(4.2f, 0.12f, 0.5f);

    /// <summary>The pile of books as a whole (three books, each a little turned on the one below).</summary>
    public static readonly Vector3 BooksSize = new(1.8f, 0.75f, 1.3f);

    public const float TapeRadius = 0.55f;
    public const float TapeHeight = 0.32f;

    public static readonly Vector3 EraserSize = new(1.1f, 0.4f, 0.6f);

    /// <summary>A solid of a prop: a box of full extents <paramref name="Size"/>, or an upright cylinder Size.X across and Size.Y high.</summary>
    public readonly record struct Solid(bool Round, Vector3 Size, Vector3 Center);

    /// <summary>The prop's default main colour, from the palette.</summary>
    public static string DefaultColor(PropKind kind) => kind switch
    {
        PropKind.Mug => "#C2E2F7",
        PropKind.Ruler => "#E9BC82",
        PropKind.Books => "#8E6CF0",
        PropKind.Tape => "#F6E3A2",
        _ => "#F29BB2",
    };

    public static IReadOnlyList<Solid> Solids(PropKind kind) => kind switch
    {
        PropKind.Mug => [new Solid(true, new Vector3(2f * MugRadius, MugHeight, 2f * MugRadius), new Vector3(0f, MugHeight / 2f, 0f))],
        PropKind.Ruler => [new Solid(false, RulerSize, new Vector3(0f, RulerSize.Y / 2f, 0f))],
        PropKind.Books => [new Solid(false, BooksSize, new Vector3(0f, BooksSize.Y / 2f, 0f))],
        PropKind.Tape => [new Solid(true, new Vector3(2f * TapeRadius, TapeHeight, 2f * TapeRadius), new Vector3(0f, TapeHeight / 2f, 0f))],
        _ => [new Solid(false, EraserSize, new Vector3(0f, EraserSize.Y / 2f, 0f))],
    };

    /// <summary>The ground <paramref name="prop"/> takes on the table, handle and all.</summary>
    public static PropFootprint Footprint(TableProp prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        var turn = prop.Angle * MathF.PI / 180f;
        var axis = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
        // The mug's disc sits a little towards its handle, so the one disc covers both.
        var (offset, half, rounding) = prop.Kind switch
        {
            PropKind.Mug => (0.12f, Vector2.Zero, MugRadius + 0.12f),
            PropKind.Ruler => (0f, new Vector2(RulerSize.X, RulerSize.Z) / 2f, 0f),
            PropKind.Books => (0f, new Vector2(BooksSize.X, BooksSize.Z) / 2f, 0f),
            PropKind.Tape => (0f, Vector2.Zero, TapeRadius),
            _ => (0f, new Vector2(EraserSize.X, EraserSize.Z) / 2f, 0f),
        };
        return new PropFootprint(prop.At + axis * offset, axis, half, rounding);
    }
}
