namespace Inkhole.Game.Content;

/// <summary>What a tabletop is made of: the marks drawn over its colour (seams, stitches, squares, speckles, smudges).</summary>
public enum TableMaterial
{
    Plain,
    Wood,
    Felt,
    Paper,
    Cork,
    Chalkboard,
}
